using System.Numerics;
using Slingfall.Platform.UI;

namespace Slingfall.Desktop.Window.Interface;

/// <summary>The one place where the interface's screen pixels (bottom-left origin, y up) become raylib's (top-left origin, y down).</summary>
internal static class ScreenPixels
{
    public static Vector2 ToRaylib(Vector2 screen, int screenHeight) => new(screen.X, screenHeight - screen.Y);

    /// <summary>A screen rectangle as raylib's scissor box: top-left corner and size in whole pixels, each edge rounded.</summary>
    public static (int X, int Y, int Width, int Height) ToScissor(Rect screen, int screenHeight)
    {
        var left = (int)MathF.Round(screen.X);
        var right = (int)MathF.Round(screen.XMax);
        var top = (int)MathF.Round(screenHeight - screen.YMax);
        var bottom = (int)MathF.Round(screenHeight - screen.Y);
        return (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
