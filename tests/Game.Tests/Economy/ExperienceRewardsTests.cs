/*
 * Checks that events on gym and map scenes reach the rank bar as experience, and that the bar
 * shows in each scene after the loader. Boot starts a headless game with a stored rank and waits
 * until the bar belongs to it; a test then raises an event or unlocks a tile and compares the
 * points with those held before. The bar is reached through a static instance, so a test must boot
 * its game before reading it.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Economy;

/// <summary>Experience from the idle modes on the shipped gym and map, and the rank bar in every level scene.</summary>
public class ExperienceRewardsTests
{
    // At rank 30 a goal is far above any award here: the points are not taken by a rank-up.
    private static HeadlessGame Boot(string scene)
    {
        var prefs = new Platform.Storage.MemoryPreferenceStore();
        prefs.SetInt("Rank", 30);
        var game = TestGame.Boot(scene, prefs);
        // The static instance may still belong to an earlier game, so its Runtime is compared
        // before the bar counts as ready.
        Assert.True(game.StepUntil(() => game.SceneName == scene && LevelManager.instance != null && Experience.instance?.Runtime == game.Runtime, 30));
        game.Step(2);
        return game;
    }

    public static TheoryData<string, string, float> Awards => new()
    {
        // scene, what happened → experience
        { "Gym 1", "a payout of 6 coins", 2f },
        { "Gym 1", "a payout of 0 coins", 0f },
        { "Gym 2", "a payout of 6 coins", 2f },
        { "Map 1", "a tile opened", 5f },
        { "Map 2", "a tile opened", 5f },
        { "Map 1", "the gun collected", 25f },
        { "Map 1", "a target down", 1f },
        { "Map 2", "a target down", 1f },
    };

    [Theory]
    [MemberData(nameof(Awards))]
    public void Each_idle_event_awards_its_experience(string scene, string what, float xp)
    {
        var game = Boot(scene);
        var bar = Experience.instance!;
        var before = bar.xp;
        var events = game.Runtime.Events;
        // The text picks the event, so a row's wording must match a case exactly; one matching
        // none raises nothing and passes only with an award of 0.
        switch (what)
        {
            case "a payout of 6 coins": events.Raise(new Payout(6, Vector3.Zero)); break;
            case "a payout of 0 coins": events.Raise(new Payout(0, Vector3.Zero)); break;
            case "a tile opened": events.Raise(new TileUnlocked(3, "Tile38")); break;
            case "the gun collected": events.Raise(new GunCollected(1)); break;
            case "a target down": events.Raise(new TargetKilled(new Slingfall.Platform.GameObject("Dummy"), Vector3.Zero)); break;
        }
        // No frame runs between the event and these checks, so the points must be added and saved
        // while the event is being raised.
        Assert.Equal(before + xp, bar.xp);
        Assert.Equal(before + xp, game.Prefs.GetFloat("XP"));
    }

    [Fact]
    public void Opening_a_tile_on_the_map_awards_its_experience_once()
    {
        var game = Boot("Map 1");
        var tile = TileManager.instance!.tiles.First(t => !t.isUnlocked);
        var before = Experience.instance!.xp;
        tile.UnlockFinished();
        // A second award for the same unlock would show here as 10 points instead of 5.
        Assert.Equal(before + 5f, Experience.instance.xp);
    }

    [Fact]
    public void Every_level_scene_of_the_build_shows_the_rank_bar()
    {
        // This game only supplies the scene list; each scene then gets a game of its own.
        var game = TestGame.Boot();
        foreach (var scene in game.Build.SceneNames.Skip(1))
        {
            game = Boot(scene);
            var bar = Experience.instance!;
            Assert.True(bar.GameObject.ActiveInHierarchy, scene);
            Assert.StartsWith("Rank ", bar.txt_Rank!.ShownText);
            Assert.Contains("/", bar.txt_Exp!.ShownText);
            Assert.True(bar.txt_Rank.GameObject.ActiveInHierarchy && bar.txt_Exp.GameObject.ActiveInHierarchy, scene);
        }
    }
}
