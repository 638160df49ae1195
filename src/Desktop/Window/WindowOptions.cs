namespace Slingfall.Desktop.Window;

/// <summary>How the window runs; the defaults are the game's. Benchmarks turn the frame cap and vsync off.</summary>
public sealed record WindowOptions
{
    public bool VSync { get; init; } = true;
    /// <summary>Off, the edge pass, 4x MSAA, or <see cref="Platform.Services.AntiAliasing.Auto"/>: chosen from the graphics driver once the window is there.</summary>
    public Platform.Services.AntiAliasing AntiAliasing { get; init; } = Platform.Services.AntiAliasing.Msaa;
    /// <summary>The 3D view's resolution as a share of the window's (1: the same); the interface is always at the window's.</summary>
    public float RenderScale { get; init; } = 1f;
    public bool Resizable { get; init; } = true;
    /// <summary>Shared meshes drawn in instanced batches (where the graphics driver can); off draws each renderer on its own.</summary>
    public bool Instancing { get; init; } = true;
    /// <summary>Renderers wholly outside the view are not drawn (the bench turns it off to measure it).</summary>
    public bool Culling { get; init; } = true;
    /// <summary>Round meshes small on the screen are drawn with fewer triangles, within half a pixel of the fine ones.</summary>
    public bool LevelOfDetail { get; init; } = true;
    /// <summary>Frames per second to wait for; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;
}
