using System.Numerics;
using Slingfall.Platform.Audio;

namespace Slingfall.Game.Frame;

/// <summary>A one-shot sound: clip, pitch and its random spread, volume, where it starts and when it is removed.</summary>
[Serializable]
public sealed class SoundSettings
{
    public AudioClip? clip;
    public float basePitch;
    public Vector2 pitchVariability;
    public float volume;
    public float startTime;
    public float destroyTime;

    public SoundSettings Copy() => (SoundSettings)MemberwiseClone();
}
