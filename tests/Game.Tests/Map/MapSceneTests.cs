/*
 * Plays the real "Map 1" scene headless, from the avatar's footing on the start tile to paying a
 * tile open and being offered the next level. Boot loads the scene and lets it settle, then each
 * test reads it through static instances such as TileManager.instance and steps the game by hand.
 * Those statics belong to the game booted last, so a test disposes one game before it boots
 * another. What outlives a game is the preference store, which a test creates itself when it wants
 * to seed coins or reopen a saved map.
 */
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Map;
using Slingfall.Platform.Input;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Map;

public class MapSceneTests
{
    private static Slingfall.Platform.Hosting.HeadlessGame Boot(IPreferenceStore? prefs = null)
    {
        var game = TestGame.Boot("Map 1", prefs);
        // Avatar.instance is static and may still hold the avatar of an earlier game, so its
        // runtime is compared with this one's instead of testing for null.
        game.StepUntil(() => game.SceneName == "Map 1" && Avatar.instance?.Runtime == game.Runtime, 30);
        game.Step(2);
        return game;
    }

    [Fact]
    public void The_avatar_stands_on_the_start_tile()
    {
        using var game = Boot();
        var grid = TileManager.instance!;
        var start = grid.tiles.Single(t => t.startTile);
        Assert.True(start.modelEnabler!.ActiveInHierarchy, $"{grid.tiles.Count} tiles; start at {start.Transform.Position}");
        // One second at 60 frames gives the avatar time to fall if the floor does not hold it.
        game.Step(60);
        var p = Avatar.instance!.Transform.Position;
        Assert.True(MathF.Abs(p.Y) < 0.1f, $"the avatar is at {p}");
    }

    [Fact]
    public void At_the_start_only_the_three_tiles_next_to_the_start_show_a_price()
    {
        using var game = Boot();
        var tiles = TileManager.instance!.tiles;
        // ActiveInHierarchy also counts a price hidden through a parent, and the names are sorted
        // below so that the grid's own order does not matter.
        var shown = tiles.Where(t => t.uiEnabler!.ActiveInHierarchy).Select(t => t.Name);
        Assert.Equal(["Tile 1 0", "Tile 2 1", "Tile 3 0"], shown.Order());
    }

    [Fact]
    public void Walking_up_against_a_priced_wall_pays_the_tile_open_and_a_second_visit_finds_it_open()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", 12);
        string key;
        using (var game = Boot(prefs))
        {
            var grid = TileManager.instance!;
            var north = grid.tiles.Single(t => t.Name == "Tile 2 1");
            Assert.Equal(5, north.unlockCost);
            game.Runtime.Input.SetKey(Key.W, true);
            var furthest = 0f;
            Assert.True(game.StepUntil(() =>
            {
                // Recorded only while the tile is locked, so the value is where the wall held the
                // avatar and not where it walked afterwards.
                if (!north.isUnlocked) furthest = MathF.Max(furthest, Avatar.instance!.Transform.Position.Z);
                return north.isUnlocked;
            }, 300), $"the avatar is at {Avatar.instance!.Transform.Position}, {north.cashDeposited} paid");
            // Stopped by the wall (its inner face at z = 1.7, the capsule's radius 0.4) until the floor was there.
            Assert.InRange(furthest, 1.0f, 1.31f);
            // 12 coins less the price of 5.
            Assert.Equal(7, prefs.GetInt("Money"));
            key = north.SaveKey;
            Assert.Equal("Tile" + north.identifier + LevelManager.instance!.currentLevel, key);
            Assert.Equal(1, prefs.GetInt(key));
            Assert.True(north.modelEnabler!.ActiveSelf);
            // Walls follow the neighbour order +x, +z, -x, -z, so index 1 is the start tile's wall
            // toward the tile just opened.
            Assert.False(grid.tiles.Single(t => t.startTile).walls[1]!.ActiveSelf);
            Assert.True(grid.tiles.Single(t => t.Name == "Tile 2 2").uiEnabler!.ActiveSelf);
            game.Step(60);
            game.Runtime.Input.SetKey(Key.W, false);
            Assert.True(Avatar.instance!.Transform.Position.Z > 2.5f, $"the avatar walks on once the tile is open ({Avatar.instance.Transform.Position})");
        }
        // The same store in a new game: the 1 saved under the tile's key opens it with no payment.
        using var again = Boot(prefs);
        var reopened = TileManager.instance!.tiles.Single(t => t.Name == "Tile 2 1");
        Assert.True(reopened.isUnlocked);
        Assert.True(reopened.modelEnabler!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_player_who_cannot_pay_any_shown_price_is_offered_NEXT(int coins, bool offered)
    {
        // The rows lie on both sides of 5, the price of "Tile 2 1": 4 coins buy nothing on show, 5
        // buy that tile.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", coins);
        using var game = Boot(prefs);
        game.Step(2);
        var goal = MapGoal.instance!;
        Assert.Equal(offered, goal.nextButton!.ActiveSelf);
        Assert.Equal(offered, goal.isMet);
        // Taken from the build list, so the expected level follows the scene if the list is
        // reordered.
        var map = game.Build.SceneNames.ToList().IndexOf("Map 1");
        // Offered, the next level is saved at once, as a met goal saves it.
        Assert.Equal(offered ? map + 1 : map, LevelManager.instance!.currentLevel);
        // Without an offer the expected 0 is also the default passed in, so an unset key passes.
        Assert.Equal(offered ? map + 1 : 0, prefs.GetInt("Level", 0));
        if (offered) Assert.Equal("Earn coins to open more", goal.label!.ShownText);
        else Assert.Equal("Open tiles 0/6", goal.label!.ShownText);
    }
}
