/*
 * Checks the PNG encoder by decoding its output with a small reader written here. ReadChunks
 * splits the file and verifies each checksum, Inflate unpacks the image data, and Unfilter undoes
 * the row filters to get back the pixels. The reader expects the encoder's own layout, one IDAT
 * chunk and only filters 0 and 2, so a change to either needs a change here.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Slingfall.Platform.Rendering;

namespace Slingfall.Platform.Tests.Rendering;

public class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(64, 17)]
    public void The_file_decodes_back_to_the_same_pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // A pattern that wraps round the byte range, so swapped channels or shifted rows would
        // show.
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + i / 5);

        var png = PngEncoder.Encode(width, height, rgba);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        // After width and height come the bit depth, 8, and colour type 6, which is RGBA.
        Assert.Equal((width, height, 8, 6), (BinaryPrimitives.ReadInt32BigEndian(ihdr), BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)), (int)ihdr[8], (int)ihdr[9]));
        Assert.Equal(rgba, Unfilter(Inflate(chunks[1].Data), width, height));
    }

    [Fact]
    public void A_pixel_buffer_of_the_wrong_size_is_refused()
    {
        // 2 x 2 pixels need 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngEncoder.Encode(0, 2, []));
    }

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            // The checksum covers the type and the data but not the length. Crc works on a running
            // value, so the caller supplies the starting ones and the final inversion.
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(crc, PngEncoder.Crc(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu);
            list.Add((System.Text.Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Length, type and checksum take 4 bytes each, 12 on top of the data.
            at += 12 + length;
        }
        return list;
    }

    private static byte[] Inflate(byte[] zlib)
    {
        using var z = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        using var o = new MemoryStream();
        z.CopyTo(o);
        return o.ToArray();
    }

    // Only the filters the encoder may write: none (0) and up (2).
    private static byte[] Unfilter(byte[] raw, int width, int height)
    {
        var stride = width * 4;
        // Each row has one filter byte in front: 3 x 2 pixels give 2 * (12 + 1) = 26 bytes.
        Assert.Equal(height * (stride + 1), raw.Length);
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Assert.Contains(filter, new byte[] { 0, 2 });
            for (var i = 0; i < stride; i++)
            {
                // Up adds the byte above from the rows already decoded, so rows must go top to
                // bottom; the first row has none above and adds 0. The cast wraps the sum at 256.
                var up = y > 0 && filter == 2 ? pixels[(y - 1) * stride + i] : 0;
                pixels[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + up);
            }
        }
        return pixels;
    }
}
