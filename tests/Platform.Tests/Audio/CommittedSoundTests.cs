/*
 * Loads the repository's own WAV files through the content context and checks what the reader
 * makes of them. One theory runs per file in the sounds folder, and one fact pins a single clip to
 * figures taken from another reader.
 */
using Slingfall.Platform.Audio;
using Slingfall.Platform.Tests.Animation;

namespace Slingfall.Platform.Tests.Audio;

public class CommittedSoundTests
{
    public static TheoryData<string> Sounds()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the case list the same whatever order the file system returns.
        foreach (var f in Directory.EnumerateFiles(Path.Combine(ContentFolder.RepositoryContent, "sounds"), "*.wav").Order(StringComparer.Ordinal))
            data.Add("sounds/" + Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_committed_sound_reads(string assetPath)
    {
        var ctx = new TestContentContext(ContentFolder.RepositoryContent);
        var clip = ctx.LoadAsset<AudioClip>(assetPath);
        Assert.Empty(ctx.Errors);
        Assert.True(clip!.Length > 0);
        // The samples the header promises must fit in the file: 66150 mono 16-bit frames need
        // 132300 bytes after DataOffset.
        Assert.True(clip.DataOffset + clip.FrameCount * clip.Channels * clip.BitsPerSample / 8 <= new FileInfo(clip.FullPath).Length);
    }

    [Fact]
    public void A_committed_sound_has_the_format_a_separate_reader_reports()
    {
        // Python's wave module: 1 channel, 44100 Hz, 16 bits, 66150 frames
        var ctx = new TestContentContext(ContentFolder.RepositoryContent);
        var clip = ctx.LoadAsset<AudioClip>("sounds/barrel_explosion.wav")!;
        Assert.Equal((1, 44100, 16, 66150L), (clip.Channels, clip.SampleRate, clip.BitsPerSample, clip.FrameCount));
        // 66150 frames / 44100 Hz = 1.5 s.
        Assert.Equal(1.5f, clip.Length, 5);
    }
}
