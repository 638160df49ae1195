using System.Numerics;

namespace Slingfall.Platform.Rendering;

/// <summary>One live particle, in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime <= 0 ? 1f : Math.Min(Age / Lifetime, 1f);
}
