/*
 * Builds the interface sprites as named canvases, handed out one at a time by an iterator, so each
 * picture is drawn only when the caller asks for it. A picture is described by functions from a
 * point to a signed distance, negative inside the shape, which are combined by union, subtraction
 * and intersection before a canvas fills them with a colour. Y grows downwards. Fills land in call
 * order, so shadows and rims come first and highlights last. Glyph icons share one shadow step,
 * while the star, coin, dot and speed line stack their own layers.
 */
using System.Numerics;
using Slingfall.Platform;
using static Slingfall.AssetGen.Shapes;

namespace Slingfall.AssetGen;

/// <summary>
/// The interface sprites. Glyphs are near-white so buttons can tint them; the star and the coin are
/// coloured; the panel, circle, dot and speed line are plain shapes for tinting and slicing.
/// </summary>
internal static class Sprites
{
    private static readonly Color Glyph = Hex("#FBF8F2");
    private static readonly Color Shade = Hex("#1E2233", 0.35f);
    private static readonly Color Gold = Hex("#FFC933");
    private static readonly Color GoldDark = Hex("#E09A1A");
    private static readonly Color GoldLight = Hex("#FFE48A");

    public static IEnumerable<(string, Canvas)> All()
    {
        yield return ("sound_on", Sound(true));
        yield return ("sound_off", Sound(false));
        yield return ("music_on", Note(true));
        yield return ("music_off", Note(false));
        yield return ("vibration_on", Vibration(true));
        yield return ("vibration_off", Vibration(false));
        yield return ("star", Star());
        yield return ("star_empty", StarEmpty());
        yield return ("coin", Coin());
        yield return ("settings", Gear());
        yield return ("bone", Bone());
        yield return ("video", Video());
        yield return ("retry", Retry());
        yield return ("bolt", Bolt());
        yield return ("circle", new Canvas(128, 128).Fill(Circle(new(64, 64), 62), Color.White));
        // The box runs from 2 to 94 with corners of radius 28, so a slice border needs at least 2
        // + 28 = 30 on each side to keep the corners unstretched. That leaves 36 in the middle to
        // stretch.
        yield return ("panel", new Canvas(96, 96).Fill(RoundBox(new(48, 48), new(46, 46), 28), Color.White));
        yield return ("dot", Dot());
        yield return ("speed_line", SpeedLine());
        var flags = Flags.All();
        // Flag names count from 1, so flags[0] becomes flag_1. Reordering the array changes which
        // flag a name stands for.
        for (var i = 0; i < flags.Length; i++) yield return ($"flag_{i + 1}", flags[i]);
    }

    /// <summary>
    /// A new canvas for each icon, because Fill paints into the canvas it is called on and a shared
    /// one would keep the earlier glyphs.
    /// </summary>
    private static Canvas Icon() => new(128, 128);

    /// <summary>A glyph with a soft offset shadow under it, so it reads on light and dark buttons.</summary>
    private static Canvas WithShadow(Canvas c, Func<Vector2, float> shape) =>
        c.Fill(p => shape(p - new Vector2(0, 4)) - 1, Shade).Fill(shape, Glyph);

    private static Func<Vector2, float> Speaker() => Polygon(
        new(22, 50), new(42, 50), new(66, 28), new(66, 100), new(42, 78), new(22, 78));

    private static Canvas Sound(bool on)
    {
        Func<Vector2, float> glyph = on
            ? Union(RoundedPolygon(Speaker()), Arc(new(66, 64), 20, 0, 0.85f, 9), Arc(new(66, 64), 38, 0, 0.8f, 9))
            : Union(RoundedPolygon(Speaker()), Segment(new(82, 48), new(108, 80), 10), Segment(new(108, 48), new(82, 80), 10));
        return WithShadow(Icon(), glyph);
    }

    private static Func<Vector2, float> RoundedPolygon(Func<Vector2, float> polygon) => Grow(p => polygon(p) + 3, 3);

    // Two beamed eighth notes; struck through while music is off.
    private static Canvas Note(bool on)
    {
        var notes = Union(
            Circle(new(42, 94), 14), Circle(new(90, 86), 14),
            Segment(new(54, 94), new(54, 34), 8), Segment(new(102, 86), new(102, 26), 8),
            Segment(new(54, 34), new(102, 26), 14));
        // The wide band is cut out of the notes before the thin bar is added, which leaves a clear
        // gap along both sides of the bar. Cutting after the union would remove the bar as well.
        Func<Vector2, float> glyph = on
            ? notes
            : Union(Minus(notes, Segment(new(24, 24), new(104, 104), 22)), Segment(new(26, 26), new(102, 102), 9));
        return WithShadow(Icon(), glyph);
    }

