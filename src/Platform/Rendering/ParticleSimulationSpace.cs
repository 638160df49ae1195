namespace Slingfall.Platform.Rendering;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter (speed lines on a camera).</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the emitter moves (puffs, sparks).</summary>
    World,
}
