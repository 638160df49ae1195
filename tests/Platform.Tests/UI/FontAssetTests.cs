/*
 * Checks the font reader on the committed font: its metrics, its glyph advances and its refusal of
 * bad files. Good loads go through one helper that also demands an empty error list. Bad files
 * start from the same bytes, either cut short or with one bit flipped, are written to a disposable
 * content folder, and must load as null with exactly one error.
 */
using Slingfall.Platform.Tests.Animation;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

public class FontAssetTests
{
    internal static FontAsset Comfortaa()
    {
        var ctx = new TestContentContext(ContentFolder.RepositoryContent);
        var font = ctx.LoadAsset<FontAsset>("fonts/Comfortaa-Bold.ttf");
        Assert.Empty(ctx.Errors);
        return font!;
    }

    [Fact]
    public void The_committed_font_reads_with_its_real_metrics()
    {
        // the values a separate TrueType tool reports for this file
        var font = Comfortaa();
        Assert.Equal(1000, font.UnitsPerEm);
        Assert.Equal(881, font.Ascender);
        Assert.Equal(-234, font.Descender);
        Assert.Equal(0, font.LineGap);
        Assert.Equal(859, font.GlyphCount);
        Assert.True(File.Exists(Path.Combine(ContentFolder.RepositoryContent, "fonts", "OFL.txt")));
    }

    [Theory]
    [InlineData('H', 871)]
    [InlineData('e', 621)]
    [InlineData('l', 300)]
    [InlineData('o', 675)]
    [InlineData(' ', 293)]
    [InlineData('1', 393)]
    [InlineData('2', 588)]
    [InlineData('W', 938)]
    [InlineData('.', 238)]
    [InlineData('\u4E00', 625)] // not in the font: the missing-glyph box
    public void Advances_are_the_fonts_own(char c, int units)
    {
        // at size 111.5 one font unit is 0.1 (ascender − descender = 1115 units)
        Assert.Equal(units / 10f, Comfortaa().Advance(c, 111.5f), 3);
    }

    [Fact]
    public void A_width_sums_the_advances()
    {
        // 871 + 621 + 300 + 300 + 675 = 2767 units, or 276.7 at this size. The sum is of plain
        // advances, with no kerning between letters.
        Assert.Equal(276.7f, Comfortaa().MeasureWidth("Hello", 111.5f), 3);
    }

    /// <summary>
    /// The file starts with a 12-byte header followed by 16-byte table records. 20 bytes stop
    /// inside the first record; 400 leave the directory readable but cut off the data that 'DSIG'
    /// points to.
    /// </summary>
    [Theory]
    [InlineData(0, "too short for a font file")]
    [InlineData(12, "a font needs the tables head, hhea, hmtx, maxp and cmap")]
    [InlineData(20, "the table directory is cut short")]
    [InlineData(400, "table 'DSIG' lies outside the file")]
    public void A_broken_font_file_is_reported(int keepBytes, string error)
    {
        var bytes = File.ReadAllBytes(Path.Combine(ContentFolder.RepositoryContent, "fonts", "Comfortaa-Bold.ttf"));
        // Bytes 4 and 5 hold the table count. With a count of zero the bare header is a complete
        // directory, so the reader gets as far as looking for the tables it needs.
        if (keepBytes == 12) bytes[4] = bytes[5] = 0; // no tables
        using var content = new ContentFolder();
        content.Write("fonts/Broken.ttf", bytes[..(keepBytes == 12 ? 12 : keepBytes)]);
        Assert.Null(content.Context.LoadAsset<FontAsset>("fonts/Broken.ttf"));
        Assert.Equal("fonts/Broken.ttf: cannot read the font: " + error, Assert.Single(content.Context.Errors));
    }

    /// <summary>The committed font with one byte changed: where, and what the check must say.</summary>
    public static TheoryData<string, int, string> Damage()
    {
        var font = File.ReadAllBytes(Path.Combine(ContentFolder.RepositoryContent, "fonts", "Comfortaa-Bold.ttf"));
        // Steps through the 16-byte records from offset 12. The loop ends only on a match or by
        // running off the array and throwing, so ask only for tags the font has.
        int Record(string tag)
        {
            for (var at = 12; ; at += 16)
                if (System.Text.Encoding.ASCII.GetString(font, at, 4) == tag) return at;
        }
        // A record holds tag, checksum, offset and length, four big-endian bytes each, so the
        // offset is at +8. In the rows below, +7 is therefore the last byte of the checksum and
        // +11 the last byte of the offset.
        int TableAt(string tag) => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(font.AsSpan(Record(tag) + 8));
        // No table covers the header, so a change at byte 7 leaves each table's checksum right and
        // only the whole-file checksum can catch it.
        return new()
        {
            { "a glyph outline", TableAt("glyf") + 40, "table 'glyf' fails its checksum (the file is damaged)" },
            { "units per em", TableAt("head") + 18, "table 'head' fails its checksum (the file is damaged)" },
            { "a table's offset in the directory", Record("cmap") + 11, "table 'cmap' fails its checksum (the file is damaged)" },
            { "a table's stored checksum", Record("hmtx") + 7, "table 'hmtx' fails its checksum (the file is damaged)" },
            { "the directory's search range", 7, "the font fails its whole-file checksum (the file is damaged)" },
        };
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_is_refused_before_the_rasteriser_sees_it(string damage, int at, string error)
    {
        var bytes = File.ReadAllBytes(Path.Combine(ContentFolder.RepositoryContent, "fonts", "Comfortaa-Bold.ttf"));
        // Flipping a bit changes the byte whatever it held, which writing a fixed value would not
        // guarantee.
        bytes[at] ^= 0x01;
        using var content = new ContentFolder();
        content.Write("fonts/Damaged.ttf", bytes);
        Assert.Null(content.Context.LoadAsset<FontAsset>("fonts/Damaged.ttf"));
        // Assert.Single runs before the message is built, so Errors[0] exists by then. Assert.True
        // is used so that a failure names the kind of damage.
        Assert.True(Assert.Single(content.Context.Errors) == "fonts/Damaged.ttf: cannot read the font: " + error, $"{damage}: {content.Context.Errors[0]}");
    }
}
