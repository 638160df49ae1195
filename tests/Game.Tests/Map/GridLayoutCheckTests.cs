/*
 * Boots small scenes written as inline JSON, each breaking a grid rule, and expects the boot to
 * throw a ContentException whose Problems name the fault. The message is searched for among the
 * problems, so others may be listed beside it.
 */
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Tests.Map;

/// <summary>A grid that breaks its layout limits is refused when the content loads, naming the tiles.</summary>
public class GridLayoutCheckTests
{
    private const string Tile = """{ "type": "Tile", "startTile": false }""";

    /// <summary>
    /// In the first case both tiles round to cell (0, 0) with tile size 4. In the second, B stands
    /// a full tile away in its own cell, so its five wall entries are the broken limit.
    /// </summary>
    [Theory]
    [InlineData("[0, 0, 0]", "[0.5, 0, 0.9]", "[]", "tiles 'Grid/A' and 'Grid/B' have the same grid key (0, 0)")]
    [InlineData("[0, 0, 0]", "[4, 0, 0]", "[\"Grid/A\", \"Grid/A\", \"Grid/A\", \"Grid/A\", \"Grid/A\"]", "tile 'Grid/B' has 5 wall slots; at most 4 (+x, +z, −x, −z)")]
    public void A_broken_layout_is_a_content_error(string a, string b, string walls, string expected)
    {
        // With two dollar signs, only double braces insert a value; single braces stay as JSON.
        var scene = $$"""
        { "name": "Broken", "objects": [ { "name": "Grid", "components": [ { "type": "TileManager", "tileSize": 4, "matsPerLevel": ["materials/TileFloor.json"] } ],
          "children": [
            { "name": "A", "position": {{a}}, "components": [ {{Tile}} ] },
            { "name": "B", "position": {{b}}, "components": [ { "type": "Tile", "walls": {{walls}} } ] } ] } ] }
        """;
        var e = Assert.Throws<ContentException>(() => TestGame.Boot(scene: "Broken", extraScenes: [scene]));
        Assert.True(e.Problems.Any(p => p.Contains(expected, StringComparison.Ordinal)),
            $"expected a problem with\n  {expected}\nbut got\n  {string.Join("\n  ", e.Problems)}");
    }

    [Fact]
    public void A_grid_without_materials_is_a_content_error()
    {
        // The grid has a tile size but no matsPerLevel and no tiles, so the missing materials are
        // what the check can complain of.
        const string scene = """{ "name": "Broken", "objects": [ { "name": "Grid", "components": [ { "type": "TileManager", "tileSize": 4 } ] } ] }""";
        var e = Assert.Throws<ContentException>(() => TestGame.Boot(scene: "Broken", extraScenes: [scene]));
        Assert.Contains(e.Problems, p => p.Contains("matsPerLevel", StringComparison.Ordinal));
    }
}
