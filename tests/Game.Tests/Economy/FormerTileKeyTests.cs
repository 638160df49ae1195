using Slingfall.Game.Economy;
using Slingfall.Game.Map;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Economy;

/// <summary>
/// The tiles renumbered so that no two keys can meet still find what a player saved under their old number: an
/// old save opens them and their new key is saved at once, where no other zone of the build could have saved the
/// old key; past that level, or when the new keys already say something, the old key is not read.
/// </summary>
public class FormerTileKeyTests
{
    public static TheoryData<string, string, int> Renumbered => new()
    {
        // scene, tile, its former identifier
        { "Map 1", "Tile 0 1", 1 },
        { "Map 1", "Tile 0 2", 2 },
        { "Map 1", "Tile 0 3", 3 },
        { "Map 2", "Tile 0 1", 1 },
        { "Map 2", "Tile 0 2", 2 },
        { "Map 2", "Tile 0 3", 3 },
    };

    /// <summary>
    /// Read by listing every key any zone of the build saves, or saved before its renumbering, at every level up to
    /// 10,000: the former key is read up to the level before the first one another zone could have written.
    /// </summary>
    [Theory]
    [MemberData(nameof(Renumbered))]
    public void The_former_key_is_read_up_to_the_level_before_another_zone_could_have_saved_it(string scene, string name, int former)
    {
        var build = GameHost.LoadContent(ContentLocator.Find(), [typeof(GameAssembly).Assembly]);
        var levels = build.SceneNames.Count - 1;
        var index = build.SceneNames.ToList().IndexOf(scene);
        var tile = Zones(build.CreateScene(index)).Single(z => z.Zone.Name == name).Zone as Tile;
        Assert.Equal(former, tile!.formerIdentifier);

        var written = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 1; i <= levels; i++)
            foreach (var (zone, identifier) in Zones(build.CreateScene(i)))
                for (var level = i; level <= UniqueUnlockKeys.MaxLevel; level += levels)
                {
                    written.Add(Unlockable.KeyOf(zone.nameType, identifier, level));
                    if (zone is Tile { formerIdentifier: not Tile.Unnumbered } t && !(i == index && t.Name == name))
                        written.Add(Unlockable.KeyOf(t.nameType, t.formerIdentifier, level));
                }
        var expected = UniqueUnlockKeys.MaxLevel;
        for (var level = index; level <= UniqueUnlockKeys.MaxLevel; level += levels)
            if (written.Contains(Unlockable.KeyOf(tile.nameType, former, level)))
            {
                expected = level - 1;
                break;
            }

        Assert.Equal(expected, tile.formerKeyReadUpTo);
        // The saves players have from before the renumbering are of the first pass of the loop.
        Assert.True(tile.formerKeyReadUpTo >= index, $"{scene}: {name} reads its former key only up to level {tile.formerKeyReadUpTo}");
    }

    /// <summary>Every zone of a scene that saves a key, with the identifier it saves under (a tile's as its grid gives it).</summary>
    private static List<(Unlockable Zone, int Identifier)> Zones(IReadOnlyList<GameObject> roots)
    {
        var zones = new List<(Unlockable, int)>();
        foreach (var root in roots)
        {
            foreach (var u in root.GetComponentsInChildren<Unlockable>())
                if (u is not Tile) zones.Add((u, u.identifier));
            foreach (var grid in root.GetComponentsInChildren<TileManager>())
            {
                var tiles = grid.GameObject.GetComponentsInChildren<Tile>();
                for (var i = 0; i < tiles.Count; i++)
                    if (!tiles[i].startTile) zones.Add((tiles[i], TileManager.IdentifierOf(tiles[i], i)));
            }
        }
        return zones;
    }

    public static TheoryData<string, int, string, string, bool, int> OldSaves => new()
    {
        // scene, level, what the save holds ("key=value;..."), the tile → unlocked at start, paid in at start
        { "Map 1", 8, "Tile18=1", "Tile 0 1", true, 0 },
        { "Map 1", 8, "Tile38=1", "Tile 0 3", true, 0 },
        { "Map 2", 14, "Tile214=1", "Tile 0 2", true, 0 },
        // Half paid before deposits were kept: nothing of it was saved, nothing is paid in.
        { "Map 1", 8, "Tile18 Deposited=7", "Tile 0 1", false, 0 },
        { "Map 1", 8, "Tile18=0", "Tile 0 1", false, 0 },
        // The new keys already say something: they are the tile's word, the old one is not read.
        { "Map 1", 8, "Tile18=1;Tile268 Deposited=3", "Tile 0 1", false, 3 },
        { "Map 1", 8, "Tile18=1;Tile268=0", "Tile 0 1", false, 0 },
        // Another tile's old key at another level does not open this one.
        { "Map 1", 8, "Tile28=1", "Tile 0 1", false, 0 },
    };

    [Theory]
    [MemberData(nameof(OldSaves))]
    public void An_old_save_opens_a_renumbered_tile_once_and_its_new_key_is_saved_at_start(string scene, int level, string saved, string name, bool unlocked, int paid)
    {
        var prefs = new MemoryPreferenceStore();
        foreach (var pair in saved.Split(';'))
        {
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            prefs.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        var before = prefs.Snapshot().ToList();
        using var game = Boot(scene, level, prefs);
        var tile = TileManager.instance!.tiles.Single(t => t.Name == name);
        Assert.Equal(unlocked, tile.isUnlocked);
        Assert.Equal(paid, tile.cashDeposited);
        Assert.Equal(unlocked, tile.modelEnabler!.ActiveSelf);
        if (unlocked) Assert.Equal(1, prefs.GetInt(tile.SaveKey, 0));
        // Nothing saved before is changed or dropped.
        foreach (var (key, value) in before) Assert.Equal(value, prefs.Snapshot().Single(p => p.Key == key).Value);
        if (!unlocked) Assert.Equal(before.Any(p => p.Key == tile.SaveKey), prefs.HasKey(tile.SaveKey));
    }

    [Theory]
    [MemberData(nameof(Renumbered))]
    public void Past_the_level_up_to_which_it_is_its_own_the_former_key_is_not_read(string scene, string name, int former)
    {
        var prefs = new MemoryPreferenceStore();
        int bound, past;
        using (var first = Boot(scene, scene == "Map 1" ? 8 : 14, prefs))
        {
            bound = TileManager.instance!.tiles.Single(t => t.Name == name).formerKeyReadUpTo;
            // The first level past the bound at which this map plays again.
            past = bound + 1;
            while (Game.Frame.LevelManager.BuildIndexOf(past, Game.Frame.LevelManager.instance!.numberOfUniqueLevels) != first.Runtime.Scenes.Active.BuildIndex) past++;
        }
        prefs.SetInt(Unlockable.KeyOf("Tile", former, past), 1);

        using var game = Boot(scene, past, prefs);
        var tile = TileManager.instance!.tiles.Single(t => t.Name == name);
        Assert.Equal(past, Game.Frame.LevelManager.instance!.currentLevel);
        Assert.False(tile.isUnlocked, $"{scene}: {name} at level {past} (read up to {bound}) opened by another zone's key");
        Assert.False(prefs.HasKey(tile.SaveKey));
    }

    private static HeadlessGame Boot(string scene, int level, IPreferenceStore prefs)
    {
        // From the loader, which plays the saved level (a scene opened straight plays its first pass).
        prefs.SetInt("Level", level);
        var game = TestGame.Boot(prefs: prefs);
        Assert.True(game.StepUntil(() => game.SceneName == scene && Avatar.instance?.Runtime == game.Runtime, 30), $"{scene} did not start");
        game.Step(2);
        return game;
    }
}
