/*
 * Checks that PngFile.Check returns the size of a valid PNG and throws a FormatException naming
 * the fault in a damaged one. Samples start from Good, a small encoded image. Flipped damages a
 * byte and leaves the checksum stale, while Chunks, WithHeader and Write change the content and
 * compute new checksums, so that the later checks are reached. The expected messages and byte
 * positions depend on the 6 x 4 size and on the encoder's chunk order.
 */
using System.Buffers.Binary;
using Slingfall.Platform.Rendering;

namespace Slingfall.Platform.Tests.Rendering;

/// <summary>The load-time PNG check: a sound file gives its size; each kind of damage is refused with what is wrong.</summary>
public class PngFileTests
{
    /// <summary>
    /// At 6 x 4 each row is 24 bytes plus a filter byte, so the unpacked image data is 4 * 25 = 100
    /// bytes, a number the damage table relies on.
    /// </summary>
    private static byte[] Good(int width = 6, int height = 4)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7);
        return PngEncoder.Encode(width, height, rgba);
    }

    /// <summary>The file's chunks, to change one and write them back with fresh checksums (damage only the check's later steps see).</summary>
    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            list.Add((System.Text.Encoding.ASCII.GetString(png, at + 4, 4), png.AsSpan(at + 8, length).ToArray()));
            // Steps over the checksum without reading it; Write computes a new one.
            at += 12 + length;
        }
        return list;
    }

    private static byte[] Write(IEnumerable<(string Type, byte[] Data)> chunks)
    {
        using var s = new MemoryStream();
        s.Write(Good().AsSpan(0, 8));
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, data) in chunks)
        {
            BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
            s.Write(word);
            var t = System.Text.Encoding.ASCII.GetBytes(type);
            s.Write(t);
            s.Write(data);
            // The checksum runs on from the type into the data, so the result of the first call is
            // the start of the second. The last XOR gives the stored form.
            BinaryPrimitives.WriteUInt32BigEndian(word, PngEncoder.Crc(PngEncoder.Crc(0xFFFFFFFFu, t), data) ^ 0xFFFFFFFFu);
            s.Write(word);
        }
        return s.ToArray();
    }

    /// <summary>
    /// Hands the 13 header bytes to the caller to alter: width at 0, height at 4, then bit depth,
    /// colour type, compression, filter and interlace at 8 to 12.
    /// </summary>
    private static byte[] WithHeader(Action<byte[]> change)
    {
        var chunks = Chunks(Good());
        var header = chunks[0].Data.ToArray();
        change(header);
        chunks[0] = ("IHDR", header);
        return Write(chunks);
    }

    private static byte[] Flipped(int at)
    {
        var png = Good();
        // Inverts one bit and leaves the checksum as it was, so damage inside a chunk must be
        // caught by the checksum.
        png[at] ^= 0x10;
        return png;
    }

    [Fact]
    public void A_sound_file_gives_its_size()
    {
        Assert.Equal((6, 4), PngFile.Check(Good()));
        Assert.Equal((6, 4), PngFile.Check(Write(Chunks(Good()))));
    }

    /// <summary>
    /// Positions follow from the layout: signature at 0, IHDR's length at 8, its name at 12, its
    /// data at 16 and its checksum at 29. Byte 18 is thus in the width and byte 13 is the second
    /// letter of the name.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged()
    {
        var good = Good();
        var chunks = Chunks(good);
        var idat = chunks.FindIndex(c => c.Type == "IDAT");
        var hugeLength = good.ToArray();
        // IHDR ends at 8 + 12 + 13 = 33, where the next chunk begins. The value is 4294967280,
        // which would turn negative if read as a signed int.
        BinaryPrimitives.WriteUInt32BigEndian(hugeLength.AsSpan(33), 0xFFFFFFF0); // the IDAT length
        // The cut at 45 leaves 4 bytes of IDAT data, which starts at 41, and dropping the last 12
        // removes exactly the empty IEND chunk. A header of width 7 needs 4 * (28 + 1) = 116 bytes
        // against the 100 present. The renamed header's message is matched without the chunk name,
        // since the flip changes that name.
        return new()
        {
            { "empty", [], "not a PNG file (its signature is missing)" },
            { "signature", Flipped(1), "not a PNG file (its signature is missing)" },
            { "a width byte", Flipped(18), "the 'IHDR' chunk fails its checksum (the file is damaged)" },
            { "the header's name", Flipped(13), "chunk fails its checksum" },
            { "a chunk length near 4 GB", hugeLength, "the 'IDAT' chunk is cut short (it declares 4294967280 bytes)" },
            { "cut in the data", good[..45], "the 'IDAT' chunk is cut short" },
            { "cut before IEND", good[..^12], "the file is cut short (no IEND chunk)" },
            { "a zero width", WithHeader(h => BinaryPrimitives.WriteInt32BigEndian(h, 0)), "a PNG of 0 x 4 pixels (each side from 1 to 8192)" },
            { "a huge height", WithHeader(h => BinaryPrimitives.WriteInt32BigEndian(h.AsSpan(4), int.MaxValue)), "a PNG of 6 x 2147483647 pixels" },
            { "a wider header than the data", WithHeader(h => BinaryPrimitives.WriteInt32BigEndian(h, 7)), "the image data holds 100 bytes, the header needs 116" },
            { "an unknown colour type", WithHeader(h => h[9] = 5), "colour type 5 with 8-bit samples is not a PNG format" },
            { "a palette image without a palette", WithHeader(h => (h[8], h[9]) = (8, 3)), "a palette image without its PLTE chunk" },
            { "an unknown filter method", WithHeader(h => h[11] = 1), "unknown compression or filter method" },
            { "an unknown interlace", WithHeader(h => h[12] = 2), "unknown interlace method 2" },
            { "damaged image data", Write(chunks.Select((c, i) => i == idat ? (c.Type, c.Data.Select((b, k) => k == 2 ? (byte)(b ^ 0xFF) : b).ToArray()) : c)), "the image data" },
            { "no image data", Write(chunks.Where(c => c.Type != "IDAT")), "no image data (IDAT)" },
            { "an unknown critical chunk", Write(chunks.Take(1).Append(("ZZZZ", new byte[2])).Concat(chunks.Skip(1))), "unknown critical chunk 'ZZZZ'" },
            { "data after the end", [.. good, 0, 0, 0, 0, 1, 2, 3, 4, 5, 6, 7, 8], "data follows the IEND chunk" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_saying_what_is_wrong(string damage, byte[] png, string expected)
    {
        var e = Assert.Throws<FormatException>(() => PngFile.Check(png));
        // Matches part of the message, so a row may give just the words that identify its fault.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{damage}: {e.Message}");
    }

    [Fact]
    public void An_unknown_ancillary_chunk_is_skipped()
    {
        var chunks = Chunks(Good());
        // The lower-case first letter marks the chunk as ancillary, which a reader may skip; ZZZZ
        // in the damage table is critical and refused. It goes in at 1 because IHDR must stay
        // first.
        chunks.Insert(1, ("tEXt", "Comment\0hello"u8.ToArray()));
        Assert.Equal((6, 4), PngFile.Check(Write(chunks)));
    }

    [Fact]
    public void Every_committed_png_passes_the_check()
    {
        var files = Directory.GetFiles(RepoFolders.Content("sprites"), "*.png");
        Assert.NotEmpty(files);
        // Check throws on a bad file, so the loop needs no assertion; the one above keeps an empty
        // folder from passing.
        foreach (var f in files) PngFile.Check(File.ReadAllBytes(f));
    }
}