    private static Canvas Vibration(bool on)
    {
        var phone = Union(
            Outline(RoundBox(new(64, 64), new(20, 34), 8), 8),
            Segment(new(58, 86), new(70, 86), 6));
        // Both waves stand 42 from the phone's centre line: 64 - 42 = 22 and 64 + 42 = 106.
        var waves = Union(Zigzag(22, 40, 88), Zigzag(106, 40, 88));
        Func<Vector2, float> glyph = on
            ? Union(phone, waves)
            : Union(Minus(Union(phone, waves), Segment(new(24, 24), new(104, 104), 22)), Segment(new(26, 26), new(102, 102), 9));
        return WithShadow(Icon(), glyph);
    }

    /// <summary>
    /// Each stroke starts where the one before it ended, because the side flips with the parity of
    /// i. For x = 22, top = 40 and bottom = 88 the corners are (17, 40), (27, 52), (17, 64), (27,
    /// 76) and (17, 88).
    /// </summary>
    private static Func<Vector2, float> Zigzag(float x, float top, float bottom)
    {
        var parts = new List<Func<Vector2, float>>();
        const int steps = 4;
        for (var i = 0; i < steps; i++)
        {
            var y0 = top + (bottom - top) * i / steps;
            var y1 = top + (bottom - top) * (i + 1) / steps;
            parts.Add(Segment(new(x + (i % 2 == 0 ? -5 : 5), y0), new(x + (i % 2 == 0 ? 5 : -5), y1), 6));
        }
        return Union([.. parts]);
    }

    private static Canvas Star()
    {
        var outer = RoundedPolygon(Polygon(Shapes.Star(new(64, 68), 60, 27)));
        var inner = Polygon(Shapes.Star(new(64, 68), 38, 17));
        // Adding 5 to the distance shrinks the outline by 5, so the gold layer leaves a dark rim.
        // The box spans y 12 to 68, which keeps the highlight on the upper part of the smaller
        // star.
        return new Canvas(128, 128)
            .Fill(p => outer(p - new Vector2(0, 3)), Hex("#B86A0C", 0.45f))
            .Fill(outer, GoldDark)
            .Fill(p => outer(p) + 5, Gold)
            .Fill(Intersect(inner, Box(new(64, 40), new(60, 28))), GoldLight.WithAlpha(0.55f));
    }

    private static Canvas StarEmpty()
    {
        // The same outline as in Star, so the full and the empty sprite line up when one replaces
        // the other; change both together.
        var outer = RoundedPolygon(Polygon(Shapes.Star(new(64, 68), 60, 27)));
        return new Canvas(128, 128)
            .Fill(outer, Hex("#3A3F55", 0.55f))
            .Fill(p => outer(p) + 5, Hex("#5C6380", 0.55f));
    }

    private static Canvas Coin()
    {
        var c = new Vector2(64, 64);
        // The shadow reaches down to 64 + 3 + 60 = 127, just inside the canvas. The highlight
        // circle extends about 28 + 30 = 58 from the centre, so it is intersected with the gold
        // disc of radius 50 to keep it off the rim.
        return new Canvas(128, 128)
            .Fill(Circle(c + new Vector2(0, 3), 60), Hex("#B86A0C", 0.45f))
            .Fill(Circle(c, 60), GoldDark)
            .Fill(Circle(c, 50), Gold)
            .Fill(Outline(Circle(c, 38), 5), GoldDark.WithAlpha(0.6f))
            .Fill(RoundBox(c, new(8, 22), 7), GoldDark)
            .Fill(Intersect(Circle(c, 50), Circle(c + new Vector2(-18, -22), 30)), GoldLight.WithAlpha(0.5f));
    }

