namespace Slingfall.Platform.Rendering;

/// <summary>Extra buffers a camera is asked to produce for post-effects (recorded; the desktop renderer needs none).</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
    MotionVectors = 4,
}
