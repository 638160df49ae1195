/*
 * Writes a PNG as its signature and three chunks: IHDR, one IDAT with all the rows, and IEND.
 * Encode filters and compresses the rows in memory first, because WriteChunk must put the data's
 * length ahead of the data. Crc is public and is also what PngFile checks chunks with.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Slingfall.Platform.Rendering;

/// <summary>Encodes RGBA pixels (8 bits a channel, rows from the top) as a PNG file.</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A PNG needs a positive size, got {width}×{height}.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width}×{height}, got {rgba.Length}.", nameof(rgba));

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 are left at zero: deflate compression, the standard filter set and no
        // interlacing.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(png, "IHDR"u8, header);

        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is read, since that writes the end of the compressed
            // data; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                var stride = width * 4;
                var row = new byte[stride + 1];
                var previous = new byte[stride];
                for (var y = 0; y < height; y++)
                {
                    // The "up" filter shrinks gradients and flat areas well.
                    var line = rgba.Slice(y * stride, stride);
                    row[0] = 2;
                    // The difference wraps modulo 256: 10 - 250 is stored as 16, and a decoder
                    // gets 250 + 16 = 266, which is 10 again. The first row is stored unchanged
                    // because previous starts as zeros.
                    for (var i = 0; i < stride; i++) row[i + 1] = (byte)(line[i] - previous[i]);
                    line.CopyTo(previous);
                    z.Write(row);
                }
            }
            // GetBuffer avoids a copy but may have spare room at its end, hence the slice.
            WriteChunk(png, "IDAT"u8, raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        // The checksum covers the type and the data but not the length.
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    /// <summary>The running CRC-32 of PNG chunks (start from 0xFFFFFFFF, finish by inverting).</summary>
    public static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Bits are taken lowest first, which is why the polynomial is in its reflected form
            // and shifts go right.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
