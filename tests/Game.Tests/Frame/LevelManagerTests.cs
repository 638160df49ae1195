/*
 * Runs the level manager in headless games over temporary content with a chosen number of level
 * scenes, and checks how a level number becomes a scene, when it is stored and how the change
 * between scenes fades. BootAt starts a game from a saved level and hands back the game with its
 * manager. A load comes only after the fade-out, so tests that change the scene call PastLoad
 * before they look at the scene name. BuildIndexOf is static and is tested without a game.
 */
using Slingfall.Game.Frame;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Frame;

public class LevelManagerTests
{
    /// <summary>
    /// A null saved level leaves the key out of the store, as on a first start. The two frames take
    /// the game from the loader into its level scene. The caller owns the content and must keep it
    /// until the test ends.
    /// </summary>
    private static (Platform.Hosting.HeadlessGame Game, LevelManager Levels) BootAt(TempContent content, int? savedLevel)
    {
        var prefs = new MemoryPreferenceStore();
        if (savedLevel != null) prefs.SetInt("Level", savedLevel.Value);
        var game = TestGame.Boot(prefs: prefs, contentRoot: content.Root);
        game.Step(2);
        return (game, LevelManager.instance!);
    }

    // A level loads after its fade-out: let it come.
    private static void PastLoad(Platform.Hosting.HeadlessGame game)
    {
        // The wait is bounded, so a load that never comes fails with a message instead of hanging.
        // The extra frame lets the new scene run once.
        Assert.True(game.StepUntil(() => !game.Runtime.Scenes.IsLoadPending, 60), "the load never came");
        game.Step(1);
    }

    [Fact]
    public void A_level_change_fades_out_over_the_old_scene_loads_covered_and_fades_in_within_0_4_seconds()
    {
        using var content = TempContent.WithLevels(5);
        var (game, levels) = BootAt(content, 2);
        Assert.Equal(0f, game.Runtime.Scenes.FadeAlpha);
        levels.LoadCurrentLevel();
        var covers = new List<float>();
        var loadedAt = -1;
        // The old scene is still the active one here, because the load waits for the fade.
        var old = game.Runtime.Scenes.Active;
        for (var frame = 1; frame <= 30; frame++)
        {
            game.Step(1);
            covers.Add(game.Runtime.Scenes.FadeAlpha);
            // Only the first frame with another active scene counts as the frame of the load.
            if (loadedAt < 0 && game.Runtime.Scenes.Active != old) loadedAt = frame;
        }
        var seconds = levels.fadeSeconds;
        // Frames are 1/60 s long, so a fade of 0.2 s would have to load in frame 12.
        Assert.Equal((int)MathF.Round(seconds * 60), loadedAt);
        // rising to fully covered in the frame of the load, falling back to nothing after as long
        for (var i = 1; i < loadedAt; i++) Assert.True(covers[i] >= covers[i - 1], $"frame {i + 1}: {covers[i]} after {covers[i - 1]}");
        // Frames count from 1 and the list from 0, so this is the cover in the very frame of the
        // load.
        Assert.Equal(1f, covers[loadedAt - 1]);
        for (var i = loadedAt; i < covers.Count; i++) Assert.True(covers[i] <= covers[i - 1], $"frame {i + 1}: {covers[i]} after {covers[i - 1]}");
        // The fade-in takes as many frames as the fade-out: with a load in frame 12, frame 24 is
        // the first that must be clear.
        Assert.Equal(0f, covers[2 * loadedAt - 1]);
        Assert.True(2 * seconds <= 0.4f, $"a fade of {2 * seconds} s");
    }

    /// <summary>
    /// Levels beyond the last scene start over: for 23 the index is (23 - 1) % 5 = 2, which is the
    /// scene Level 3. No saved level counts as level 1.
    /// </summary>
    [Theory]
    [InlineData(null, "Level 1", 0)]
    [InlineData(1, "Level 1", 0)]
    [InlineData(5, "Level 5", 4)]
    [InlineData(6, "Level 1", 0)]
    [InlineData(7, "Level 2", 1)]
    [InlineData(23, "Level 3", 2)]
    public void The_saved_level_maps_onto_five_level_scenes_in_a_loop(int? saved, string scene, int loopedIndex)
    {
        using var content = TempContent.WithLevels(5);
        var (game, levels) = BootAt(content, saved);
        Assert.Equal(scene, game.SceneName);
        Assert.Equal(loopedIndex, levels.GetLoopedCurrentLevelIndex());
        Assert.Equal(5, levels.numberOfUniqueLevels);
    }

    /// <summary>
    /// The smallest integer is among the cases because subtracting 1 from it would wrap to a large
    /// positive number.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void A_saved_level_below_1_plays_as_level_1(int saved)
    {
        using var content = TempContent.WithLevels(5);
        var (game, levels) = BootAt(content, saved);
        Assert.Equal(("Level 1", 1, 0), (game.SceneName, levels.currentLevel, levels.GetLoopedCurrentLevelIndex()));
        // Going back from level 1 stays on level 1, so the number cannot drop below the range
        // again.
        levels.LoadPreviousLevel();
        PastLoad(game);
        Assert.Equal(("Level 1", 1), (game.SceneName, levels.currentLevel));
    }

