using Raylib_cs;
using Slingfall.Platform.Audio;

namespace Slingfall.Desktop.Window.Audio;

/// <summary>One playing voice of the raylib backend. Kept in a pool and reused.</summary>
internal sealed class AudioVoice
{
    public int Handle;
    public AudioClip Clip = null!;
    public AudioVoiceKind Kind;
    public Sound Alias;
    public Music Stream;
    public float Volume;
    public float Pitch;
    public bool Loop;
    /// <summary>Held at pitch 0 (raylib cannot play at rate 0).</summary>
    public bool Held;

    // An alias cannot tell where it is: the position at the last change of rate, and the clock then.
    private float _basePosition;
    private double _baseTime;

    public void StartClock(float position, double now)
    {
        _basePosition = position;
        _baseTime = now;
    }

    /// <summary>Seconds into the clip: the stream's own count, or the alias's clock.</summary>
    public float Position(double now)
    {
        if (Kind == AudioVoiceKind.Stream) return Raylib.GetMusicTimePlayed(Stream);
        var played = Held ? 0f : (float)(now - _baseTime) * Pitch;
        return Math.Min(Clip.Length, _basePosition + played);
    }
}
