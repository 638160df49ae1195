/*
 * Boots a headless game into one scene for each mode, meets that mode's goal, and checks the level
 * number, the stored level, the event raised and the way to the next scene. SceneOf gives the
 * scene and its levels, Feed meets the goal as play would, and MetLog records the events. The log
 * has to be attached before the first Feed, since it hears only what is raised afterwards. A
 * second theory boots small scenes with faulty wiring and looks for the expected problem in the
 * exception.
 */
using System.Numerics;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.Gym;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Input;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Frame;

/// <summary>Every mode's goal ends in the one level goal: the same level rule, NEXT, and one event.</summary>
public class LevelGoalTests
{
    /// <summary>
    /// Keeps the events in the order they came, so comparing the whole list catches a second event
    /// as well as a missing one.
    /// </summary>
    private sealed class MetLog : IEventListener<LevelGoalMet>
    {
        public readonly List<LevelGoalMet> Seen = [];
        public void OnEvent(in LevelGoalMet e) => Seen.Add(e);
    }

    public enum Mode { Arena, Gym, Map }

    // The scene, its level number, and the scene that the level after it loads.
    private static (string Scene, int Level, string NextScene) SceneOf(Mode mode) => mode switch
    {
        Mode.Arena => ("Level 2", 2, "Level 3"),
        Mode.Gym => ("Gym 1", 4, "Level 4"),
        _ => ("Map 1", 8, "Level 7"),
    };

    // What the mode's own goal does when it is met: the last enemies fall, a payout reaches the target, the gun is handed over.
    private static void Feed(HeadlessGame game, Mode mode)
    {
        switch (mode)
        {
            case Mode.Arena:
                game.PressKey(Key.R);
                break;
            case Mode.Gym:
                // One payout of the full target meets the goal in a single event. The target is
                // read from the scene, so the test holds when the content changes it.
                game.Runtime.Events.Raise(new Payout(game.Find<GymGoal>()!.target, Vector3.Zero));
                break;
            default:
                game.Runtime.Events.Raise(new GunCollected(8));
                break;
        }
        // The key press needs a frame to be handled, so the callers can check the result right
        // after Feed.
        game.Step();
    }

