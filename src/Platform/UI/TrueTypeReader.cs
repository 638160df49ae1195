/*
 * Turns the bytes of a font file into the numbers needed to measure text. Read first walks the
 * table directory, checking the bounds and checksum of each table, then the sum of the whole file,
 * and only then takes values out of the tables. ReadCmap picks one character map and hands it to
 * the reader for its format, which fills the glyph lookups of the same Result. Offsets count from
 * the start of the span a method is given: the file in Read, the cmap table in ReadCmap, the
 * chosen map in the format readers.
 */
using System.Buffers.Binary;

namespace Slingfall.Platform.UI;

/// <summary>
/// Reads what text measurement needs from a TrueType/OpenType file: units per em (head), ascender,
/// descender and line gap (hhea), advance widths (hmtx) and the character map (cmap format 4 or 12).
/// Kerning is not read: the desktop's text drawing does not apply it either.
/// </summary>
internal static class TrueTypeReader
{
    public sealed class Result
    {
        /// <summary>
        /// The metrics here and the advances are in font units; dividing by this gives a fraction
        /// of the font size. An advance of 500 with 1000 units per em is half the size.
        /// </summary>
        public int UnitsPerEm;
        public int Ascender;
        public int Descender;
        public int LineGap;
        /// <summary>
        /// Indexed by glyph, with one entry for each glyph that maxp counts.
        /// </summary>
        public ushort[] Advances = [];
        /// <summary>Glyph index by UTF-16 code unit (basic plane).</summary>
        public ushort[] BasicGlyphs = [];
        /// <summary>Glyph index by code point above the basic plane.</summary>
        public Dictionary<int, ushort> SupplementaryGlyphs = [];
    }

