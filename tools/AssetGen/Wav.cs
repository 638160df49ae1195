/*
 * Encodes float samples as a complete WAV file in one array: a 44-byte header with fixed offsets,
 * then two little-endian bytes per sample. The sizes in the header are derived from the sample
 * count, so an empty input gives a header alone.
 */
using System.Buffers.Binary;

namespace Slingfall.AssetGen;

/// <summary>16-bit mono PCM WAV files.</summary>
internal static class Wav
{
    public static byte[] Encode(float[] samples, int rate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The size that follows RIFF leaves out its own first 8 bytes: 44 + data - 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);          // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);          // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);   // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);          // block align
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);         // bits
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        // Clamping before scaling keeps the cast within 16 bits; 1 becomes 32767 and -1 becomes
        // -32767.
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        return bytes;
    }
}