    [Fact]
    public void The_level_number_stops_at_the_top_of_the_integer_range_and_never_wraps()
    {
        using var content = TempContent.WithLevels(5);
        // One below the top: the first increase reaches the largest integer and the second has to
        // stay there, both in memory and in the store.
        var (game, levels) = BootAt(content, int.MaxValue - 1);
        levels.IncreaseLevel();
        levels.IncreaseLevel();
        Assert.Equal((int.MaxValue, int.MaxValue), (levels.currentLevel, game.Prefs.GetInt("Level")));
        levels.LoadNextLevel();
        PastLoad(game);
        Assert.Equal((int.MaxValue, int.MaxValue), (levels.currentLevel, game.Prefs.GetInt("Level")));
        // The loop still works at the top: 2147483647 is two past a multiple of five, so the scene
        // is Level 2.
        Assert.Equal("Level " + LevelManager.BuildIndexOf(int.MaxValue, 5), game.SceneName);
    }

    [Fact]
    public void The_loader_survives_the_level_load_and_a_second_loader_copy_is_not_kept()
    {
        using var content = TempContent.WithLevels(2);
        var (game, levels) = BootAt(content, null);
        Assert.Same(levels, game.Object("Level Loader")!.GetComponent<LevelManager>());
        // The manager's object lives in the scene that is kept alive, which is why a level load
        // does not destroy it.
        Assert.Equal(game.Runtime.Scenes.KeptAlive, levels.GameObject.Scene);
        // Loading the loader scene again brings a second copy of the manager; the first must
        // remain the instance.
        game.Runtime.Scenes.Load("Level Loader");
        game.Step(2);
        Assert.Same(levels, LevelManager.instance);
        Assert.False(levels.IsDestroyed);
    }

    [Fact]
    public void Winning_stores_the_next_level_and_stays_then_the_next_level_button_loads_it()
    {
        using var content = TempContent.WithLevels(5);
        var (game, levels) = BootAt(content, 3);
        levels.LoadNextLevel();
        PastLoad(game);
        // Level and saved level were both 3, so this is a first win: 4 is stored, but the scene
        // stays until the level is loaded on request.
        Assert.Equal((4, 4, "Level 3"), (levels.currentLevel, game.Prefs.GetInt("Level"), game.SceneName));
        Assert.True(levels.firstLevelInSession);
        levels.LoadCurrentLevel();
        PastLoad(game);
        Assert.Equal("Level 4", game.SceneName);
        Assert.False(levels.firstLevelInSession);
    }

    [Fact]
    public void Replaying_a_lower_level_loads_the_next_one_at_once_and_stores_nothing()
    {
        using var content = TempContent.WithLevels(5);
        var (game, levels) = BootAt(content, 7);
        // Setting the level below the saved 7 by hand makes this a replay, so the next level loads
        // without a button and the store keeps its 7.
        levels.currentLevel = 3;
        levels.LoadNextLevel();
        PastLoad(game);
        Assert.Equal((4, 7, "Level 4"), (levels.currentLevel, game.Prefs.GetInt("Level"), game.SceneName));
        Assert.False(levels.firstLevelInSession);
    }

    [Fact]
    public void Increasing_the_level_stores_it_and_reports_the_level_completed_without_loading()
    {
        using var content = TempContent.WithLevels(5);
        var (game, levels) = BootAt(content, 4);
        levels.IncreaseLevel();
        game.Step(2);
        Assert.Equal((5, 5, "Level 4"), (levels.currentLevel, game.Prefs.GetInt("Level"), game.SceneName));
        // The report names the level just finished, 4, and not the new number, 5.
        Assert.Equal("Complete:Level_4", game.Analytics().Events[^1]);
    }

    /// <summary>
    /// Indices run from 1 to the number of level scenes. Numbers below 1 wrap from the top, so with
    /// five scenes 0 gives 5 and -1 gives 4.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1)]
    [InlineData(5, 5, 5)]
    [InlineData(6, 5, 1)]
    [InlineData(9, 1, 1)]
    [InlineData(0, 5, 5)]
    [InlineData(-1, 5, 4)]
    public void Build_index_of_a_level(int level, int uniqueLevels, int index) =>
        Assert.Equal(index, LevelManager.BuildIndexOf(level, uniqueLevels));

    /// <summary>
    /// With no level scenes there is nothing to loop over, so the call throws and says so in its
    /// message.
    /// </summary>
    [Fact]
    public void A_build_without_level_scenes_is_a_clear_error()
    {
        var e = Assert.Throws<InvalidOperationException>(() => LevelManager.BuildIndexOf(1, 0));
        Assert.Contains("no level scenes", e.Message);
    }
}
