/*
 * Checks that content with an unworkable shop is refused while it loads, with a message a content
 * author can act on. Faults come in by two ways: PlantedContent changes the text of a content file
 * and the result goes through GameHost.LoadContent, or a small scene is handed to TestGame.Boot as
 * JSON. Both end in a ContentException, whose problems are matched at the start for the file and
 * at the end for the object path and message, which leaves the exact position in between free to
 * shift.
 */
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Shops;

/// <summary>Shops that cannot work are content errors that name their scene.</summary>
public class ShopContentCheckTests
{
    private static ContentBuild Load(string root) => GameHost.LoadContent(root, [typeof(GameAssembly).Assembly]);

    /// <summary>
    /// Assert.Throws accepts exactly ContentException, so content that loads, or that fails with
    /// another exception, fails the test here.
    /// </summary>
    private static IReadOnlyList<string> Problems(PlantedContent content) =>
        Assert.Throws<ContentException>(() => Load(content.Root)).Problems;

    /// <summary>
    /// The four rows are an unknown name, a name that differs only in case, an empty name, and a
    /// catalogue entry without a drop. The second shows that the lookup is case-sensitive.
    /// </summary>
    [Theory]
    // the gun Map 1 names → the one problem, at the shop of the rig the maps share, naming the map and the gun
    [InlineData("Laser", "GunShop.gun: map 'Map 1' sells gun 'Laser', which the weapon catalogue does not hold (Bat, Pistol, MP, Shotgun, Raygun, Rifle)")]
    [InlineData("pistol", "GunShop.gun: map 'Map 1' sells gun 'pistol', which the weapon catalogue does not hold (Bat, Pistol, MP, Shotgun, Raygun, Rifle)")]
    [InlineData("", "GunShop.gun: map 'Map 1' names no gun to sell")]
    [InlineData("Raygun", "GunShop.gun: map 'Map 1' sells gun 'Raygun', whose catalogue entry has no drop to show on the pedestal")]
    public void A_map_naming_a_gun_the_catalogue_cannot_sell_is_refused_naming_the_map_and_the_gun(string gun, string expected)
    {
        using var content = new PlantedContent([new("scenes/Map1.json", "\"gun\": \"Pistol\"", $"\"gun\": \"{gun}\"", "\"gun\"", "")]);
        // A single problem also means that one bad gun name sets off no follow-on errors. The edit
        // is in the map's own file, yet the problem points at the rig file where the shop stands,
        // so only the message tells which map is at fault.
        var problem = Assert.Single(Problems(content));
        Assert.StartsWith("scenes/rigs/Map.json(", problem);
        Assert.EndsWith("Shops/Gun Shop: " + expected, problem);
    }

    [Fact]
    public void A_scene_of_its_own_selling_an_unknown_gun_is_refused_naming_it_and_the_gun()
    {
        const string scene = """
        { "name": "Lonely Gun", "objects": [
          { "name": "Gun Shop", "components": [ { "type": "GunShop", "catalogue": "template:Weapons", "gun": "Blaster",
              "cost": { "type": "Money", "amount": 5, "visual": "template:Coin" } } ] } ] }
        """;
        var e = Assert.Throws<ContentException>(() => TestGame.Boot(scene: "Lonely Gun", extraScenes: [scene]));
        var problem = Assert.Single(e.Problems);
        // The gun shop stands on the second line of the scene text above, so moving it to another
        // line changes this prefix.
        Assert.StartsWith("<scene 1>(2,", problem);
        Assert.EndsWith("Gun Shop: GunShop.gun: map 'Lonely Gun' sells gun 'Blaster', which the weapon catalogue does not hold (Bat, Pistol, MP, Shotgun, Raygun, Rifle)", problem);
    }

    [Fact]
    public void A_map_at_the_fever_guns_index_must_sell_the_fever_gun()
    {
        // Map 1 and Gym 1 change places: Map 1 stands at build index 4, where the fever gun is kept.
        using var content = new PlantedContent([new("build.json", "\"scenes/Gym1.json\", \"scenes/Level4.json\", \"scenes/Level5.json\", \"scenes/Level6.json\", \"scenes/Map1.json\"",
            "\"scenes/Map1.json\", \"scenes/Level4.json\", \"scenes/Level5.json\", \"scenes/Level6.json\", \"scenes/Gym1.json\"", "\"scenes/Map1.json\"", "")]);
        // Contains allows for further problems caused by the changed scene order; this one is
        // reported at the weapon manager rather than at the shop.
        Assert.Contains(Problems(content), p => p.StartsWith("scenes/rigs/Map.json(", StringComparison.Ordinal)
            && p.EndsWith("WeaponManager.weapons: map 'Map 1' sells gun 'Pistol' at build index 4, the fever gun's index: a map there must sell 'Raygun'", StringComparison.Ordinal));
    }

    [Fact]
    public void Maps_with_shop_zones_but_no_Character_shop_are_errors_naming_each_scene()
    {
        // The maps share this rig, so one edit takes the Character shop from each of them at once.
        using var content = new PlantedContent([new("scenes/rigs/Map.json", "\"type\": \"Character\"", "\"type\": \"Weapons\" /* planted */", "/* planted */", "")]);
        var problems = Problems(content);
        // The map names come from the shipped content, because the planted content throws and
        // gives no build to ask.
        var maps = Load(ContentLocator.Find()).SceneNames.Where(n => n.StartsWith("Map ", StringComparison.Ordinal)).ToList();
        Assert.True(maps.Count >= 2, string.Join(", ", maps));
        // Equal counts, together with a match for each map below, mean one problem per map and
        // none for other scenes.
        Assert.Equal(maps.Count, problems.Count);
        foreach (var map in maps)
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
        // Only the end is matched, and other problems may stand beside it.
        Assert.Contains(e.Problems, p => p.EndsWith("Weapons Shop: Shop: scene 'Lonely Shop' has a shop zone but no Character shop, through which every shop records the one the player stands in", StringComparison.Ordinal));
    }
}
