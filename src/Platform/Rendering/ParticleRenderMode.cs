namespace Slingfall.Platform.Rendering;

public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,
    /// <summary>A quad stretched along the particle's velocity (streaks).</summary>
    StretchedBillboard,
    /// <summary>A small cube (debris).</summary>
    Cube,
}
