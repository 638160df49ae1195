using System.Buffers.Binary;
using System.IO.Compression;

namespace Slingfall.Platform.Rendering;

/// <summary>
/// Checks a whole PNG file at load, so the backend's decoder only ever sees a sound one: the signature, every
/// chunk inside the file with its checksum, a valid IHDR first, a palette where the colour type needs one,
/// image data, IEND last, and compressed data that inflates to exactly the rows the header promises.
/// Throws <see cref="FormatException"/> saying what is wrong.
/// </summary>
public static class PngFile
{
    /// <summary>Larger sides than this are no sprite of a phone-sized game, and the GPU may refuse them.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) Check(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new FormatException("not a PNG file (its signature is missing)");
        int width = 0, height = 0, bitDepth = 0, colourType = 0, interlace = 0;
        var hasPalette = false;
        var sawEnd = false;
        using var compressed = new MemoryStream();
        long at = 8;
        for (var index = 0; at < png.Length; index++)
        {
            if (sawEnd) throw new FormatException("data follows the IEND chunk");
            if (at + 12 > png.Length) throw new FormatException("the file is cut short inside a chunk header");
            long length = BinaryPrimitives.ReadUInt32BigEndian(png.Slice((int)at, 4));
            var type = png.Slice((int)at + 4, 4);
            var name = System.Text.Encoding.ASCII.GetString(type);
            if (length > png.Length - at - 12) throw new FormatException($"the '{Printable(name)}' chunk is cut short (it declares {length} bytes)");
            var data = png.Slice((int)at + 8, (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(png.Slice((int)at + 8 + (int)length, 4));
            if ((PngEncoder.Crc(PngEncoder.Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu) != stored)
                throw new FormatException($"the '{Printable(name)}' chunk fails its checksum (the file is damaged)");
            if (index == 0 && name != "IHDR") throw new FormatException("a PNG file must start with its IHDR header");
            switch (name)
            {
                case "IHDR":
                    if (index != 0) throw new FormatException("a second IHDR chunk");
                    if (length != 13) throw new FormatException($"the IHDR chunk holds {length} bytes, not 13");
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
                        throw new FormatException($"a PNG of {width} x {height} pixels (each side from 1 to {MaxSide})");
                    (bitDepth, colourType, interlace) = (data[8], data[9], data[12]);
                    if (!ValidDepth(colourType, bitDepth)) throw new FormatException($"colour type {colourType} with {bitDepth}-bit samples is not a PNG format");
                    if (data[10] != 0 || data[11] != 0) throw new FormatException("unknown compression or filter method");
                    if (interlace > 1) throw new FormatException($"unknown interlace method {interlace}");
                    break;
                case "PLTE":
                    if (length == 0 || length % 3 != 0 || length > 768) throw new FormatException($"a palette of {length} bytes");
                    hasPalette = true;
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
                default:
                    // Unknown ancillary chunks (lower-case first letter) may be skipped; critical ones may not.
                    if ((type[0] & 0x20) == 0) throw new FormatException($"unknown critical chunk '{Printable(name)}'");
                    break;
            }
            at += 12 + length;
        }
        if (!sawEnd) throw new FormatException("the file is cut short (no IEND chunk)");
        if (colourType == 3 && !hasPalette) throw new FormatException("a palette image without its PLTE chunk");
        if (compressed.Length == 0) throw new FormatException("no image data (IDAT)");
        var expected = RawSize(width, height, Channels(colourType) * bitDepth, interlace == 1);
        var inflated = Inflate(compressed, expected);
        if (inflated != expected) throw new FormatException($"the image data holds {inflated} bytes, the header needs {expected}");
        return (width, height);
    }

    private static bool ValidDepth(int colourType, int depth) => colourType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    private static int Channels(int colourType) => colourType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };

    /// <summary>Filtered rows: a filter byte and the packed samples of each row, of each of the seven passes when interlaced.</summary>
    private static long RawSize(int width, int height, int bitsPerPixel, bool interlaced)
    {
        static long Rows(long w, long h, int bits) => w == 0 || h == 0 ? 0 : h * (1 + (w * bits + 7) / 8);
        if (!interlaced) return Rows(width, height, bitsPerPixel);
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1];
        ReadOnlySpan<int> y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (var p = 0; p < 7; p++)
            total += Rows((width - x0[p] + dx[p] - 1) / dx[p], (height - y0[p] + dy[p] - 1) / dy[p], bitsPerPixel);
        return total;
    }

    /// <summary>The inflated length, reading at most one byte past <paramref name="expected"/>.</summary>
    private static long Inflate(MemoryStream compressed, long expected)
    {
        compressed.Position = 0;
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true);
            var buffer = new byte[16384];
            long total = 0;
            int n;
            while (total <= expected && (n = z.Read(buffer)) > 0) total += n;
            return total;
        }
        catch (InvalidDataException e) { throw new FormatException($"the image data is damaged ({e.Message})"); }
    }

    private static string Printable(string name)
    {
        var chars = name.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (chars[i] is < ' ' or > '~') chars[i] = '?';
        return new string(chars);
    }
}
