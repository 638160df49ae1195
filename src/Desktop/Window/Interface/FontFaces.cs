using Raylib_cs;
using Slingfall.Platform.UI;

namespace Slingfall.Desktop.Window.Interface;

/// <summary>
/// The interface's fonts as raylib glyph atlases, one per file and size bucket, loaded when first drawn.
/// Size convention: a label's font size is its height from descender to ascender line (as
/// <see cref="FontAsset"/> measures it); in pixels that is the size times the frame's vertical scale.
/// raylib's LoadFontEx takes the same measure, so glyphs drawn at that pixel size stand on the layout's
/// lines. The atlas is the smallest bucket at least that large (drawn down by at most 1.5×, bilinear, so text stays
/// crisp in a fullscreen window too), or the largest one for bigger text. Only the sizes drawn are baked: a
/// 256-pixel atlas of the Latin set takes a few megabytes, and a 1440-pixel-high window needs it for its titles.
/// </summary>
internal sealed class FontFaces : IDisposable
{
    private static readonly int[] Buckets = [16, 24, 32, 48, 64, 96, 128, 192, 256];
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<string, Font[]> _fonts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _broken = new(StringComparer.Ordinal);

    /// <summary>Atlases loaded so far.</summary>
    public int Loaded { get; private set; }

    /// <summary>The atlas for <paramref name="font"/> at <paramref name="pixelSize"/>; raylib's default font when the file does not load.</summary>
    public Font Get(FontAsset font, float pixelSize)
    {
        if (string.IsNullOrEmpty(font.FullPath) || _broken.Contains(font.FullPath)) return Raylib.GetFontDefault();
        if (!_fonts.TryGetValue(font.FullPath, out var atlases))
        {
            atlases = new Font[Buckets.Length];
            _fonts[font.FullPath] = atlases;
        }
        var b = Bucket(pixelSize);
        if (atlases[b].Texture.Id != 0) return atlases[b];
        Font loaded;
        using (NativeLogQuiet.ErrorsOnly()) loaded = Raylib.LoadFontEx(font.FullPath, Buckets[b], Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(loaded) || loaded.Texture.Id == 0)
        {
            Console.Error.WriteLine($"slingfall: cannot load the font '{font.AssetPath}'; drawing its text in raylib's own font.");
            _broken.Add(font.FullPath);
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        atlases[b] = loaded;
        Loaded++;
        return loaded;
    }

    private static int Bucket(float pixelSize)
    {
        for (var i = 0; i < Buckets.Length; i++)
            if (Buckets[i] >= pixelSize) return i;
        return Buckets.Length - 1;
    }

    // Printable ASCII, Latin-1 and the typographic punctuation text is likely to hold.
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return [.. list.Distinct()];
    }

    public void Dispose()
    {
        foreach (var atlases in _fonts.Values)
            foreach (var f in atlases)
                if (f.Texture.Id != 0) Raylib.UnloadFont(f);
        _fonts.Clear();
        _broken.Clear();
        Loaded = 0;
    }
}
