namespace Slingfall.Platform.Audio;

/// <summary>Plays nothing: headless runs, and a machine without a sound device.</summary>
public sealed class SilentAudioBackend(string reason) : IAudioBackend
{
    private int _next;

    /// <summary>Why there is no sound, to say once.</summary>
    public string Reason { get; } = reason;
    public bool IsAudible => false;

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds) => ++_next;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetLoop(int voice, bool loop) { }
    public void Seek(int voice, float seconds) { }
}