    [Theory]
    // saved level against the scene's: -1 behind, 0 equal, +5 ahead (a replay)
    [InlineData(Mode.Arena, -1)]
    [InlineData(Mode.Arena, 0)]
    [InlineData(Mode.Arena, 5)]
    [InlineData(Mode.Gym, -1)]
    [InlineData(Mode.Gym, 0)]
    [InlineData(Mode.Gym, 5)]
    [InlineData(Mode.Map, -1)]
    [InlineData(Mode.Map, 0)]
    [InlineData(Mode.Map, 5)]
    public void A_met_goal_moves_the_level_on_once_never_lowers_the_save_and_shows_the_way_on(Mode mode, int savedAhead)
    {
        var (scene, level, nextScene) = SceneOf(mode);
        // For the gym, level 4, the three cases store 3, 4 and 9.
        var saved = level + savedAhead;
        var prefs = new MemoryPreferenceStore();
        // The store is filled before the boot, because the game reads its saved state as it
        // starts.
        prefs.SetInt("Level", saved);
        prefs.SetInt("OnboardingComplete", 1);
        var game = TestGame.Boot(scene: scene, prefs: prefs);
        // The static instance can still belong to a game booted by another test, so its runtime is
        // compared too.
        Assert.True(game.StepUntil(() => game.SceneName == scene && Manager.instance?.Runtime == game.Runtime, 30));
        game.Step(3);
        var goal = game.Find<LevelGoal>()!;
        var levels = LevelManager.instance!;
        // The level in play comes from the scene and not from the store: Gym 1 is level 4 even
        // with 9 saved.
        Assert.Equal((level, level, false), (goal.level, levels.currentLevel, goal.isMet));
        if (mode != Mode.Arena) Assert.False(goal.nextButton!.ActiveSelf);
        var log = new MetLog();
        game.Runtime.Events.Attach(log);

        Feed(game, mode);
        Assert.True(goal.isMet);
        // A replayed arena is already on its way to the next scene, where a second win would be that scene's own.
        var leaving = mode == Mode.Arena && savedAhead > 0;
        // A second feed and then a direct Meet try to meet the goal again; the single event and
        // single level step below show that both change nothing.
        if (!leaving) Feed(game, mode);
        goal.Meet(playerStays: mode != Mode.Arena);

        Assert.Equal([new LevelGoalMet(level)], log.Seen);
        Assert.Equal(level + 1, levels.currentLevel);
        // The store rises to the next level but never falls: in the gym a saved 3 or 4 becomes 5,
        // and a saved 9 stays 9.
        Assert.Equal(Math.Max(saved, level + 1), prefs.GetInt("Level"));
        if (leaving)
        {
            // A replayed arena goes on to the next level at once.
            Assert.True(game.StepUntil(() => game.SceneName == nextScene, 30));
            Assert.False(levels.firstLevelInSession);
            return;
        }
        game.Step(2);
        Assert.Equal(scene, game.SceneName);
        // In an arena the way on is the leaderboard's button, which may take up to 900 frames to
        // show; the other modes show the goal's own button within the two frames above.
        if (mode == Mode.Arena) Assert.True(game.StepUntil(() => LeaderBoard.instance!.IsButtonShown, 900));
        else Assert.True(goal.nextButton!.ActiveSelf);
        Assert.Equal(level + 1, levels.currentLevel);
        Manager.instance!.NextLevelButton();
        Assert.True(game.StepUntil(() => game.SceneName == nextScene, 30));
        Assert.Equal(Math.Max(saved, level + 1), prefs.GetInt("Level"));
    }

    [Theory]
    [InlineData("""{ "name": "Goal", "components": [ { "type": "GymGoal" } ] }""", "Goal: GymGoal: needs a LevelGoal on its object")]
    [InlineData("""{ "name": "Goal", "components": [ { "type": "MapGoal" } ] }""", "Goal: MapGoal: needs a LevelGoal on its object")]
    [InlineData("""{ "name": "Goal", "components": [ { "type": "GymGoal" }, { "type": "LevelGoal" } ] }""", "Goal: GymGoal: needs a LevelGoal with a nextButton")]
    [InlineData("""{ "name": "Goal", "components": [ { "type": "MapGoal" }, { "type": "LevelGoal" } ] }""", "Goal: MapGoal: needs a LevelGoal with a nextButton")]
    [InlineData("""{ "name": "Goal", "components": [ { "type": "LevelGoal" } ] }, { "name": "Other", "components": [ { "type": "LevelGoal" } ] }""",
        "Other: LevelGoal: a scene has one LevelGoal, and Goal holds it already")]
    [InlineData("""{ "name": "Game", "components": [ { "type": "Manager" } ] }, { "template": "Enemy", "name": "Enemy" }""",
        "Enemy: Enemy: a level scene with enemies needs a LevelGoal")]
    public void A_level_goal_wired_wrong_is_a_content_error(string objects, string expected)
    {
        // With two dollar signs single braces are plain JSON and only the doubled ones insert
        // text. The objects go straight into the array, so a case can list two of them separated
        // by a comma.
        var scene = $$"""{ "name": "Broken", "objects": [ {{objects}} ] }""";
        var e = Assert.Throws<ContentException>(() => TestGame.Boot(scene: "Broken", extraScenes: [scene]));
        // One matching problem is enough, so a scene may report others beside it; the failure
        // message lists them all.
        Assert.True(e.Problems.Any(p => p.Contains(expected, StringComparison.Ordinal)),
            $"expected a problem with\n  {expected}\nbut got\n  {string.Join("\n  ", e.Problems)}");
    }
}
