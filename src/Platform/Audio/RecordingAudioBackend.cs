/*
 * Logs the device calls in the order they arrive, so a test can compare them with what it expects.
 * Play and Stop also maintain a set of running voices, kept apart from the log.
 */
namespace Slingfall.Platform.Audio;

/// <summary>Records every call, for tests; plays nothing.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioCall> _calls = [];
    private readonly HashSet<int> _active = [];
    private int _next;

    /// <summary>
    /// True though nothing sounds, so AudioSystem.SilentReason is null with this backend.
    /// </summary>
    public bool IsAudible => true;
    public IReadOnlyList<AudioCall> Calls => _calls;
    /// <summary>Voices started and not stopped.</summary>
    public IReadOnlyCollection<int> ActiveVoices => _active;

    /// <summary>
    /// Running voices and the handle counter stay, so later handles do not repeat earlier ones.
    /// </summary>
    public void Clear() => _calls.Clear();

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        // Handles start at 1, clear of the -1 an idle AudioSource holds.
        var voice = ++_next;
        _active.Add(voice);
        _calls.Add(new AudioCall(AudioCallKind.Play, voice, clip, startSeconds, loop, volume, pitch));
        return voice;
    }

    public void Stop(int voice)
    {
        _active.Remove(voice);
        _calls.Add(new AudioCall(AudioCallKind.Stop, voice));
    }

    public void SetVolume(int voice, float volume) => _calls.Add(new AudioCall(AudioCallKind.SetVolume, voice, Value: volume));
    public void SetPitch(int voice, float pitch) => _calls.Add(new AudioCall(AudioCallKind.SetPitch, voice, Value: pitch));
    public void SetLoop(int voice, bool loop) => _calls.Add(new AudioCall(AudioCallKind.SetLoop, voice, Loop: loop));
    public void Seek(int voice, float seconds) => _calls.Add(new AudioCall(AudioCallKind.Seek, voice, Value: seconds));
}
