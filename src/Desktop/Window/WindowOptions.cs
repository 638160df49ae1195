namespace Slingfall.Desktop.Window;

/// <summary>How the window runs; the defaults are the game's. Benchmarks turn the frame cap and vsync off.</summary>
public sealed record WindowOptions
{
    public bool VSync { get; init; } = true;
    public bool Msaa4x { get; init; } = true;
    public bool Resizable { get; init; } = true;
    /// <summary>Frames per second to wait for; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;
}
