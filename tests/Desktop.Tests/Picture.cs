using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Slingfall.Desktop.Tests;

/// <summary>A PNG loaded back into RGBA pixels (rows from the top), with the few measurements the tests make.</summary>
internal sealed unsafe class Picture
{
    private readonly RlColor[] _pixels;

    private Picture(int width, int height, RlColor[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public RlColor this[int x, int y] => _pixels[y * Width + x];

    public static Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(Raylib.IsImageValid(image), $"'{path}' did not load as an image");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var pixels = new RlColor[image.Width * image.Height];
            new ReadOnlySpan<RlColor>(colors, pixels.Length).CopyTo(pixels);
            Raylib.UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Distinct colours inside a rectangle (pixels from the top-left, end exclusive).</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var c = this[x, y];
                set.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return set.Count;
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        foreach (var c in _pixels) set.Add(c.R << 16 | c.G << 8 | c.B);
        return set.Count;
    }

    /// <summary>The mean position (x from the left, y from the top) of the pixels that match, and how many matched.</summary>
    public (float X, float Y, int Count) Centroid(Func<RlColor, bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (match(this[x, y])) { sx += x; sy += y; n++; }
        return n == 0 ? (float.NaN, float.NaN, 0) : ((float)(sx / n), (float)(sy / n), n);
    }

    public static bool Reddish(RlColor c) => c.R > 120 && c.R > c.G * 2 && c.R > c.B * 2;
    public static bool Bluish(RlColor c) => c.B > 120 && c.B > c.R * 2 && c.B > c.G * 1.5;
    public static bool Greenish(RlColor c) => c.G > 120 && c.G > c.R * 2 && c.G > c.B * 2;
}
