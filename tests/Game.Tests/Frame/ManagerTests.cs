/*
 * Plays the first level in a headless game and checks the manager that runs it: upgrade costs,
 * stored switches, the two timed modes bought with a video, and the test for remaining enemies.
 * Time passes only through game.Step at 60 frames a second, so durations are written as seconds
 * times 60. A mode starts in two moves, the button that opens the video and GrantReward, which
 * completes it. Manager.instance is replaced when a scene reloads, so tests that cross a reload
 * fetch it again.
 */
using Slingfall.Game.Frame;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Frame;

public class ManagerTests
{
    private static HeadlessGame BootLevel(IPreferenceStore? prefs = null) => TestGame.BootLevel1(prefs);

    /// <summary>
    /// Ends the open video as fully watched, which is what grants the reward. It works only after a
    /// button has opened one, and with the local ad service that the cast expects.
    /// </summary>
    private static void GrantReward(HeadlessGame game) => ((LocalAdService)game.Runtime.Services.Ads).CompletePending(true);

    /// <summary>
    /// The steps between levels are uneven: from level 1 to 5 the cost rises by 6, 8, 11 and 11.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 16)]
    [InlineData(3, 24)]
    [InlineData(4, 35)]
    [InlineData(5, 46)]
    [InlineData(10, 114)]
    public void Cost_at_level(int level, int cost) => Assert.Equal(cost, Manager.GetCostAtLevel(level));

    [Fact]
    public void A_fresh_install_starts_on_level_1_with_sound_and_haptics_on_and_writes_the_switches()
    {
        var game = BootLevel();
        Assert.Equal(1, LevelManager.instance!.currentLevel);
        Assert.True(Manager.instance!.soundOn);
        Assert.True(Haptics.instance!.hapticsOn);
        // The default of -1 tells a switch that was never written from one stored as 0.
        Assert.Equal((1, 1), (game.Prefs.GetInt("SoundOn", -1), game.Prefs.GetInt("HapticsOn", -1)));
        // Starting a level does not store it.
        Assert.False(game.Prefs.HasKey("Level"));
        Assert.Equal(["Initialize", "Start:Level_1"], game.Analytics().Events);
    }

