/*
 * Builds shapes as functions from a point to its distance from the edge, in coordinates with y
 * down. The primitives capture their measurements in a closure and the combinators wrap such
 * closures in new ones, so a distance is computed only when the finished function is sampled at a
 * point. Combining keeps the sign right, though the size may then differ from the true distance.
 */
using System.Numerics;

namespace Slingfall.AssetGen;

/// <summary>Signed distances (negative inside) of the shapes the sprites are made of, and ways to combine them.</summary>
internal static class Shapes
{
    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Func<Vector2, float> RoundBox(Vector2 c, Vector2 half, float radius) => p =>
    {
        // The radius lies within half, so it must not exceed half's smaller side. With half (46,
        // 46) and radius 28, a point 46 to the right of c gives q = (28, -18), length 28, less 28:
        // 0, on the edge.
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    };

    public static Func<Vector2, float> Box(Vector2 c, Vector2 half) => RoundBox(c, half, 0);

    /// <summary>A line from a to b with round ends, <paramref name="width"/> thick.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float width) => p =>
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - width / 2;
    };

    /// <summary>A round-ended arc of a circle, centred on the direction <paramref name="towards"/> (radians, y down), spanning ±<paramref name="halfAngle"/>.</summary>
    public static Func<Vector2, float> Arc(Vector2 c, float r, float towards, float halfAngle, float width) => p =>
    {
        var d = p - c;
        var angle = MathF.Atan2(d.Y, d.X) - towards;
        // Wraps the difference into -π to π: with towards at 1.25π, a point at -0.75π differs by
        // -2π, which becomes 0, the middle of the arc.
        angle = MathF.IEEERemainder(angle, MathF.Tau);
        if (MathF.Abs(angle) <= halfAngle) return MathF.Abs(d.Length() - r) - width / 2;
        var end = towards + MathF.Sign(angle) * halfAngle;
        return Vector2.Distance(p, c + new Vector2(MathF.Cos(end), MathF.Sin(end)) * r) - width / 2;
    };

    /// <summary>A closed polygon (any winding).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[i] - v[j];
            var w = p - v[j];
            var t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, (w - e * t).Length());
            // Each edge crossed by a ray going right from p flips inside. The strict > on both
            // ends counts a corner level with p once per pass through it, and skips level edges,
            // which would divide by zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -best : best;
    };

    public static Vector2[] Star(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            // Starts straight up and steps by π / points: 5 points give 10 corners, 36° apart,
            // outer and inner in turn.
            var a = -MathF.PI / 2 + MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Minus(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>The band of width <paramref name="width"/> along the shape's edge.</summary>
    public static Func<Vector2, float> Outline(Func<Vector2, float> a, float width) => p => MathF.Abs(a(p)) - width / 2;

    public static Func<Vector2, float> Grow(Func<Vector2, float> a, float by) => p => a(p) - by;
}
