/*
 * Checks that a SpriteSet loads from a JSON list of PNG paths and that a bad list is reported.
 * Each test writes its files to a temporary ContentFolder, then loads the set through its context
 * and looks at the result together with the context's error list. The files must be in place
 * before LoadAsset, because loading reads the pictures too.
 */
using Slingfall.Platform.Rendering;
using Slingfall.Platform.Tests.Animation;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

public class SpriteTests
{
    /// <summary>A real PNG of the size, all transparent.</summary>
    internal static byte[] Png(int width, int height) => PngEncoder.Encode(width, height, new byte[width * height * 4]);

    [Fact]
    public void A_sprite_set_lists_sprites_that_know_their_size()
    {
        using var content = new ContentFolder();
        content.Write("sprites/coin.png", Png(64, 32));
        content.Write("sprites/gem.png", Png(48, 48));
        content.Write("sprites/Icons.json", """{ "sprites": ["sprites/coin.png", "sprites/gem.png"] }""");
        var set = content.Context.LoadAsset<SpriteSet>("sprites/Icons.json");
        Assert.Empty(content.Context.Errors);
        Assert.Equal(2, set!.Count);
        Assert.Equal((64, 32, 2f), (set.Get(0)!.Width, set.Get(0)!.Height, set.Get(0)!.Aspect));
        // The index is the position in the JSON list, so gem, listed second, is 1.
        Assert.Equal("sprites/gem.png", set.Get(1)!.AssetPath);
        Assert.EndsWith(Path.Combine("sprites", "gem.png"), set.Get(1)!.FullPath, StringComparison.Ordinal);
        // An index equal to the count gives null instead of throwing.
        Assert.Null(set.Get(2));
    }

    [Theory]
    [InlineData("{ \"sprites\": [\"sprites/missing.png\"] }", "sprites/Icons.json/sprites/[0]: asset file 'sprites/missing.png' not found")]
    [InlineData("{ \"sprites\": [\"sprites/text.png\"] }", "cannot read the sprite: not a PNG file")]
    [InlineData("{ \"sprites\": [3] }", "sprites/[0]: expected a text")]
    [InlineData("{ \"images\": [] }", "unknown key 'images'")]
    public void A_broken_sprite_set_is_reported(string json, string error)
    {
        using var content = new ContentFolder();
        content.Write("sprites/text.png", "not a picture at all, only some words");
        content.Write("sprites/Icons.json", json);
        // A failed load returns null and leaves its reason in Errors, so both are checked.
        Assert.Null(content.Context.LoadAsset<SpriteSet>("sprites/Icons.json"));
        // Only a part of the message is compared, which leaves the wording around it free to
        // change.
        Assert.Contains(content.Context.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }
}
