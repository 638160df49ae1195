/*
 * Checks that content whose shops cannot work is refused on loading, with a message that names the
 * scene. Most tests plant a text edit through PlantedContent, load the resulting root with Load
 * and read the messages through Problems. The last one hands TestGame a scene of its own as JSON
 * and expects the boot itself to throw. Messages are matched by their start or end, so the
 * position inside the parentheses is left open.
 */
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Shops;

/// <summary>Shops that cannot work are content errors that name their scene.</summary>
public class ShopContentCheckTests
{
    // The scene's own override list (the tiles have theirs further down).
    private const string Rest = "\n  {\n   \"path\": \"Render Settings\"";
    /// <summary>
    /// Anchor for the Map 1 edits: the opening of the list joined to its first entry, line break
    /// and indentation included. The edits put a gun shop entry between the two and repeat Rest
    /// after it, so the scene's existing overrides stay. Reordering or reindenting that part of the
    /// scene file would leave the anchor without a match.
    /// </summary>
    private const string Overrides = "\"overrides\": [" + Rest;

    private static ContentBuild Load(string root) => GameHost.LoadContent(root, [typeof(GameAssembly).Assembly]);

    /// <summary>
    /// Fails the test when the load succeeds, and also when it throws another type, since
    /// Assert.Throws accepts only ContentException itself.
    /// </summary>
    private static IReadOnlyList<string> Problems(PlantedContent content) =>
        Assert.Throws<ContentException>(() => Load(content.Root)).Problems;

    [Fact]
    public void A_map_whose_guns_list_stops_short_of_its_gun_index_is_an_error_naming_the_scene()
    {
        using var content = new PlantedContent([new("scenes/Map1.json", Overrides,
            "\"overrides\": [ /* planted */ { \"path\": \"Shops/Gun Shop\", \"type\": \"GunShop\", \"guns\": [ { \"prefab\": \"template:GunDropPistol\", \"cost\": { \"type\": \"Money\", \"amount\": 80, \"visual\": \"template:Coin\" } } ] }," + Rest,
            "/* planted */", "")]);
        var problems = Problems(content);
        // Map 1 stands at build index 8; Map 2 keeps its full list.
        var problem = Assert.Single(problems);
        // The problem is placed in the rig file although the edit went into Map1.json, so only the
        // scene name in the text tells which map is wrong.
        Assert.StartsWith("scenes/rigs/Map.json(", problem);
        Assert.EndsWith("Shops/Gun Shop: GunShop.guns: scene 'Map 1' stands at build index 8 and so offers gun 8, but the list holds 1", problem);
    }

    [Theory]
    // a guns list this long in Map 1 (build index 8) → refused
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void Map_1_needs_eight_guns(int count, bool refused)
    {
        // One gun repeated is enough: eight equal entries load, so the rule goes by the length of
        // the list and not by different guns.
        var entry = "{ \"prefab\": \"template:GunDropPistol\", \"cost\": { \"type\": \"Money\", \"amount\": 80, \"visual\": \"template:Coin\" } }";
        var list = string.Join(", ", Enumerable.Repeat(entry, count));
        using var content = new PlantedContent([new("scenes/Map1.json", Overrides,
            $"\"overrides\": [ /* planted */ {{ \"path\": \"Shops/Gun Shop\", \"type\": \"GunShop\", \"guns\": [ {list} ] }}," + Rest, "/* planted */", "")]);
        // The accepted case has no assertion of its own; a ContentException out of Load would fail
        // the test.
        if (refused) Assert.Contains(Problems(content), p => p.EndsWith($"scene 'Map 1' stands at build index 8 and so offers gun 8, but the list holds {count}", StringComparison.Ordinal));
        else Load(content.Root);
    }

    [Fact]
    public void Maps_with_shop_zones_but_no_Character_shop_are_errors_naming_each_scene()
    {
        // Both maps take their shops from this rig, so a single edit costs each of them its
        // Character shop and yields two problems.
        using var content = new PlantedContent([new("scenes/rigs/Map.json", "\"type\": \"Character\"", "\"type\": \"Weapons\" /* planted */", "/* planted */", "")]);
        var problems = Problems(content);
        Assert.Equal(2, problems.Count);
        foreach (var map in new[] { "Map 1", "Map 2" })
            Assert.Contains(problems, p => p.StartsWith("scenes/rigs/Map.json(", StringComparison.Ordinal)
                && p.EndsWith($"Shops/Character Shop: Shop: scene '{map}' has a shop zone but no Character shop, through which every shop records the one the player stands in", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_of_its_own_with_only_a_weapons_shop_is_an_error_naming_it()
    {
        const string scene = """
        { "name": "Lonely Shop", "objects": [
          { "name": "Weapons Shop", "components": [ { "type": "Shop", "fields": { "type": "Weapons" } } ] } ] }
        """;
        var e = Assert.Throws<ContentException>(() => TestGame.Boot(scene: "Lonely Shop", extraScenes: [scene]));
        Assert.Contains(e.Problems, p => p.EndsWith("Weapons Shop: Shop: scene 'Lonely Shop' has a shop zone but no Character shop, through which every shop records the one the player stands in", StringComparison.Ordinal));
    }
}
