/*
 * Checks how WAV files become AudioClips: the format and length taken from the header, and the
 * message for each kind of broken file. Wav.Make builds the bytes, and WithSize or a slice then
 * damages them where needed. Most cases are written to a temporary ContentFolder and loaded
 * through its context, so the registered loader and its error reporting are tested along with the
 * parser.
 */
using Slingfall.Platform.Audio;
using Slingfall.Platform.Tests.Animation;

namespace Slingfall.Platform.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The length is frames / rate, whatever the channel count or bit depth: 22050 / 44100 = 0.5 s.
    /// A frame holds one sample for every channel, so 48000 stereo frames at 48000 Hz last 1 s, not
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 16, 22050, 1, false, false, 0.5f)]
    [InlineData(2, 48000, 16, 48000, 1, false, false, 1f)]
    [InlineData(2, 22000, 8, 5500, 1, true, false, 0.25f)] // a chunk of odd size before fmt
    [InlineData(1, 8000, 24, 2000, 1, false, false, 0.25f)]
    [InlineData(2, 44100, 32, 11025, 3, false, false, 0.25f)] // float
    [InlineData(2, 44100, 16, 4410, 1, false, true, 0.1f)] // extensible header
    public void The_header_gives_format_and_length(int channels, int rate, int bits, int frames, int format, bool extra, bool extensible, float seconds)
    {
        using var content = new ContentFolder();
        content.Write("sounds/hit.wav", Wav.Make(channels, rate, bits, frames, format, extra, extensible));
        var clip = content.Context.LoadAsset<AudioClip>("sounds/hit.wav");
        Assert.Empty(content.Context.Errors);
        Assert.Equal((channels, rate, bits, (long)frames, format == 3), (clip!.Channels, clip.SampleRate, clip.BitsPerSample, clip.FrameCount, clip.IsFloat));
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal("sounds/hit.wav", clip.AssetPath);
        Assert.True(File.Exists(clip.FullPath));
    }

    [Fact]
    public void A_streamed_file_whose_data_size_was_left_open_takes_what_is_there()
    {
        var bytes = Wav.Make(1, 1000, 16, 500);
        // In the plain 44-byte header the data chunk's size is at byte 40. The value 0xFFFFFFFF
        // there means "not known", so the length comes from the bytes present: 500 frames at 1000
        // Hz are 0.5 s.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40, 4), 0xFFFFFFFF);
        var clip = AudioClip.FromWav(bytes, "sounds/streamed.wav", "");
        Assert.Equal(0.5f, clip.Length, 5);
    }

    /// <summary>
    /// Slices end at chunk borders: 36 bytes stop right after the fmt chunk, 20 right after that
    /// chunk's own header. The 12-bit case passes a block size explicitly, so that the bit depth is
    /// the thing reported. Only a data size of 0xFFFFFFFF counts as open: 0xFFFFFFFE is an error
    /// there, and so is 0xFFFFFFFF in the fmt chunk.
    /// </summary>
    public static TheoryData<byte[], string> Broken => new()
    {
        { "RIFX...."u8.ToArray(), "not a WAV file (no RIFF/WAVE header)" },
        { Wav.Make(1, 1000, 16, 1000)[..^1000], "the data chunk is cut short (it declares 2000 bytes, the file holds 1000)" },
        { Wav.Make(1, 44100, 16, 10, format: 2), "WAV sample format 2 is not supported (PCM or float only)" },
        { Wav.Make(0, 44100, 16, 10), "a WAV file with 0 channels" },
        { Wav.Make(1, 44100, 12, 10, blockAlign: 2), "12-bit PCM samples are not supported" },
        { Wav.Make(2, 44100, 16, 10, blockAlign: 2), "the block size 2 does not fit 2 channels of 16 bits" },
        { Wav.Make(1, 50, 16, 10), "a WAV sample rate of 50" },
        { Wav.Make(1, 44100, 16, 10)[..36], "the WAV file has no data chunk" },
        { Wav.Make(1, 44100, 16, 10)[..20], "the fmt chunk is cut short" },
        // A chunk size near 4 GB must not carry the reader past the end of the file.
        { WithSize(Wav.Make(1, 44100, 16, 10, extraChunk: true), 16, 0xFFFFFFF0), "the 'LIST' chunk is cut short (it declares 4294967280 bytes, the file holds 56)" },
        { WithSize(Wav.Make(1, 44100, 16, 10), 16, 0xFFFFFFFF), "the 'fmt ' chunk is cut short (it declares 4294967295 bytes, the file holds 44)" },
        { WithSize(Wav.Make(1, 44100, 16, 10), 40, 0xFFFFFFFE), "the data chunk is cut short (it declares 4294967294 bytes, the file holds 20)" },
    };

    /// <summary>
    /// Overwrites a chunk's size field, whose byte offset is given, and returns the same array.
    /// Offset 16 belongs to the first chunk, which is LIST when the extra chunk is present and fmt
    /// otherwise; 40 is the data chunk in a file without extras.
    /// </summary>
    private static byte[] WithSize(byte[] wav, int at, uint size)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(at, 4), size);
        return wav;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_wav_file_is_reported(byte[] bytes, string error)
    {
        using var content = new ContentFolder();
        content.Write("sounds/bad.wav", bytes);
        Assert.Null(content.Context.LoadAsset<AudioClip>("sounds/bad.wav"));
        // The whole text is compared and must be the only error, so one fault may not set off a
        // second report.
        Assert.Equal("sounds/bad.wav: cannot read the sound: " + error, Assert.Single(content.Context.Errors));
    }
}
