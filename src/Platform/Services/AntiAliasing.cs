namespace Slingfall.Platform.Services;

/// <summary>How the picture's edges are smoothed: chosen from the graphics driver, none, a cheap pass over the finished view, or 4x MSAA.</summary>
public enum AntiAliasing
{
    Auto,
    Off,
    Fast,
    Msaa,
}
