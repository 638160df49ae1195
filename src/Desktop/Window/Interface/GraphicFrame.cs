using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.UI;

namespace Slingfall.Desktop.Window.Interface;

/// <summary>
/// Where a graphic's own space (pivot at the origin, y up, canvas units) lies on the screen, in raylib
/// pixels: the origin and the two axes, one local unit long each. Exact for screen-space canvases; for
/// a world-space canvas it is the camera's projection flattened over the graphic's rectangle.
/// Turns and scales are drawn; a mirrored graphic (negative scale) is drawn turned, not mirrored.
/// </summary>
internal readonly struct GraphicFrame(Vector2 origin, Vector2 axisX, Vector2 axisY)
{
    public readonly Vector2 Origin = origin;
    public readonly Vector2 AxisX = axisX;
    /// <summary>Local +y, which points up the screen (towards smaller raylib y).</summary>
    public readonly Vector2 AxisY = axisY;

    public float ScaleX => AxisX.Length();
    public float ScaleY => AxisY.Length();

    /// <summary>Turned on the screen by more than a hair: drawing then goes through a pushed matrix.</summary>
    public bool IsRotated => MathF.Abs(AxisX.Y) > 1e-4f * MathF.Abs(AxisX.X) || AxisX.X < 0;

    /// <summary>Clockwise on the screen, as raylib turns.</summary>
    public float Degrees => MathF.Atan2(AxisX.Y, AxisX.X) * (180f / MathF.PI);

    /// <summary>A local point in raylib pixels, through the whole affine map (no matrix needed).</summary>
    public Vector2 Map(Vector2 local) => Origin + local.X * AxisX + local.Y * AxisY;

    /// <summary>The same frame moved by a local offset (drop shadows).</summary>
    public GraphicFrame Offset(Vector2 local) => new(Origin + local.X * AxisX + local.Y * AxisY, AxisX, AxisY);

    /// <summary>
    /// The frame of a graphic's rectangle: three points of it go through the canvas's mapping to the
    /// screen (world x, y on a screen-space canvas, the camera on a world-space one). False when a point
    /// is behind the camera or the rectangle collapses to nothing on the screen.
    /// </summary>
    public static bool TryCreate(RectTransform rect, IScreenProjector? projector, int screenHeight, out GraphicFrame frame)
    {
        frame = default;
        var r = rect.Rect;
        // a zero-sized rectangle (a label that only sets its position) still has a frame
        var spanX = r.Width > 1e-3f ? r.Width : 1f;
        var spanY = r.Height > 1e-3f ? r.Height : 1f;
        if (!ToScreen(rect.LocalToWorld(new Vector2(r.X, r.Y)), projector, out var s0)
            || !ToScreen(rect.LocalToWorld(new Vector2(r.X + spanX, r.Y)), projector, out var sx)
            || !ToScreen(rect.LocalToWorld(new Vector2(r.X, r.Y + spanY)), projector, out var sy))
            return false;
        var p0 = ScreenPixels.ToRaylib(s0, screenHeight);
        var axisX = (ScreenPixels.ToRaylib(sx, screenHeight) - p0) / spanX;
        var axisY = (ScreenPixels.ToRaylib(sy, screenHeight) - p0) / spanY;
        if (!float.IsFinite(axisX.X + axisX.Y + axisY.X + axisY.Y) || axisX.LengthSquared() < 1e-12f || axisY.LengthSquared() < 1e-12f)
            return false;
        frame = new GraphicFrame(p0 - r.X * axisX - r.Y * axisY, axisX, axisY);
        return true;
    }

    private static bool ToScreen(Vector3 world, IScreenProjector? projector, out Vector2 screen)
    {
        if (projector == null)
        {
            screen = new Vector2(world.X, world.Y);
            return true;
        }
        return projector.TryWorldToScreen(world, out screen);
    }

    /// <summary>
    /// Starts drawing in this frame and returns where the local origin is in the pixels to draw with;
    /// a turned frame pushes a matrix (pair with <see cref="End"/>) so that rectangles and glyphs turn too.
    /// </summary>
    public Vector2 Begin()
    {
        if (!IsRotated) return Origin;
        Rlgl.PushMatrix();
        Rlgl.Translatef(Origin.X, Origin.Y, 0);
        Rlgl.Rotatef(Degrees, 0, 0, 1);
        return Vector2.Zero;
    }

    public void End()
    {
        if (IsRotated) Rlgl.PopMatrix();
    }

    /// <summary>A local rectangle in the pixels of <see cref="Begin"/> (top-left corner and size).</summary>
    public Rectangle PixelRect(Vector2 origin, Rect local)
    {
        var sx = ScaleX;
        var sy = ScaleY;
        return new Rectangle(origin.X + local.X * sx, origin.Y - local.YMax * sy, local.Width * sx, local.Height * sy);
    }

    /// <summary>A local point in the pixels of <see cref="Begin"/>.</summary>
    public Vector2 PixelPoint(Vector2 origin, float x, float y) => new(origin.X + x * ScaleX, origin.Y - y * ScaleY);
}
