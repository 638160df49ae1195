namespace Slingfall.Platform.Audio;

/// <summary>
/// The sound device as the audio model drives it: one voice per playing source, by handle. The model
/// keeps the playback times; the device only plays.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False for a backend that plays nothing (no device).</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice at <paramref name="startSeconds"/> into the clip and returns its handle.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    void Seek(int voice, float seconds);
}
