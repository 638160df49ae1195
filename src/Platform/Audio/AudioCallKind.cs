/*
 * Tells which IAudioBackend method a recorded AudioCall stands for.
 */
namespace Slingfall.Platform.Audio;

public enum AudioCallKind
{
    Play,
    Stop,
    SetVolume,
    SetPitch,
    SetLoop,
    Seek,
}
