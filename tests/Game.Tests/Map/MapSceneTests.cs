/*
 * Plays the map scenes in a headless game and checks the avatar, tiles, shops, gun shop and level
 * goal through the static instances those objects publish. Tests that need saved progress fill a
 * MemoryPreferenceStore before booting, then hold keys or call into the game, step it, and read
 * both the scene and the store. Boot waits for the avatar of its own game, while the later-pass
 * tests boot from a saved level and wait for the goal instead. OpenWayToGun has to run before
 * WalkInto if the avatar is to reach the gun shop, because WalkInto follows a fixed path that
 * locked tiles block.
 */
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Map;
using Slingfall.Game.Shops;
using Slingfall.Game.Sling;
using Slingfall.Game.UI;
using System.Numerics;
using Slingfall.Platform.Input;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Storage;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Map;

public class MapSceneTests
{
    /// <summary>
    /// Passing a store in lets a test seed progress and boot again from what the first game saved;
    /// with null the choice of store is left to TestGame.
    /// </summary>
    private static Slingfall.Platform.Hosting.HeadlessGame Boot(IPreferenceStore? prefs = null)
    {
        var game = TestGame.Boot("Map 1", prefs);
        // The avatar is found through a static that outlives a game, so the scene name alone is
        // not enough: comparing runtimes rejects an avatar left by a game booted earlier, in this
        // test or another.
        game.StepUntil(() => game.SceneName == "Map 1" && Avatar.instance?.Runtime == game.Runtime, 30);
        game.Step(2);
        return game;
    }

    [Fact]
    public void The_avatar_stands_on_the_start_tile()
    {
        using var game = Boot();
        var grid = TileManager.instance!;
        var start = StartTile(grid);
        Assert.True(start.modelEnabler!.ActiveInHierarchy, $"{grid.tiles.Count} tiles; start at {start.Transform.Position}");
        // Sixty steps give gravity time to act, so an avatar with no floor under it would have
        // dropped well past the 0.1 allowed below.
        game.Step(60);
        var p = Avatar.instance!.Transform.Position;
        Assert.True(MathF.Abs(p.Y) < 0.1f, $"the avatar is at {p}");
    }

    [Fact]
    public void At_the_start_only_the_three_tiles_next_to_the_start_show_a_price()
    {
        using var game = Boot();
        var tiles = TileManager.instance!.tiles;
        // ActiveInHierarchy also takes the parents into account, so a price under a hidden parent
        // does not count as shown. The names are sorted before comparing, which keeps the order of
        // the tile list out of the test.
        var shown = tiles.Where(t => t.uiEnabler!.ActiveInHierarchy).Select(t => t.Name);
        Assert.Equal(["Tile 1 0", "Tile 2 1", "Tile 3 0"], shown.Order());
    }

    [Fact]
    public void Walking_up_against_a_priced_wall_pays_the_tile_open_and_a_second_visit_finds_it_open()
    {
        var prefs = new MemoryPreferenceStore();
        // 12 coins cover the tile's price of 5 and leave 7, the balance checked after the opening.
        prefs.SetInt("Money", 12);
        string key;
        using (var game = Boot(prefs))
        {
            var grid = TileManager.instance!;
            var north = grid.tiles.Single(t => t.Name == "Tile 2 1");
            Assert.Equal(5, north.unlockCost);
            game.Runtime.Input.SetKey(Key.W, true);
            var furthest = 0f;
            // The position is recorded only while the tile is still locked, so furthest ends as
            // the largest Z reached against the closed wall and is not spoiled by the steps after
            // it opens.
            Assert.True(game.StepUntil(() =>
            {
                if (!north.isUnlocked) furthest = MathF.Max(furthest, Avatar.instance!.Transform.Position.Z);
                return north.isUnlocked;
            }, 300), $"the avatar is at {Avatar.instance!.Transform.Position}, {north.cashDeposited} paid");
            // Stopped by the wall (its inner face at z = 1.7, the capsule's radius 0.4) until the floor was there.
            Assert.InRange(furthest, 1.0f, 1.31f);
            Assert.Equal(7, prefs.GetInt("Money"));
            key = north.SaveKey;
            // The level is part of the key, so a floor opened on one pass of the level loop does
            // not count as open on the next; the later-pass tests below rely on this.
            Assert.Equal("Tile" + north.identifier + LevelManager.instance!.currentLevel, key);
            Assert.Equal(1, prefs.GetInt(key));
            Assert.True(north.modelEnabler!.ActiveSelf);
            // Walls are indexed like neighbours, +x, +z, −x, −z, so slot 1 is the start tile's
            // wall toward the tile just opened.
            Assert.False(StartTile(grid).walls[1]!.ActiveSelf);
            Assert.True(grid.tiles.Single(t => t.Name == "Tile 2 2").uiEnabler!.ActiveSelf);
            // W is still held here: the avatar has to move on through the gap by itself, past the
            // 1.3 where the wall had stopped it.
            game.Step(60);
            game.Runtime.Input.SetKey(Key.W, false);
            Assert.True(Avatar.instance!.Transform.Position.Z > 2.5f, $"the avatar walks on once the tile is open ({Avatar.instance.Transform.Position})");
        }
        // The first game is disposed by now, so the store is what carries the open tile over to
        // this one.
        using var again = Boot(prefs);
        var reopened = TileManager.instance!.tiles.Single(t => t.Name == "Tile 2 1");
        Assert.True(reopened.isUnlocked);
        Assert.True(reopened.modelEnabler!.ActiveSelf);
    }

