using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Slingfall.Desktop.Window.Interface;

/// <summary>
/// A radial fill: the part of a rectangle (and of its texture) swept from its centre, as a fan of
/// triangles whose outer edges run along the rectangle's sides (the corners are vertices, so it is exact).
/// </summary>
internal static class RadialFill
{
    /// <summary>
    /// Fills the slice of <paramref name="local"/> from <paramref name="startDegrees"/> (counter-clockwise from +x, y up,
    /// the graphic's own space) through the signed <paramref name="sweepDegrees"/> (negative: clockwise).
    /// </summary>
    public static void Draw(in GraphicFrame frame, Rect local, float startDegrees, float sweepDegrees, uint textureId, RlColor tint)
    {
        if (MathF.Abs(sweepDegrees) < 1e-3f || local.Width <= 0 || local.Height <= 0 || tint.A == 0) return;
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        var half = local.Size * 0.5f;
        var centre = local.Center;

        // the sweep's edge angles: its start, the corners it passes, its end
        Span<float> angles = stackalloc float[6];
        var n = 0;
        angles[n++] = startDegrees;
        var corner = MathF.Atan2(half.Y, half.X) * (180f / MathF.PI);
        Span<float> corners = [corner, 180f - corner, 180f + corner, 360f - corner];
        var direction = MathF.Sign(sweepDegrees);
        var sweep = MathF.Abs(sweepDegrees);
        // corners in sweep order: their distance from the start along the sweep
        Span<float> along = stackalloc float[4];
        var found = 0;
        foreach (var c in corners)
        {
            var d = Wrap((c - startDegrees) * direction);
            if (d > 1e-3f && d < sweep - 1e-3f) along[found++] = d;
        }
        along[..found].Sort();
        for (var i = 0; i < found; i++) angles[n++] = startDegrees + along[i] * direction;
        angles[n++] = startDegrees + sweepDegrees;

        Rlgl.CheckRenderBatchLimit(3 * (n - 1));
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Triangles);
        // a change of draw mode starts rlgl's next draw on its default texture: set the sprite's again,
        // or the fan is a plain-coloured polygon and a round sprite's corners show
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = Edge(centre, half, angles[0]);
        for (var i = 1; i < n; i++)
        {
            var next = Edge(centre, half, angles[i]);
            Triangle(frame, local, centre, previous, next);
            previous = next;
        }
        Rlgl.End();
        // and hand the batch back in quads on the default texture: a quad drawn next with this same sprite would
        // otherwise change the mode on it and lose the sprite in the same way
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 centre, Vector2 half, float degrees)
    {
        var a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.PositiveInfinity;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        return centre + d * MathF.Min(tx, ty);
    }

    private static void Triangle(in GraphicFrame frame, Rect local, Vector2 a, Vector2 b, Vector2 c)
    {
        var pa = frame.Map(a);
        var pb = frame.Map(b);
        var pc = frame.Map(c);
        // raylib culls clockwise triangles: on its y-down screen a front face has a negative cross product
        var cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (cross > 0) (b, c, pb, pc) = (c, b, pc, pb);
        Vertex(local, a, pa);
        Vertex(local, b, pb);
        Vertex(local, c, pc);
    }

    private static void Vertex(Rect local, Vector2 point, Vector2 pixel)
    {
        // texture rows run from the top; the graphic's y runs up
        Rlgl.TexCoord2f((point.X - local.X) / local.Width, 1f - (point.Y - local.Y) / local.Height);
        Rlgl.Vertex2f(pixel.X, pixel.Y);
    }
}
