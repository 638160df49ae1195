using System.Numerics;
using Slingfall.Platform;
using static Slingfall.AssetGen.Shapes;

namespace Slingfall.AssetGen;

/// <summary>
/// The program's icon: a blue ragdoll head sitting in a wooden sling on a soft sky tile. Drawn at any size from the
/// same shapes (256 px units), so the small sizes of the Windows icon are drawn, not shrunk.
/// </summary>
internal static class AppIcon
{
    public static readonly int[] IcoSizes = [256, 64, 48, 32, 16];

    public static Canvas Draw(int size)
    {
        var k = size / 256f;
        Func<Vector2, float> At(Func<Vector2, float> shape) => p => shape(p / k) * k;
        var tile = RoundBox(new(128, 128), new(120, 120), 52);
        var c = new Canvas(size, size);
        // the sky, top to bottom, in bands
        var top = Sprites.Hex("#8FD0F2");
        var bottom = Sprites.Hex("#FBE3C2");
        const int bands = 32;
        for (var i = 0; i < bands; i++)
        {
            var t = i / (bands - 1f);
            var y0 = 8 + 240f * i / bands;
            var band = Box(new(128, y0 + 120f / bands), new(128, 120f / bands + 0.75f));
            c.Fill(At(Intersect(tile, band)), Lerp(top, bottom, t));
        }
        var wood = Sprites.Hex("#A8693A");
        var woodDark = Sprites.Hex("#7C4A28");
        var fork = Union(Segment(new(128, 222), new(128, 150), 30), Segment(new(128, 156), new(78, 86), 26), Segment(new(128, 156), new(178, 86), 26));
        var band1 = Segment(new(78, 86), new(128, 128), 9);
        var band2 = Segment(new(178, 86), new(128, 128), 9);
        var head = new Vector2(128, 112);
        c.Fill(At(p => fork(p - new Vector2(0, 5))), woodDark)
            .Fill(At(fork), wood)
            .Fill(At(Union(band1, band2)), Sprites.Hex("#3A3040"))
            .Fill(At(Circle(head + new Vector2(0, 5), 38)), Sprites.Hex("#1E4E9E", 0.5f))
            .Fill(At(Circle(head, 38)), Sprites.Hex("#3A7BE0"))
            .Fill(At(Intersect(Circle(head, 38), Circle(head + new Vector2(-14, -16), 22))), Sprites.Hex("#8CB8F5", 0.6f))
            .Fill(At(Circle(head + new Vector2(-12, 0), 6)), Sprites.Hex("#FBF8F2"))
            .Fill(At(Circle(head + new Vector2(12, 0), 6)), Sprites.Hex("#FBF8F2"));
        return c;
    }

    /// <summary>A Windows icon file holding PNG images (readable since Windows Vista), one per size, largest first.</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(s => Draw(s).ToPng()).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Length);
        var offset = 6 + 16 * images.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var s = IcoSizes[i];
            w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var png in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
