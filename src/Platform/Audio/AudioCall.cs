namespace Slingfall.Platform.Audio;

/// <summary>
/// One call a <see cref="RecordingAudioBackend"/> saw. <see cref="Value"/> is the volume, pitch or seek
/// time (for Play: the start time); for Play, <see cref="Volume"/> and <see cref="Pitch"/> are given too.
/// </summary>
public readonly record struct AudioCall(AudioCallKind Kind, int Voice, AudioClip? Clip = null, float Value = 0f, bool Loop = false,
    float Volume = 0f, float Pitch = 0f);