    public static Result Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new FormatException("too short for a font file");
        var version = U32(font, 0);
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu)) // 1.0, 'true', 'OTTO'
            throw new FormatException(version == 0x74746366u ? "a font collection (.ttc); give one font" : "not a TrueType or OpenType font");
        int numTables = U16(font, 4);
        int head = -1, hhea = -1, hmtx = -1, maxp = -1, cmap = -1;
        int hmtxLength = 0, cmapLength = 0;
        for (var i = 0; i < numTables; i++)
        {
            // A 12-byte header comes first, then 16-byte records: tag, checksum, offset and
            // length, four bytes each.
            var rec = 12 + 16 * i;
            Need(font, rec, 16, "the table directory");
            var tag = font.Slice(rec, 4);
            // A value above 0x7FFFFFFF turns negative in the cast and is refused below. The end is
            // added up as a long because two large ints could overflow.
            var offset = (int)U32(font, rec + 8);
            var length = (int)U32(font, rec + 12);
            if (offset < 0 || length < 0 || (long)offset + length > font.Length) throw new FormatException($"table '{Name(tag)}' lies outside the file");
            // The desktop's font rasteriser trusts the tables it reads: a damaged one must not reach it.
            var table = font.Slice(offset, length);
            // HeadChecksum reads bytes 8 to 11, so a shorter head gets the plain sum here; the
            // 54-byte check further down applies to head as well.
            var sum = tag.SequenceEqual("head"u8) && length >= 12 ? HeadChecksum(table) : Checksum(table);
            if (sum != U32(font, rec + 4)) throw new FormatException($"table '{Name(tag)}' fails its checksum (the file is damaged)");
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
            else if (tag.SequenceEqual("hmtx"u8)) { hmtx = offset; hmtxLength = length; }
            else if (tag.SequenceEqual("maxp"u8)) maxp = offset;
            else if (tag.SequenceEqual("cmap"u8)) { cmap = offset; cmapLength = length; }
        }
        // An offset of -1 means the directory did not name the table.
        if (head < 0 || hhea < 0 || hmtx < 0 || maxp < 0 || cmap < 0) throw new FormatException("a font needs the tables head, hhea, hmtx, maxp and cmap");
        // This also covers bytes outside the tables, such as the directory itself.
        if (Checksum(font) != WholeFontSum) throw new FormatException("the font fails its whole-file checksum (the file is damaged)");

        var r = new Result();
        Need(font, head, 54, "the head table");
        r.UnitsPerEm = U16(font, head + 18);
        if (r.UnitsPerEm is < 16 or > 16384) throw new FormatException($"units per em {r.UnitsPerEm} is out of range");
        Need(font, hhea, 36, "the hhea table");
        r.Ascender = I16(font, hhea + 4);
        r.Descender = I16(font, hhea + 6);
        r.LineGap = I16(font, hhea + 8);
        int metrics = U16(font, hhea + 34);
        // The descender is normally negative, so the difference is the full height: 800 and -200
        // give 1000.
        if (r.Ascender - r.Descender <= 0) throw new FormatException("the ascender must lie above the descender");
        Need(font, maxp, 6, "the maxp table");
        int glyphs = U16(font, maxp + 4);
        // Zero metrics would make the index below -1, as the last metric is the one at metrics -
        // 1.
        if (metrics == 0 || metrics > glyphs) throw new FormatException("hhea's number of metrics does not fit the glyph count");
        if (hmtxLength < metrics * 4) throw new FormatException("hmtx is shorter than its metrics");

        r.Advances = new ushort[glyphs];
        // Each metric is four bytes with the advance in the first two. Glyphs past the last metric
        // share its advance: with 3 metrics and 5 glyphs, glyphs 2, 3 and 4 all read at hmtx + 8.
        for (var g = 0; g < glyphs; g++) r.Advances[g] = (ushort)U16(font, hmtx + 4 * Math.Min(g, metrics - 1));

        // One slot for each UTF-16 code unit, so the format readers can store at any index up to
        // 0xFFFF. A character without a glyph keeps 0.
        r.BasicGlyphs = new ushort[0x10000];
        ReadCmap(font.Slice(cmap, cmapLength), r, glyphs);
        return r;
    }

    private static void ReadCmap(ReadOnlySpan<byte> cmap, Result r, int glyphs)
    {
        Need(cmap, 0, 4, "the cmap table");
        int count = U16(cmap, 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = 4 + 8 * i;
            Need(cmap, rec, 8, "the cmap table");
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            var offset = (int)U32(cmap, rec + 4);
            if (offset < 0 || offset + 4 > cmap.Length) continue;
            int format = U16(cmap, offset);
            // full Unicode (format 12) first, then the basic plane (format 4)
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            // Only a higher rank replaces the choice, so the first of equals stays and rank 0 is
            // never taken. A (0, 3) map of format 4 gives way to a later (3, 1) one.
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) throw new FormatException("cmap has no Unicode map of format 4 or 12");
        var sub = cmap[best..];
        if (U16(sub, 0) == 12) ReadFormat12(sub, r, glyphs);
        else ReadFormat4(sub, r, glyphs);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> t, Result r, int glyphs)
    {
        Need(t, 0, 14, "the cmap format 4 table");
        // The field holds twice the segment count. Four parallel arrays follow, with two unused
        // bytes after the first: 3 segments put ends at 14, starts at 22, deltas at 28 and ranges
        // at 34, so 40 bytes are needed.
        var segments = U16(t, 6) / 2;
        var ends = 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        Need(t, 0, ranges + 2 * segments, "the cmap format 4 table");
        for (var s = 0; s < segments; s++)
        {
            int end = U16(t, ends + 2 * s), start = U16(t, starts + 2 * s);
            var delta = I16(t, deltas + 2 * s);
            var rangeAt = ranges + 2 * s;
            int range = U16(t, rangeAt);
            // The counter is an int, so it can step past 0xFFFF and end the loop; a 16-bit one
            // would wrap to 0.
            for (var c = start; c <= end && c <= 0xFFFF; c++)
            {
                int g;
                // The sum wraps at 65536. Character 65 with delta -29 is glyph 36.
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own place in the array, not from the
                    // table's start. With rangeAt 34 and range 6, the third character of the
                    // segment reads at 34 + 6 + 4 = 44.
                    var at = rangeAt + range + 2 * (c - start);
                    if (at + 2 > t.Length) throw new FormatException("cmap format 4 points outside its glyph array");
                    g = U16(t, at);
                    // Glyph 0 means no glyph and must stay 0, so the delta is not added to it.
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                // A glyph beyond the font's count is left out, so each index stored here fits
                // Advances.
                if (g < glyphs) r.BasicGlyphs[c] = (ushort)g;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, Result r, int glyphs)
    {
        Need(t, 0, 16, "the cmap format 12 table");
        var groups = (int)U32(t, 12);
        Need(t, 16, groups * 12, "the cmap format 12 table");
        for (var i = 0; i < groups; i++)
        {
            var at = 16 + 12 * i;
            var start = (int)U32(t, at);
            var end = (int)U32(t, at + 4);
            var glyph = (int)U32(t, at + 8);
            if (start < 0 || end < start || end > 0x10FFFF) throw new FormatException("cmap format 12 has a bad group");
            for (var c = start; c <= end; c++)
            {
                // Glyphs run in step with the characters: a group from 0x1F600 to 0x1F602 with
                // first glyph 500 gives 500, 501 and 502.
                var g = glyph + (c - start);
                if (g >= glyphs) continue;
                if (c <= 0xFFFF) r.BasicGlyphs[c] = (ushort)g;
                else r.SupplementaryGlyphs[c] = (ushort)g;
            }
        }
    }

    /// <summary>What a sound font's 32-bit words add up to, its head table's adjustment included.</summary>
    private const uint WholeFontSum = 0xB1B0AFBA;

    /// <summary>The sum of big-endian 32-bit words, the last one padded with zeros.</summary>
    private static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint sum = 0;
        // Rounds down to whole words: 10 bytes give 8, and the last two, say AB CD, are added as
        // 0xABCD0000. The sum is meant to wrap at 32 bits.
        var whole = data.Length & ~3;
        for (var i = 0; i < whole; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(data.Slice(i, 4));
        if (whole < data.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            data[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    /// <summary>The head table's sum counts its checksum adjustment (bytes 8 to 11) as zero.</summary>
    private static uint HeadChecksum(ReadOnlySpan<byte> head) => Checksum(head) - BinaryPrimitives.ReadUInt32BigEndian(head.Slice(8, 4));

    private static string Name(ReadOnlySpan<byte> tag)
    {
        Span<char> name = stackalloc char[4];
        for (var i = 0; i < 4; i++) name[i] = tag[i] is >= 0x20 and < 0x7F ? (char)tag[i] : '?';
        return new string(name);
    }

    /// <summary>
    /// Called before fixed-size reads so that a short table gives a FormatException naming it, not
    /// the range error of a failed slice.
    /// </summary>
    private static void Need(ReadOnlySpan<byte> data, int offset, int count, string what)
    {
        if (offset < 0 || count < 0 || (long)offset + count > data.Length) throw new FormatException($"{what} is cut short");
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static short I16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
