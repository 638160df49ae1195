namespace Slingfall.Platform.Rendering;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;
}
