using System.Numerics;

namespace Slingfall.Platform;

/// <summary>The screen in pixels (bottom-left origin), its density and the safe area.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public float Dpi { get; set; } = 96;

    /// <summary>x, y, width, height; the whole screen unless the platform says otherwise.</summary>
    public Vector4 SafeArea { get; set; } = new(0, 0, 540, 960);

    public void Resize(int width, int height)
    {
        var whole = SafeArea == new Vector4(0, 0, Width, Height);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        if (whole) SafeArea = new Vector4(0, 0, Width, Height);
    }
}
