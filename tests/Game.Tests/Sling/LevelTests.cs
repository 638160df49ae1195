/*
 * Proves that the build's sling scenes can be opened, played and won with their committed input
 * scripts. Scene names supply the theory data, so a new "Level N" scene is tested without an edit
 * here, but it needs a matching script. Replay feeds a script into a headless game frame by frame,
 * and the tests then read the game and singletons such as Movement.instance and Manager.instance.
 * Those singletons belong to the running game, so they are read after the boot.
 */
using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Sling;

/// <summary>The sling levels of the build: each has the rig and enemies, and its committed shots win it.</summary>
public class LevelTests
{
    /// <summary>The numbers of the sling scenes ("Level N"); idle scenes sit between them in the build.</summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var name in TestGame.Boot().Build.SceneNames)
            if (IsSling(name, out var n)) data.Add(n);
        return data;
    }

    private static bool IsSling(string name, out int n)
    {
        n = 0;
        // The prefix is six characters long, so "Level 12" parses its tail to 12. Without the
        // prefix the parse is skipped and n keeps the 0 set above, which the out parameter
        // requires.
        return name.StartsWith("Level ", StringComparison.Ordinal) && int.TryParse(name.AsSpan(6), out n);
    }

    /// <summary>The level number of sling scene "Level N": the level number counts every scene of the loop.</summary>
    public static int LevelNumberOf(HeadlessGame game, int sling)
    {
        var index = IndexOf(game.Build.SceneNames, "Level " + sling);
        // Index 0 is the loader scene, so the test for above 0 rejects it together with the -1 of
        // a missing name.
        Assert.True(index > 0, $"no scene \"Level {sling}\" in the build");
        return index;
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    [Fact]
    public void The_build_has_at_least_nine_sling_levels_in_order()
    {
        var names = TestGame.Boot().Build.SceneNames;
        Assert.Equal(LevelManager.LoaderSceneName, names[0]);
        var sling = names.Where(n => IsSling(n, out _)).ToList();
        Assert.True(sling.Count >= 9, $"{sling.Count} sling levels");
        // The scene numbers must run from 1 without a gap: the third sling scene found has to be
        // "Level 3", whatever idle scenes lie between.
        for (var i = 0; i < sling.Count; i++) Assert.Equal("Level " + (i + 1), sling[i]);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_opens_on_its_own_with_the_whole_rig_and_standing_enemies(int level)
    {
        var game = Arena.Level(level);
        Assert.Equal(LevelNumberOf(game, level), LevelManager.instance!.currentLevel);
        Assert.NotNull(Manager.instance);
        Assert.NotNull(Haptics.instance);
        Assert.NotNull(UIManager.instance);
        Assert.NotNull(CameraFollow.instance);
        Assert.NotNull(Trajectory.instance);
        Assert.NotNull(Joystick.instance);
        Assert.Equal(Stage.Waiting, Movement.instance!.stage);
        var enemies = game.FindAll<Enemy>();
        Assert.NotEmpty(enemies);
        // The wait gives a badly placed prop time to topple before the enemies and barrels are
        // checked.
        game.Step(120);
        // Nothing falls over on its own, and every prop and enemy stands on something.
        Assert.All(enemies, e => Assert.False(e.isRagdolled));
        Assert.All(enemies, e => Assert.True(e.charRb!.Velocity.Length() < 0.05f, $"{e.Name} still moves at {e.charRb.Velocity}"));
        Assert.All(game.FindAll<Barrel>(), b => Assert.False(b.isExploded));
        Assert.True(Manager.instance!.isRunning);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_won_by_its_committed_shots(int level)
    {
        var game = Replay(level, out var script);
        Assert.True(game.Frames > script.LastFrame);
        Assert.All(game.FindAll<Enemy>(), e => Assert.True(e.isRagdolled, $"{e.Name} still stands"));
        Assert.False(Manager.instance!.isRunning);
        var number = LevelNumberOf(game, level);
        // Winning moves the game on by one place in the build, which may be an idle scene, so the
        // expected value is the scene index plus 1 and not the next sling number.
        Assert.Equal(number + 1, LevelManager.instance!.currentLevel);
        Assert.Equal(number + 1, game.Prefs.GetInt("Level"));
    }

    [Fact]
    public void A_shot_into_the_barrel_group_shows_the_arc_launches_with_speed_lines_and_blows_the_barrels_away()
    {
        // The replay stops before the release is applied, so the pull is still held and the arc
        // can be inspected.
        var game = Replay(4, out _, stopAtLaunch: true);
        var movement = Movement.instance!;
        var arc = Trajectory.instance!;
        var lines = CameraFollow.instance!.speedlines!;
        Assert.Equal(Stage.Pulling, movement.stage);
        Assert.Equal(16, arc.Visuals.Count);
        // The first two of the 16 dots are hidden, which leaves 14 active.
        Assert.Equal(14, arc.Visuals.Count(d => d.ActiveSelf));
        Assert.False(lines.GameObject.ActiveSelf);

        game.Release();
        game.Step();
        Assert.Equal(Stage.Flying, movement.stage);
        Assert.Empty(arc.Visuals);
        Assert.True(lines.GameObject.ActiveSelf && lines.IsPlaying);
        Assert.Equal(0.85f, game.Runtime.Time.TimeScale, 4);

        // The win stops the sling's flight test: the flight stays on, and the chain of blasts runs out.
        Assert.True(game.StepUntil(() => !Manager.instance!.isRunning, 900));
        // The win can come before the last barrel has gone off, so the remaining blasts get 120
        // more frames before the barrels are counted.
        game.Step(120);
        Assert.Equal(Stage.Flying, movement.stage);
        Assert.Empty(game.FindAll<Barrel>());
        Assert.All(game.FindAll<Enemy>(), e => Assert.True(e.isRagdolled));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.Equal(3, game.Count(Platform.Services.HapticKind.RigidImpact));
        Assert.Equal(3, game.Count(Platform.Services.HapticKind.HeavyImpact));
    }

    [Fact]
    public void A_missed_shot_reloads_the_sling_and_resets_the_camera()
    {
        var game = Arena.Level(1);
        var movement = Movement.instance!;
        var camera = CameraFollow.instance!;
        var first = movement.curCharacter!;
        // Far to the side: the enemy stays up.
        game.Drag(new Vector2(270, 500), new Vector2(470, 420), 20, release: false);
        // The grab point trails the finger, so the held frames let it catch up and the shot goes
        // as far aside as the drag asked.
        game.Step(30);
        game.Release();
        Assert.True(game.StepUntil(() => movement.stage == Stage.Waiting, 900));
        Assert.NotSame(first, movement.curCharacter);
        Assert.False(camera.IsStopped);
        Assert.False(camera.speedlines!.GameObject.ActiveSelf || camera.speedlines.IsPlaying);
        // Level 1 must have exactly one enemy still standing; this also fails if the stray shot
        // knocked it down.
        Assert.Single(game.FindAll<Enemy>(), e => !e.isRagdolled);
        Assert.True(Manager.instance!.isRunning);
    }

    /// <summary>Runs a level's committed script from the first frame, as the headless runner does.</summary>
    internal static HeadlessGame Replay(int level, out InputScript script, bool stopAtLaunch = false)
    {
        var path = Path.Combine(ContentLocator.Find(), "scripts", $"Level{level}.json");
        script = InputScript.Parse(File.ReadAllText(path));
        var releaseFrame = FirstRelease(File.ReadAllText(path));
        var game = Arena.BootForScript("Level " + level);
        // The 700 frames after the last scripted one bound the wait for a win. A level that is not
        // won by then is returned as it stands, and the caller's assertions report it.
        var last = script.LastFrame + 700;
        for (var frame = 0; frame < last; frame++)
        {
            // This check comes before Apply, so the caller gets a game in which the release frame
            // has neither received its input nor been stepped.
            if (stopAtLaunch && frame == releaseFrame) return game;
            script.Apply(frame, game.Runtime.Input);
            game.Step();
            // The loop runs on to the end of the script even after an early win, so the whole
            // script is applied. A Manager that does not exist yet fails the pattern and the loop
            // goes on.
            if (!stopAtLaunch && Manager.instance is { isRunning: false } && frame > script.LastFrame) break;
        }
        return game;
    }

    private static int FirstRelease(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        // Takes the first entry in file order that has a "release" property, whatever its value,
        // and returns that entry's frame.
        foreach (var step in doc.RootElement.EnumerateArray())
            if (step.TryGetProperty("release", out _)) return step.GetProperty("frame").GetInt32();
        throw new InvalidOperationException("the script never releases");
    }
}
