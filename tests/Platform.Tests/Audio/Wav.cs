/*
 * Writes a RIFF header, an optional odd-sized chunk, a format chunk and zeroed samples into
 * memory, in the order a reader meets them. The optional arguments bend single parts of that
 * layout.
 */
using System.Buffers.Binary;

namespace Slingfall.Platform.Tests.Audio;

/// <summary>Builds WAV files byte by byte.</summary>
internal static class Wav
{
    public static byte[] Make(int channels, int rate, int bits, int frames, int format = 1, bool extraChunk = false, bool extensible = false, int? blockAlign = null)
    {
        // Stereo at 16 bits gives 4 bytes a frame; a given blockAlign replaces that and also
        // drives the byte rate and data size.
        var block = blockAlign ?? channels * bits / 8;
        using var s = new MemoryStream();
        void Tag(string t) => s.Write(System.Text.Encoding.ASCII.GetBytes(t));
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); s.Write(b); }
        void U16(int v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)v); s.Write(b); }
        Tag("RIFF");
        U32(0); // writers often leave it wrong; the reader does not need it
        Tag("WAVE");
        if (extraChunk)
        {
            Tag("LIST");
            U32(3); // odd: padded to 4
            s.Write([1, 2, 3, 0]);
        }
        Tag("fmt ");
        U32(extensible ? 40u : 16u);
        U16(extensible ? 0xFFFE : format);
        U16(channels);
        U32((uint)rate);
        U32((uint)(rate * block));
        U16(block);
        U16(bits);
        if (extensible)
        {
            // 22 more bytes follow: 2 + 4 + 2 + 14, which with the first 16 and this size field
            // make 40.
            U16(22);
            U16(bits);
            U32(3);
            U16(format);
            s.Write(new byte[14]);
        }
        Tag("data");
        U32((uint)(frames * block));
        s.Write(new byte[frames * block]);
        return s.ToArray();
    }
}