    /// <summary>
    /// Only a stored 1 means on. A 7 reads as off and is replaced by 0, so the store holds just 0
    /// or 1 afterwards.
    /// </summary>
    [Theory]
    [InlineData(7, false, 0)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 1)]
    public void Stored_switches_other_than_1_read_as_off_and_are_written_back_as_0(int stored, bool on, int written)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("SoundOn", stored);
        prefs.SetInt("HapticsOn", stored);
        var game = BootLevel(prefs);
        Assert.Equal((on, on), (Manager.instance!.soundOn, Haptics.instance!.hapticsOn));
        Assert.Equal((written, written), (game.Prefs.GetInt("SoundOn"), game.Prefs.GetInt("HapticsOn")));
        var panel = game.Object("Canvas")!.Transform.Find("Settings Panel")!;
        // The cross marks haptics as off, so it is expected to be the opposite of the switch.
        Assert.Equal((on, !on, !on), (panel.Find("Sound/On")!.GameObject.ActiveSelf, panel.Find("Sound/Off")!.GameObject.ActiveSelf,
            panel.Find("Haptics/Cross")!.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_fever_mode_ends_only_after_more_than_30_s_of_running_time_and_a_pause_holds_it()
    {
        var game = BootLevel();
        var manager = Manager.instance!;
        manager.ShowFeverMode();
        // The offer halts the run while it is open; the granted reward starts it again.
        Assert.False(manager.isRunning);
        manager.But_StartFeverMode();
        GrantReward(game);
        Assert.True(manager.fevermodeActive);
        Assert.True(manager.isRunning);

        game.Step(30 * 60);             // 1800 frames of 1/60 s: about 30 s, not beyond
        Assert.True(manager.fevermodeActive);
        manager.PauseGame();
        game.Step(60 * 60);             // a paused minute
        Assert.True(manager.fevermodeActive);
        manager.ContinueGame();
        // Two more running frames carry the mode past 30 s. Had the paused minute counted, it
        // would have ended before this point.
        game.Step(2);
        Assert.False(manager.fevermodeActive);
    }

    [Fact]
    public void Starting_the_double_bones_mode_again_gives_it_its_full_time()
    {
        var game = BootLevel();
        var manager = Manager.instance!;
        manager.But_StartDoubleBonesMode();
        GrantReward(game);
        // The mode lasts 60 s. The second grant comes at 50 s, so at 100 s the mode is on only if
        // that grant began a new full minute; 61 s after it the mode must be over.
        game.Step(50 * 60);
        manager.But_StartDoubleBonesMode();
        GrantReward(game);
        game.Step(50 * 60);
        Assert.True(manager.doubleBonesModeActive);
        game.Step(11 * 60);
        Assert.False(manager.doubleBonesModeActive);
    }

    /// <summary>
    /// The fever mode lasts 30 s and the double bones mode 60 s, so 20 s in they have 10 s and 40 s
    /// left. A retry keeps that rest, while going to the next level drops it.
    /// </summary>
    [Theory]
    // the button pressed 20 s into the mode → the mode in the next scene, with this much time left
    [InlineData("fever", "retry", 10f)]
    [InlineData("double bones", "retry", 40f)]
    [InlineData("double bones", "next", 0f)]
    public void Retry_carries_a_mode_paid_with_a_video_into_the_reloaded_level_with_its_time_left(string mode, string button, float left)
    {
        var game = BootLevel();
        var manager = Manager.instance!;
        if (mode == "fever") manager.But_StartFeverMode();
        else manager.But_StartDoubleBonesMode();
        GrantReward(game);
        game.Step(20 * 60);
        if (button == "retry") manager.RetryLevelButton();
        else manager.NextLevelButton();
        // The reloaded scene has its own manager, so a different instance in the same runtime
        // marks the end of the reload.
        Assert.True(game.StepUntil(() => Manager.instance != manager && Manager.instance?.Runtime == game.Runtime, 30));
        game.Step(2);
        var again = Manager.instance!;
        var (on, timeLeft) = mode == "fever" ? (again.fevermodeActive, again.FeverTimeLeft) : (again.doubleBonesModeActive, again.DoubleBonesTimeLeft);
        Assert.Equal(left > 0, on);
        // The frames run since the button was pressed may have used up to 0.1 s; the small upper
        // margin is for float rounding.
        Assert.InRange(timeLeft, left - 0.1f, left + 0.001f);
        // The offer that bought it is not shown again while it runs.
        var side = Game.UI.UIManager.instance!.GetPanel(Game.UI.PanelType.SideButtons)!.panel!;
        if (on) Assert.False(side.ActiveSelf);
        // A running fever mode also has to put its gun back in the player's hand after the reload,
        // which can be checked only where a weapon manager exists.
        if (mode == "fever" && on && Game.Sling.WeaponManager.instance is { } weapons) Assert.Same(weapons.GetGunFromIndex(4), weapons.currentWeapon);
    }

    [Fact]
    public void A_quit_and_restart_ends_a_carried_mode()
    {
        // Both launches share this store, so a mode that had been written to it would show up in
        // the second one.
        var prefs = new MemoryPreferenceStore();
        var game = BootLevel(prefs);
        Manager.instance!.But_StartDoubleBonesMode();
        GrantReward(game);
        game.Step(60);
        Manager.instance.RetryLevelButton();
        // The app closes before the reloaded scene plays a frame; the next launch starts from the store alone.
        using var next = BootLevel(prefs);
        Assert.False(Manager.instance!.doubleBonesModeActive);
        Assert.Equal(0f, Manager.instance.DoubleBonesTimeLeft);
    }

    /// <summary>
    /// Completing the video with false stands for a viewer who closed it early: the button alone
    /// must not start the mode.
    /// </summary>
    [Fact]
    public void A_watched_video_that_is_cut_short_grants_nothing()
    {
        var game = BootLevel();
        Manager.instance!.But_StartFeverMode();
        ((LocalAdService)game.Runtime.Services.Ads).CompletePending(false);
        Assert.False(Manager.instance.fevermodeActive);
    }

    [Fact]
    public void Deny_closes_the_popup_and_resumes()
    {
        BootLevel();
        var manager = Manager.instance!;
        manager.ShowDoubleBones();
        manager.But_DenyDoubleBonesMode();
        Assert.True(manager.isRunning);
    }

    [Fact]
    public void No_enemies_left_once_every_enemy_is_down_and_in_a_scene_without_enemies()
    {
        var game = BootLevel();
        var manager = Manager.instance!;
        var enemies = game.FindAll<Game.Sling.Enemy>();
        Assert.NotEmpty(enemies);
        Assert.False(manager.NoEnemiesLeft());
        // An enemy counts as down as soon as it is ragdolled; its object may still be in the
        // scene.
        foreach (var e in enemies) e.isRagdolled = true;
        Assert.True(manager.NoEnemiesLeft());
        foreach (var e in enemies) game.Runtime.Destroy(e.GameObject);
        // The destroyed objects are looked for only after a frame has run. With the list empty the
        // answer is still true, so a scene without enemies counts as cleared.
        game.Step();
        Assert.Empty(game.FindAll<Game.Sling.Enemy>());
        Assert.True(manager.NoEnemiesLeft());
    }
}