    // The tile the avatar starts on; the shops stand on a second start tile south of it.
    private static Tile StartTile(TileManager grid) => grid.tiles.Single(t => t.startTile && t.Transform.Position == System.Numerics.Vector3.Zero);

    [Theory]
    // coins → no NEXT: the targets drop coins, so nobody is stuck short of the gun's price
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(79)]
    public void A_player_short_of_the_gun_price_is_not_offered_NEXT(int coins)
    {
        var prefs = new MemoryPreferenceStore();
        // The gun costs 80, so 79 is the largest purse that still falls short, and 0 and 4 lie
        // well below it.
        prefs.SetInt("Money", coins);
        using var game = Boot(prefs);
        game.Step(2);
        var goal = MapGoal.instance!;
        Assert.False(goal.nextButton!.ActiveSelf);
        Assert.False(goal.isMet);
        Assert.Equal("Collect the gun", goal.label!.text);
        // The expected level is looked up in the scene list, so this check follows the map if
        // scenes are added before it.
        var map = game.Build.SceneNames.ToList().IndexOf("Map 1");
        Assert.Equal(map, LevelManager.instance!.currentLevel);
        // The default of 0 is what a store without the key returns, so this shows that no next
        // level was saved.
        Assert.Equal(0, prefs.GetInt("Level", 0));
    }

    [Fact]
    public void Collecting_the_gun_saves_it_equips_it_saves_the_next_level_and_pops_NEXT_in()
    {
        var prefs = new MemoryPreferenceStore();
        // Exactly the price, the smallest purse that can buy the gun in one go.
        prefs.SetInt("Money", 80);
        using var game = Boot(prefs);
        OpenWayToGun();
        var shop = GunShop.instance!;
        Assert.Equal(8, shop.unlockableGunIndex);
        Assert.Equal("80 <sprite=0>", shop.txt_Cost!.text);
        WalkInto(game, shop);
        Assert.True(game.StepUntil(() => MapGoal.instance!.isMet, 20 * 60), $"{prefs.GetInt("Money")} coins left");
        // The price left at once; coins the targets dropped may have come in since.
        Assert.True(prefs.GetInt("Money") < 80, $"{prefs.GetInt("Money")} coins");
        Assert.Equal(1, prefs.GetInt("Gun Collected 8"));
        Assert.Equal(8, prefs.GetInt("HighestUnlockedGunIndex"));
        Assert.True(WeaponManager.instance!.hasUnlockedGun);
        Assert.Equal(8, WeaponManager.instance.currentGunIndex);
        Assert.Equal("Pistol", WeaponManager.instance.currentWeapon!.Name);
        Assert.Equal("Gun collected!", MapGoal.instance!.label!.text);
        Assert.True(MapGoal.instance.nextButton!.ActiveSelf);
        // Map 1 is level 8 on the first pass, so the level saved for next time is 8 + 1 = 9.
        Assert.Equal(9, prefs.GetInt("Level"));
        Assert.False(shop.canvas!.ActiveSelf);
    }

    [Theory]
    // saved "Gun Collected 8" (any value but 0 counts), passes of the loop before this one
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(1, 2)]
    public void A_gun_collected_on_an_earlier_pass_asks_for_tiles_opened_and_the_last_one_pops_NEXT_in(int saved, int pass)
    {
        // The loop is one shorter than the scene list, so adding whole loops to 8 lands on Map 1
        // again. With 12 scenes, for example, the loop is 11, and passes 1 and 2 give levels 19
        // and 30.
        var loop = GameHost.LoadContent(ContentLocator.Find(), [typeof(GameAssembly).Assembly]).SceneNames.Count - 1;
        var level = 8 + pass * loop;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Gun Collected 8", saved);
        prefs.SetInt("Level", level);
        prefs.SetInt("OnboardingComplete", 1);
        // No scene is named, so the saved level and the finished onboarding have to bring the game
        // to Map 1. The wait is for this runtime's goal, because the static may still hold one
        // from an earlier game.
        using var game = TestGame.Boot(prefs: prefs);
        Assert.True(game.StepUntil(() => game.SceneName == "Map 1" && MapGoal.instance?.Runtime == game.Runtime, 60));
        game.Step(3);
        var goal = MapGoal.instance!;
        var asked = goal.tilesTarget;
        Assert.Equal(MapGoalKind.Tiles, goal.kind);
        Assert.Equal(MapGoal.TilesAsked(TileManager.instance!.tiles.Count(t => !t.startTile), goal.tileShareInLaterPass), asked);
        Assert.Equal($"Open {asked} tiles of the map", ModeCard.instance!.txt_Goal!.text);
        Assert.Equal($"Open tiles 0 / {asked}", goal.label!.ShownText);
        // The gun is already owned, so the shop has none on show and the goal has to ask for
        // something else.
        Assert.Null(GunShop.instance!.CurrentGunDisplay);
        // The tiles save under this pass's level: the earlier pass's open floor is locked again.
        var grid = TileManager.instance!;
        Assert.All(grid.tiles.Where(t => !t.startTile), t => Assert.False(t.isUnlocked, t.Name));
        // Distance is measured from the origin, where the start tile stands, so the tiles are
        // opened from the inside outward.
        var nearest = grid.tiles.Where(t => !t.startTile).OrderBy(t => t.Transform.Position.Length()).Take(asked).ToList();
        for (var i = 0; i < asked; i++)
        {
            // Checked before each opening, so the goal must hold out through asked − 1 tiles and
            // be met by the last one, not earlier.
            Assert.False(goal.isMet, $"met after {i} tiles");
            Assert.False(goal.nextButton!.ActiveSelf);
            Assert.Equal(level, LevelManager.instance!.currentLevel);
            nearest[i].Unlock();
            // Unlock may have an opening to play, so the flag is awaited instead of read at once;
            // the extra step afterwards lets the goal notice the new tile before it is checked.
            Assert.True(game.StepUntil(() => nearest[i].isUnlocked, 120), nearest[i].Name);
            game.Step(1);
        }
        Assert.True(goal.isMet);
        Assert.True(goal.nextButton!.ActiveSelf);
        Assert.Equal(MapGoal.TilesMetText, goal.label!.text);
        Assert.Equal(level + 1, prefs.GetInt("Level"));
        Manager.instance!.NextLevelButton();
        // Leaving Map 1 has to lead to the scene that follows it in the loop, even though the
        // saved level is far beyond the length of the scene list.
        Assert.True(game.StepUntil(() => game.SceneName != "Map 1", 30));
        Assert.Equal("Level 7", game.SceneName);
    }

    /// <summary>
    /// Worked rows: 25 × 0.25 = 6.25 becomes 7, 1 × 0.1 = 0.1 becomes 1, and 36 × 0.25 is exactly 9
    /// and stays 9. With no tiles to open the answer is 0, so the minimum of one does not apply.
    /// </summary>
    [Theory]
    // tiles to open, share asked → tiles a later pass asks: rounded up, at least one while there are any
    [InlineData(25, 0.25f, 7)]
    [InlineData(36, 0.25f, 9)]
    [InlineData(4, 0.25f, 1)]
    [InlineData(1, 0.1f, 1)]
    [InlineData(8, 1f, 8)]
    [InlineData(40, 0.25f, 10)]
    [InlineData(0, 0.25f, 0)]
    public void A_later_pass_asks_its_share_of_the_tiles(int tiles, float share, int asked) =>
        Assert.Equal(asked, MapGoal.TilesAsked(tiles, share));

    /// <summary>
    /// Writes into the store it is given and returns that same store, so it can be used inside a
    /// Boot call; keys already there, such as opened tiles, are kept.
    /// </summary>
    private static MemoryPreferenceStore LaterPass(MemoryPreferenceStore prefs, int level)
    {
        prefs.SetInt("Gun Collected 8", 1);
        prefs.SetInt("Level", level);
        prefs.SetInt("OnboardingComplete", 1);
        return prefs;
    }

    [Fact]
    public void A_later_pass_that_finds_its_tiles_open_already_shows_NEXT_from_the_start()
    {
        var loop = GameHost.LoadContent(ContentLocator.Find(), [typeof(GameAssembly).Assembly]).SceneNames.Count - 1;
        var level = 8 + loop;
        var prefs = new MemoryPreferenceStore();
        List<string> keys;
        // This run exists to learn the save keys and the target. It has a store of its own, so
        // nothing it saves can reach the second run, and it uses the same level because the level
        // is part of each key.
        using (var first = TestGame.Boot(prefs: LaterPass(new MemoryPreferenceStore(), level)))
        {
            Assert.True(first.StepUntil(() => first.SceneName == "Map 1" && MapGoal.instance?.Runtime == first.Runtime, 60));
            first.Step(3);
            // The goal asks for a number of tiles, not particular ones, so the first tilesTarget
            // tiles in list order will do.
            keys = TileManager.instance!.tiles.Where(t => !t.startTile).Take(MapGoal.instance!.tilesTarget).Select(t => t.SaveKey).ToList();
            Assert.False(MapGoal.instance.isMet);
        }
        // Opened in a run that stopped before the goal saw the last one.
        foreach (var key in keys) prefs.SetInt(key, 1);
        using var game = TestGame.Boot(prefs: LaterPass(prefs, level));
        Assert.True(game.StepUntil(() => game.SceneName == "Map 1" && MapGoal.instance?.Runtime == game.Runtime, 60));
        // No tile is opened in this run: a few steps after the start the goal must have counted
        // the restored ones by itself.
        game.Step(3);
        Assert.True(MapGoal.instance!.isMet);
        Assert.True(MapGoal.instance.nextButton!.ActiveSelf);
        Assert.Equal(level + 1, prefs.GetInt("Level"));
    }

    [Theory]
    [InlineData("Character Shop", ShopType.Character, "Speed")]
    [InlineData("Weapons Shop", ShopType.Weapons, "Damage")]
    public void Standing_on_a_shop_pad_pops_its_window_in_and_leaving_pops_it_out(string pad, ShopType type, string first)
    {
        var prefs = new MemoryPreferenceStore();
        // One upgrade costs 10, so 12 coins buy the first and leave 2, too few for another; that
        // is why the entry's colour changes after the purchase.
        prefs.SetInt("Money", 12);
        using var game = Boot(prefs);
        var ui = UIManager.instance!;
        var window = type == ShopType.Character ? ui.anim_shopChar! : ui.anim_shopGuns!;
        Assert.False(ui.anim_shopChar!.GameObject.ActiveSelf);
        Assert.False(ui.anim_shopGuns!.GameObject.ActiveSelf);
        Assert.False(ui.PopupIsActive());
        var shop = game.Runtime.FindAll<Shop>().Single(s => s.Name == pad);
        WalkInto(game, shop);
        Assert.True(game.StepUntil(() => shop.lastPlayerInBox, 5 * 60));
        Assert.True(window.GameObject.ActiveSelf);
        Assert.True(ui.PopupIsActive());
        // Shop.instance is the character shop in both rows, even with the weapons shop open. The
        // shop in use is found through currentOpenedShop.
        Assert.Equal(ShopType.Character, Shop.instance!.type);
        Assert.Same(shop, Shop.instance.currentOpenedShop);
        // The window is active at once but needs time to grow; after 30 steps its scale has to be
        // exactly one.
        game.Step(30);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
        var entry = ui.shopItems.First(i => i.lvlPackage!.type.ToString() == first);
        Assert.Equal("10 <sprite=0>", entry.txt_Cost!.text);
        Assert.Equal(entry.colBuyable, entry.img_Main!.color);
        entry.TryBuying();
        Assert.Equal(2, prefs.GetInt(first));
        Assert.Equal(entry.colUnavailable, entry.img_Main.color);
        // The pads lie south of the start tile, so walking north leaves them.
        game.Runtime.Input.SetKey(Key.W, true);
        Assert.True(game.StepUntil(() => !shop.lastPlayerInBox, 5 * 60));
        game.Runtime.Input.SetKey(Key.W, false);
        Assert.False(Shop.instance.isOpened);
        Assert.False(ui.PopupIsActive());
        // The popup stops counting as active as soon as the avatar leaves, but the window object
        // stays on until its closing animation has played.
        game.Step(30);
        Assert.False(window.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_upgrade_entry_keeps_its_title_and_has_a_line_of_its_own_saying_what_it_does()
    {
        using var game = Boot();
        var items = UIManager.instance!.shopItems;
        Assert.Equal(5, items.Count);
        foreach (var item in items)
        {
            Assert.Equal(item.lvlPackage!.type.ToString(), item.txt_Title!.text);
            Assert.False(string.IsNullOrWhiteSpace(item.txt_Description!.text), $"{item.txt_Title.text} says nothing");
            Assert.True(item.txt_Description.GameObject.ActiveSelf);
        }
        // As many distinct lines as entries means that no two upgrades share a description.
        Assert.Equal(items.Count, items.Select(i => i.txt_Description!.text).Distinct().Count());
    }

    // Walks the avatar with the arrow keys along the middle of the start tile's column (clear of the tiles' priced
    // walls) to the zone's row, then sideways toward the zone's middle, until it stands in it.
    internal static void WalkInto(Slingfall.Platform.Hosting.HeadlessGame game, Area zone)
    {
        var input = game.Runtime.Input;
        // Gives up silently after 1200 steps, so a caller has to check lastPlayerInBox or its
        // effect. The gun shop test below counts on this, since there the avatar must fail to
        // arrive.
        for (var f = 0; f < 1200 && !zone.lastPlayerInBox; f++)
        {
            var d = zone.Transform.Position - Avatar.instance!.Transform.Position;
            // The sideways keys wait until the row is within 0.1. For d = (8, 0, 4) W is held
            // alone until Z is matched, then D. The same margin keeps the avatar from jittering
            // between opposite keys.
            var alongZ = MathF.Abs(d.Z) > 0.1f;
            input.SetKey(Key.S, d.Z < -0.1f);
            input.SetKey(Key.W, d.Z > 0.1f);
            input.SetKey(Key.D, !alongZ && d.X > 0.1f);
            input.SetKey(Key.A, !alongZ && d.X < -0.1f);
            game.Step();
        }
        // Keys stay down until released, so without this the avatar would walk on out of the zone
        // during the caller's next steps.
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D }) input.SetKey(k, false);
    }

    /// <summary>The tile the gun shop stands on.</summary>
    internal static Tile GunTile(TileManager grid) => Slingfall.Bot.Map.GunWay.TileUnder(grid, GunShop.instance!.Transform.Position)!;

    // Opens the way WalkInto takes to the gun shop, as paid tiles open: up the start tile's column to the shop's
    // row, then along that row to the shop's tile.
    internal static void OpenWayToGun()
    {
        var grid = TileManager.instance!;
        // For a gun tile at (8, 8) and tiles of 4 the way is (0, 4), (0, 8), (4, 8), (8, 8). The
        // first loop counts upward from one tile, so the shop's row is expected north of the
        // start.
        var (gx, gz) = TileManager.Key(GunTile(grid));
        var s = grid.tileSize;
        var way = new List<(int, int)>();
        for (var z = s; z <= gz; z += s) way.Add((0, z));
        // The sign lets the row run either way. A shop in the start's own column gives a step of
        // 0, and the step != 0 test then skips a loop that would otherwise never end.
        var step = Math.Sign(gx) * s;
        for (var x = step; step != 0 && Math.Abs(x) <= Math.Abs(gx); x += step) way.Add((x, gz));
        foreach (var key in way)
        {
            var t = grid.grid[key];
            if (t.isUnlocked) continue;
            // The tile is marked open first, because its walls are then updated from which tiles
            // are open.
            t.SetUnlocked();
            grid.UpdateWalls(t);
        }
    }

    [Theory]
    [InlineData("Map 1")]
    [InlineData("Map 2")]
    public void The_gun_shop_stands_beyond_locked_tiles_and_the_avatar_cannot_walk_into_it_from_the_start(string map)
    {
        // No coins: a priced wall the avatar walks up to stays shut.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", 0);
        using var game = TestGame.Boot(map, prefs);
        Assert.True(game.StepUntil(() => game.SceneName == map && Avatar.instance?.Runtime == game.Runtime, 30));
        game.Step(2);
        var grid = TileManager.instance!;
        var tile = GunTile(grid);
        Assert.False(tile.isUnlocked);
        // At least two tiles between the open floor and the gun's own.
        var (gx, gz) = TileManager.Key(tile);
        // Distance is counted in steps along x and z, as the avatar would cross tiles. With tiles
        // of 4, an open tile at (0, 0) and the gun at (4, 8) are 12 apart, which just meets 3 × 4.
        foreach (var open in grid.tiles.Where(t => t.isUnlocked))
        {
            var (x, z) = TileManager.Key(open);
            Assert.True(Math.Abs(gx - x) + Math.Abs(gz - z) >= 3 * grid.tileSize, $"'{open.Name}' is open next to the gun's '{tile.Name}'");
        }
        // The walls stop the avatar short of the shop's zone.
        WalkInto(game, GunShop.instance!);
        // WalkInto has used up its steps by now, and the gun still on show confirms that nothing
        // was bought.
        Assert.False(GunShop.instance!.lastPlayerInBox);
        Assert.NotNull(GunShop.instance.CurrentGunDisplay);
    }
}
