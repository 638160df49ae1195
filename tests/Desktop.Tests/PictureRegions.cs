using System.Numerics;
using Slingfall.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Slingfall.Desktop.Tests;

/// <summary>Measurements of a screenshot inside interface rectangles (given in the engine's bottom-left screen pixels).</summary>
internal static class PictureRegions
{
    /// <summary>The pixels of <paramref name="screen"/> (bottom-left origin) that match, and how many pixels it holds.</summary>
    public static (int Matching, int Total) Count(this Picture picture, Rect screen, Func<RlColor, bool> match)
    {
        int matching = 0, total = 0;
        var x0 = Math.Max(0, (int)MathF.Ceiling(screen.X));
        var x1 = Math.Min(picture.Width, (int)MathF.Floor(screen.XMax));
        var top = Math.Max(0, (int)MathF.Ceiling(picture.Height - screen.YMax));
        var bottom = Math.Min(picture.Height, (int)MathF.Floor(picture.Height - screen.Y));
        for (var y = top; y < bottom; y++)
            for (var x = x0; x < x1; x++)
            {
                total++;
                if (match(picture[x, y])) matching++;
            }
        return (matching, total);
    }

    /// <summary>The mean position of the matching pixels of <paramref name="screen"/>, in bottom-left screen pixels, and how many matched.</summary>
    public static (float X, float Y, int Count) Centroid(this Picture picture, Rect screen, Func<RlColor, bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var up = picture.Height - 0.5f - y;
                if (x + 0.5f < screen.X || x + 0.5f > screen.XMax || up < screen.Y || up > screen.YMax || !match(picture[x, y])) continue;
                sx += x + 0.5;
                sy += up;
                n++;
            }
        return n == 0 ? (float.NaN, float.NaN, 0) : ((float)(sx / n), (float)(sy / n), n);
    }

    /// <summary>The pixel at a point given in bottom-left screen pixels.</summary>
    public static RlColor At(this Picture picture, Vector2 screen) => picture[(int)screen.X, picture.Height - 1 - (int)screen.Y];

    public static Rect Grow(this Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    public static bool Near(RlColor c, int r, int g, int b, int tolerance) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    /// <summary>The screen rectangle of a rectangle in a graphic's own space (a screen-space canvas).</summary>
    public static Rect ToScreen(this RectTransform rect, Rect local)
    {
        var a = rect.LocalToWorld(local.Min);
        var b = rect.LocalToWorld(new Vector2(local.XMax, local.YMax));
        return Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }
}
