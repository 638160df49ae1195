namespace Slingfall.Desktop.Window;

/// <summary>One screen of the desktop: its top-left corner in desktop pixels and its size.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    /// <summary>Pixels of the window rectangle that lie on this screen.</summary>
    public long Overlap(int x, int y, int width, int height)
    {
        long w = Math.Min(X + Width, x + width) - Math.Max(X, x);
        long h = Math.Min(Y + Height, y + height) - Math.Max(Y, y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
