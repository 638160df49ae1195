/*
 * Draws the flags as layers of distance shapes on a Canvas. All calls one builder per flag; each
 * builder lists shapes with colours, and Flag cuts them to the card and paints them in order.
 * Later layers cover earlier ones, so the field comes first and the emblem last.
 */
using System.Numerics;
using static Slingfall.AssetGen.Shapes;

namespace Slingfall.AssetGen;

/// <summary>Eight simple flags (bands, a cross, a disc, a diagonal, a star) on rounded 96×64 cards.</summary>
internal static class Flags
{
    private static readonly Vector2 Centre = new(48, 32);
    /// <summary>
    /// The half size of 46 × 30 leaves a margin of 2 pixels around the card.
    /// </summary>
    private static readonly Func<Vector2, float> Card = RoundBox(Centre, new(46, 30), 8);

    public static Canvas[] All() =>
    [
        Bands(horizontal: true, "#D9453C", "#F4F1EA", "#2F5FB3"),
        Bands(horizontal: false, "#2E9E5B", "#F4F1EA", "#E0603A"),
        Cross("#2F6FC0", "#F6C945"),
        Disc("#F4F1EA", "#D9453C"),
        Bands(horizontal: true, "#F6C945", "#2F6FC0"),
        Diagonal("#2E9E5B", "#F6C945"),
        Hoist("#C8373A", "#F4F1EA", "#2E9E5B"),
        StarField("#27458F", "#F4F1EA"),
    ];

    /// <summary>
    /// Shapes may run past the card, since each is intersected with it. The closing rim covers the
    /// points less than about 1.5 pixels inside the card's edge.
    /// </summary>
    private static Canvas Flag(params (Func<Vector2, float> Shape, string Hex)[] layers)
    {
        var c = new Canvas(96, 64);
        foreach (var (shape, hex) in layers) c.Fill(Intersect(Card, shape), Sprites.Hex(hex));
        // a faint rim keeps light flags visible on light panels
        return c.Fill(Intersect(Card, p => -Card(p) - 1.5f), Sprites.Hex("#1E2233", 0.18f));
    }

    /// <summary>
    /// So far inside at each point that intersecting it with the card leaves the card alone.
    /// </summary>
    private static Func<Vector2, float> Everything => _ => -1000;

    private static Canvas Bands(bool horizontal, params string[] colours)
    {
        var layers = new List<(Func<Vector2, float>, string)>();
        for (var i = 0; i < colours.Length; i++)
        {
            var span = (horizontal ? 64f : 96f) / colours.Length;
            var mid = span * (i + 0.5f);
            // The extra half pixel makes neighbouring bands overlap; edges that only met would
            // both be partly transparent there and show a seam. Three horizontal bands are 21.33
            // high, with middles at 10.67, 32 and 53.33.
            layers.Add((horizontal ? Box(new(48, mid), new(60, span / 2 + 0.5f)) : Box(new(mid, 32), new(span / 2 + 0.5f, 40)), colours[i]));
        }
        return Flag([.. layers]);
    }

    private static Canvas Cross(string field, string cross) => Flag(
        (Everything, field),
        (Union(Box(new(36, 32), new(6, 40)), Box(new(48, 32), new(60, 6))), cross));

    private static Canvas Disc(string field, string disc) => Flag((Everything, field), (Circle(Centre, 15), disc));

    /// <summary>
    /// The triangle's corners lie on or beyond the picture's edges, so only its slanted side is
    /// visible.
    /// </summary>
    private static Canvas Diagonal(string a, string b) => Flag(
        (Everything, a),
        (Polygon(new(96, -10), new(96, 74), new(-10, 74)), b));

    /// <summary>
    /// The hoist stripe comes last to cover the left ends of both bands, up to x = 12 + 14 = 26.
    /// </summary>
    private static Canvas Hoist(string hoist, string top, string bottom) => Flag(
        (Box(new(48, 16), new(60, 16.5f)), top),
        (Box(new(48, 48), new(60, 16.5f)), bottom),
        (Box(new(12, 32), new(14, 40)), hoist));

    private static Canvas StarField(string field, string star) => Flag(
        (Everything, field),
        (Polygon(Shapes.Star(Centre + new Vector2(0, 2), 18, 7.5f)), star));
}
