using System.Numerics;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>Where the guide's pill and hand go on the screen (pixels, bottom-left origin, y up).</summary>
public static class GuidePlacement
{
    /// <summary>Seconds of one drag of the hand: the sling's onboarding drag keeps this timing.</summary>
    public const float DragLength = 2f;
    private const float DragStart = 0.3f;
    private const float DragEnd = 1.15f;

    /// <summary>The pill sits at the bottom unless there it would cover what must stay clear; then at the top.</summary>
    public static bool PillOnTop(Rect bottomSlot, Rect keepClear) => !keepClear.IsEmpty && bottomSlot.Overlaps(keepClear);

    /// <summary>
    /// The point of <paramref name="inside"/> on the way from its centre to <paramref name="target"/>: the target itself
    /// when it lies inside, else where that way leaves the rectangle.
    /// </summary>
    public static Vector2 EdgePoint(Vector2 target, Rect inside)
    {
        if (inside.Contains(target)) return target;
        var c = inside.Center;
        var d = target - c;
        var half = inside.Size * 0.5f;
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.PositiveInfinity;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        var t = MathF.Min(MathF.Min(tx, ty), 1f);
        return c + d * t;
    }

    /// <summary>Degrees (counter-clockwise) that turn an upward finger to point from <paramref name="from"/> at <paramref name="to"/>.</summary>
    public static float PointingDegrees(Vector2 from, Vector2 to)
    {
        var d = to - from;
        if (d.LengthSquared() < 1e-6f) return 0;
        return MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI);
    }

    /// <summary>The dragging hand at <paramref name="seconds"/> into its loop: it rests on the start, slides to the end, rests there.</summary>
    public static Vector2 DragPosition(float seconds, Vector2 from, Vector2 to)
    {
        var t = seconds % DragLength;
        if (t < 0) t += DragLength;
        var s = Math.Clamp((t - DragStart) / (DragEnd - DragStart), 0f, 1f);
        s = s * s * (3 - 2 * s);
        return Vector2.Lerp(from, to, s);
    }

    /// <summary>The rectangle the hand covers with its fingertip (its pivot) at each of two points, grown by a margin.</summary>
    public static Rect HandCover(Vector2 a, Vector2 b, Rect handLocal, float scale, float margin)
    {
        var min = Vector2.Min(a, b) + handLocal.Min * scale - new Vector2(margin);
        var max = Vector2.Max(a, b) + handLocal.Max * scale + new Vector2(margin);
        return Rect.FromMinMax(min, max);
    }
}
