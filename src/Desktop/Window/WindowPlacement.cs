namespace Slingfall.Desktop.Window;

/// <summary>
/// Where the window is and how big: its windowed size (kept while fullscreen, to go back to), the top-left corner of
/// its drawing area on the desktop (null: centred on the main screen), and whether it fills its screen (F11).
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X = null, int? Y = null, bool Fullscreen = false)
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>
    /// The smallest window. Its shorter side, 360, keeps the interface, scaled on the shorter side, at a third of its
    /// 1080 reference (the smallest text still about 12 px) and just under the narrowest shape the layout is checked at
    /// (400 × 900); a height of 540 still lets short landscape windows (1000 × 600) through.
    /// </summary>
    public const int MinimumWidth = 360, MinimumHeight = 540;

    /// <summary>No side longer than this (a graphics driver's usual limit for one framebuffer).</summary>
    public const int LargestSide = 16384;

    /// <summary>Farther than this from the desktop's origin no screen is.</summary>
    public const int FarthestCorner = 65536;

    public static WindowPlacement Default => new(DefaultWidth, DefaultHeight);

    public static bool IsSize(int width, int height) => width is >= 1 and <= LargestSide && height is >= 1 and <= LargestSide;

    public static bool IsCorner(int x, int y) => x is >= -FarthestCorner and <= FarthestCorner && y is >= -FarthestCorner and <= FarthestCorner;

    public override string ToString() =>
        $"{Width}x{Height}" + (X is { } x && Y is { } y ? $" at ({x}, {y})" : "") + (Fullscreen ? ", fullscreen" : "");
}
