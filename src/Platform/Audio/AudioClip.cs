using System.Buffers.Binary;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Audio;

/// <summary>
/// A sound from a WAV file: its format and length from the RIFF header, and where its samples lie in
/// the file, which the audio device loads by <see cref="FullPath"/>.
/// </summary>
public sealed class AudioClip(string assetPath, string fullPath, int channels, int sampleRate, int bitsPerSample, long frameCount,
    bool isFloat = false, long dataOffset = 0) : IContentAsset
{
    public string AssetPath { get; } = assetPath;
    public string FullPath { get; } = fullPath;
    public int Channels { get; } = channels;
    public int SampleRate { get; } = sampleRate;
    public int BitsPerSample { get; } = bitsPerSample;
    public bool IsFloat { get; } = isFloat;
    /// <summary>Samples per channel.</summary>
    public long FrameCount { get; } = frameCount;
    /// <summary>Where the sample data starts in the file.</summary>
    public long DataOffset { get; } = dataOffset;
    /// <summary>Seconds.</summary>
    public float Length => SampleRate > 0 ? (float)((double)FrameCount / SampleRate) : 0f;

    /// <summary>Reads a RIFF/WAVE file's format and data size; anything else throws <see cref="FormatException"/>.</summary>
    public static AudioClip FromWav(ReadOnlySpan<byte> wav, string assetPath, string fullPath)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("not a WAV file (no RIFF/WAVE header)");
        int channels = 0, rate = 0, bits = 0, blockAlign = 0, format = -1;
        long dataOffset = -1, dataLength = 0;
        // Positions are longs: a chunk may declare up to 4 GB, far past the end of a real file.
        long at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice((int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice((int)at + 4, 4));
            var body = (int)at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > wav.Length) throw new FormatException("the fmt chunk is cut short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 14, 2));
                if (format == 0xFFFE) // extensible: the real format opens the sub-format GUID
                {
                    if (size < 40 || body + 26 > wav.Length) throw new FormatException("the extensible fmt chunk is cut short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataOffset = body;
                // Writers that stream leave the size open (all ones): take what the file holds. Any other
                // size past the end is a file cut short.
                if (size > wav.Length - body && size != 0xFFFFFFFF)
                    throw new FormatException($"the data chunk is cut short (it declares {size} bytes, the file holds {wav.Length - body})");
                dataLength = Math.Min(size, wav.Length - body);
                break;
            }
            if (size > wav.Length - body)
                throw new FormatException($"the '{ChunkName(id)}' chunk is cut short (it declares {size} bytes, the file holds {wav.Length - body})");
            at = body + size + (size & 1);
        }
        if (format < 0) throw new FormatException("the WAV file has no fmt chunk");
        if (format is not (1 or 3)) throw new FormatException($"WAV sample format {format} is not supported (PCM or float only)");
        if (channels is < 1 or > 8) throw new FormatException($"a WAV file with {channels} channels");
        if (rate is < 1000 or > 384000) throw new FormatException($"a WAV sample rate of {rate}");
        if (format == 1 && bits is not (8 or 16 or 24 or 32) || format == 3 && bits is not (32 or 64))
            throw new FormatException($"{bits}-bit {(format == 3 ? "float" : "PCM")} samples are not supported");
        if (blockAlign != channels * bits / 8) throw new FormatException($"the block size {blockAlign} does not fit {channels} channels of {bits} bits");
        if (dataOffset < 0) throw new FormatException("the WAV file has no data chunk");
        return new AudioClip(assetPath, fullPath, channels, rate, bits, dataLength / blockAlign, format == 3, dataOffset);
    }

    public override string ToString() => AssetPath;

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> name = stackalloc char[4];
        for (var i = 0; i < 4; i++) name[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(name);
    }
}
