namespace Slingfall.Platform.Rendering;

/// <summary>Where particles start and which way they fly, in the emitter's own frame.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, in every direction.</summary>
    Point,
    /// <summary>From inside a ball of the shape radius, outwards.</summary>
    Sphere,
    /// <summary>The forward (+z) half of the ball.</summary>
    Hemisphere,
    /// <summary>From a disc of the shape radius, along +z, spread by the shape angle.</summary>
    Cone,
}
