using System.Numerics;

namespace Slingfall.Desktop.Window.Interface;

/// <summary>The one place where the interface's screen pixels (bottom-left origin, y up) become raylib's (top-left origin, y down).</summary>
internal static class ScreenPixels
{
    public static Vector2 ToRaylib(Vector2 screen, int screenHeight) => new(screen.X, screenHeight - screen.Y);
}
