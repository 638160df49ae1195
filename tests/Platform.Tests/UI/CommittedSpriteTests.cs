/*
 * Loads the repository's own PNG sprites through a test content context and checks the sizes they
 * report. One theory builds its cases from the files in the folder, so an added sprite is covered
 * without touching the test; the other pins the exact sizes of two files.
 */
using Slingfall.Platform.Tests.Animation;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

public class CommittedSpriteTests
{
    public static TheoryData<string> Sprites()
    {
        var data = new TheoryData<string>();
        // Directory listings come in no guaranteed order; the ordinal sort keeps the cases the
        // same on every machine.
        foreach (var f in Directory.EnumerateFiles(Path.Combine(ContentFolder.RepositoryContent, "sprites"), "*.png").Order(StringComparer.Ordinal))
            data.Add("sprites/" + Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Every_committed_sprite_reads_its_size(string assetPath)
    {
        var ctx = new TestContentContext(ContentFolder.RepositoryContent);
        var sprite = ctx.LoadAsset<Sprite>(assetPath);
        Assert.Empty(ctx.Errors);
        Assert.InRange(sprite!.Width, 1, 4096);
        Assert.InRange(sprite.Height, 1, 4096);
    }

    [Theory]
    [InlineData("sprites/coin.png", 128, 128)]
    [InlineData("sprites/dot.png", 32, 32)]
    public void Sizes_match_the_files(string assetPath, int width, int height)
    {
        var ctx = new TestContentContext(ContentFolder.RepositoryContent);
        var sprite = ctx.LoadAsset<Sprite>(assetPath)!;
        Assert.Equal((width, height), (sprite.Width, sprite.Height));
    }
}