    private static Canvas Gear()
    {
        var c = new Vector2(64, 64);
        // The body has radius 40 and each tooth spans 32 to 60 from the centre, so the overlap of
        // 8 joins them without a gap.
        var teeth = new List<Func<Vector2, float>> { Circle(c, 40) };
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * i / 8;
            // Declared inside the loop so that each tooth's lambda captures its own angle; shared
            // variables would put all eight teeth at the last one.
            var (sin, cos) = MathF.SinCos(a);
            // a tooth is a rounded box in the gear's rotated frame
            teeth.Add(p =>
            {
                var d = p - c;
                // Turns the sample point back by the tooth's angle, so one box on the x axis
                // serves every tooth. For i = 2 the angle is a quarter turn, and d = (0, 46)
                // becomes (46, 0), the middle of the box.
                var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
                return RoundBox(new(46, 0), new(14, 10), 4)(local);
            });
        }
        var gear = Minus(Union([.. teeth]), Circle(c, 17));
        return WithShadow(Icon(), gear);
    }

    /// <summary>A bone, tilted: a rounded bar with two knobs at each end.</summary>
    private static Canvas Bone()
    {
        // The sample point is turned by -36 degrees, which makes the bone itself appear turned by
        // +36: the bar's end at (94, 64) shows up near (88, 82).
        var (sin, cos) = MathF.SinCos(-MathF.PI / 5);
        Func<Vector2, float> Tilted(Func<Vector2, float> shape) => p =>
        {
            var d = p - new Vector2(64, 64);
            return shape(new Vector2(64 + d.X * cos - d.Y * sin, 64 + d.X * sin + d.Y * cos));
        };
        var bone = Union(
            Segment(new(34, 64), new(94, 64), 22),
            Circle(new(28, 53), 14), Circle(new(28, 75), 14),
            Circle(new(100, 53), 14), Circle(new(100, 75), 14));
        return WithShadow(Icon(), Tilted(bone));
    }

    /// <summary>A screen with a play triangle: "watch a video".</summary>
    private static Canvas Video()
    {
        var screen = Outline(RoundBox(new(64, 64), new(48, 36), 14), 10);
        // The corners' mean x is (54 + 84 + 54) / 3 = 64, so the triangle balances on the screen's
        // centre.
        var play = RoundedPolygon(Polygon(new(54, 46), new(84, 64), new(54, 82)));
        return WithShadow(Icon(), Union(screen, play));
    }

    /// <summary>A circular arrow: play the level again.</summary>
    private static Canvas Retry()
    {
        var c = new Vector2(64, 66);
        // an open ring from the top round to the upper right, and the arrow head at its top end pointing right
        var ring = Arc(c, 34, MathF.PI * 0.25f + MathF.PI, MathF.PI * 0.78f, 13);
        // The tip's height, 32, is the ring's centre y minus its radius, 66 - 34. Moving or
        // resizing the ring means moving the head too.
        var head = RoundedPolygon(Polygon(new(58, 14), new(84, 32), new(58, 50)));
        return WithShadow(Icon(), Union(ring, head));
    }

    /// <summary>A lightning bolt: the fever mode.</summary>
    private static Canvas Bolt()
    {
        var bolt = RoundedPolygon(Polygon(new(74, 10), new(32, 72), new(60, 72), new(50, 118), new(96, 52), new(68, 52), new(82, 10)));
        return WithShadow(Icon(), bolt);
    }

    /// <summary>
    /// The radii fall from 15 to 4.5, so the outermost band gets one layer of alpha 0.125 while the
    /// middle gets all eight, the last at 0.625.
    /// </summary>
    private static Canvas Dot()
    {
        var c = new Canvas(32, 32);
        // stacked discs give a soft edge that still has a solid middle
        for (var i = 0; i < 8; i++) c.Fill(Circle(new(16, 16), 15 - i * 1.5f), Color.White.WithAlpha(0.125f + (i == 7 ? 0.5f : 0)));
        return c;
    }

    private static Canvas SpeedLine()
    {
        var c = new Canvas(128, 16);
        // tapered: thin at the tail (left), full at the head (right), fading in along its length
        for (var i = 0; i < 16; i++)
        {
            // Pieces start 7.5 apart but are 8 long, so neighbours overlap. The last starts at
            // 116.5 and would end at 124.5; the cap at 122 leaves room for its round end.
            var x0 = 4 + i * 7.5f;
            var w = 2 + i * 0.45f;
            c.Fill(Segment(new(x0, 8), new(Math.Min(x0 + 8, 122), 8), w), Color.White.WithAlpha(0.06f + i * 0.055f));
        }
        return c;
    }

    public static Color Hex(string hex, float alpha = 1f) =>
        Color.TryParseHex(hex, out var c) ? c.WithAlpha(alpha) : throw new FormatException(hex);
}
