using Slingfall.Platform.Content;

namespace Slingfall.Platform.UI;

/// <summary>
/// A font's metrics, read from its TTF file, so that text is measured headless exactly as it is drawn.
/// A font size is the height from the descender to the ascender line (the desktop's text drawing
/// uses the same scale: advance in pixels = advance in font units × size / (ascender − descender)).
/// The renderer loads <see cref="FullPath"/> at a large base size so that its rounded advances stay close.
/// </summary>
public sealed class FontAsset : IContentAsset
{
    private readonly ushort[] _advances;
    private readonly ushort[] _basic;
    private readonly Dictionary<int, ushort> _supplementary;

    private FontAsset(string assetPath, string fullPath, int unitsPerEm, int ascender, int descender, int lineGap,
        ushort[] advances, ushort[] basic, Dictionary<int, ushort> supplementary)
    {
        AssetPath = assetPath;
        FullPath = fullPath;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _advances = advances;
        _basic = basic;
        _supplementary = supplementary;
    }

    /// <summary>
    /// Stand-in metrics for a label without a font: ascender 0.8, descender −0.2, every advance half the
    /// size. Immutable. Content should always name a font.
    /// </summary>
    public static FontAsset Approximate { get; } = new("", "", 1000, 800, -200, 0, [500], new ushort[1], []);

    public static FontAsset Load(ReadOnlySpan<byte> ttf, string assetPath, string fullPath)
    {
        var r = TrueTypeReader.Read(ttf);
        return new FontAsset(assetPath, fullPath, r.UnitsPerEm, r.Ascender, r.Descender, r.LineGap, r.Advances, r.BasicGlyphs, r.SupplementaryGlyphs);
    }

    public string AssetPath { get; }
    public string FullPath { get; }
    public int UnitsPerEm { get; }
    /// <summary>Font units above the baseline (positive).</summary>
    public int Ascender { get; }
    /// <summary>Font units below the baseline (negative).</summary>
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount => _advances.Length;

    /// <summary>Canvas units per font unit at <paramref name="size"/>.</summary>
    public float Scale(float size) => size / (Ascender - Descender);
    public float Ascent(float size) => Ascender * Scale(size);
    /// <summary>Negative: below the baseline.</summary>
    public float Descent(float size) => Descender * Scale(size);
    /// <summary>From one baseline to the next.</summary>
    public float LineAdvance(float size) => (Ascender - Descender + LineGap) * Scale(size);

    /// <summary>The glyph of a code point; 0 (the missing-glyph box) when the font lacks it.</summary>
    public int GlyphIndex(int codePoint)
    {
        if (codePoint is >= 0 and <= 0xFFFF) return codePoint < _basic.Length ? _basic[codePoint] : 0;
        return _supplementary.GetValueOrDefault(codePoint);
    }

    public bool HasGlyph(int codePoint) => GlyphIndex(codePoint) != 0;

    public float Advance(int codePoint, float size)
    {
        var g = GlyphIndex(codePoint);
        return _advances[Math.Min(g, _advances.Length - 1)] * Scale(size);
    }

    /// <summary>The summed advances of <paramref name="text"/> (one line; surrogate pairs as one character).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var units = 0L;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            var g = GlyphIndex(cp);
            units += _advances[Math.Min(g, _advances.Length - 1)];
        }
        return units * Scale(size);
    }

    public override string ToString() => AssetPath;
}
