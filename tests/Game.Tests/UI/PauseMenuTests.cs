/*
 * Opens the pause panel with Esc and checks what it stops, what it gives back and what its buttons
 * do. Boot brings a scene up with its Manager ready, Pause presses Esc and returns the PauseMenu,
 * and Click presses a button through the pointer. The running flag and the time scale are the
 * state at stake: pausing clears both, and resuming must restore the values from before, whatever
 * they were. Frames still step while game time stands still, which is why buttons and the
 * settings' pop-in keep working.
 */
using System.Numerics;
using Slingfall.Bot;
using Slingfall.Game.Frame;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Input;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.UI;

/// <summary>The pause panel of every kind of level: Esc opens it, its buttons are pressed through the pointer.</summary>
public class PauseMenuTests
{
    private readonly ScreenButtons _buttons = new();

    private static HeadlessGame Boot(string scene)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.OnboardingComplete, 1);
        var game = TestGame.Boot(scene, prefs);
        // Manager.instance is static and can outlast a test, so the wait also demands that it
        // belongs to this game's Runtime.
        Assert.True(game.StepUntil(() => game.SceneName == scene && Manager.instance?.Runtime == game.Runtime, 30));
        game.Step(30);
        return game;
    }

    /// <summary>
    /// The search starts at the given root object, so a button for the same method elsewhere in the
    /// scene is not pressed by mistake.
    /// </summary>
    private void Click(HeadlessGame game, string root, string method)
    {
        Assert.True(_buttons.TryGetClickable(game.Runtime, game.Object(root)!, method, out var rect), $"no button for {method} to press in '{game.SceneName}'");
        game.Press(rect.Center);
        game.Step(2);
        game.Release();
        game.Step();
    }

    private static PauseMenu Pause(HeadlessGame game)
    {
        var pause = game.Find<PauseMenu>()!;
        // Esc toggles the panel, so it must be closed at this point, or the key press would resume
        // the game instead.
        Assert.False(pause.panel!.ActiveSelf);
        game.PressKey(Key.Escape);
        game.Step();
        return pause;
    }

    [Theory]
    [InlineData("Level 1")]
    [InlineData("Gym 1")]
    [InlineData("Map 1")]
    public void Esc_pauses_the_game_under_the_panel_and_resume_lets_it_run_again(string scene)
    {
        var game = Boot(scene);
        var pause = Pause(game);

        Assert.True(pause.isPaused);
        Assert.True(pause.panel!.ActiveInHierarchy);
        Assert.False(Manager.instance!.isRunning);
        // Game time must be exactly equal after 30 more frames; a time scale that was small but
        // not zero would let it creep.
        var stopped = game.Runtime.Time.Time;
        game.Step(30);
        Assert.Equal(stopped, game.Runtime.Time.Time);
        // the panel lies over the level: the pointer meets it in the middle of the screen
        var hit = InterfaceEvents.Of(game.Runtime).Raycast(new Vector2(game.Runtime.Screen.Width / 2f, game.Runtime.Screen.Height / 2f));
        Assert.True(hit != null && hit.Transform.IsChildOf(pause.panel.Transform), $"'{hit?.GameObject.Path}' lies over the pause panel");

        Click(game, "Pause", nameof(PauseMenu.But_Resume));
        Assert.False(pause.isPaused);
        Assert.False(pause.panel.ActiveSelf);
        Assert.True(Manager.instance.isRunning);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        game.Step(10);
        Assert.True(game.Runtime.Time.Time > stopped);
        Assert.Empty(game.Runtime.Errors);
    }

    [Fact]
    public void Esc_again_resumes()
    {
        var game = Boot("Level 1");
        var pause = Pause(game);
        game.PressKey(Key.Escape);
        game.Step();
        Assert.False(pause.isPaused);
        Assert.False(pause.panel!.ActiveSelf);
        Assert.True(Manager.instance!.isRunning);
    }

    // A pause over a won level or a chest (not running) or a slowed flight gives back what was there.
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(true, 0.25f)]
    [InlineData(false, 1f)]
    public void Resuming_gives_back_the_running_flag_and_time_scale_of_before(bool running, float timeScale)
    {
        var game = Boot("Level 1");
        // Both values are set before the pause, since they are what the menu has to remember. The
        // stopped manager stands for a game that was not running when Esc came.
        if (!running) Manager.instance!.PauseGame();
        game.Runtime.Time.TimeScale = timeScale;
        var pause = Pause(game);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // Called directly and not through the pointer, as only the restored values matter here.
        pause.But_Resume();
        Assert.Equal(running, Manager.instance!.isRunning);
        Assert.Equal(timeScale, game.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData("Level 1")]
    [InlineData("Map 1")]
    public void Settings_opens_the_settings_panel_over_the_pause_and_resume_closes_it(string scene)
    {
        var game = Boot(scene);
        var pause = Pause(game);
        Click(game, "Pause", nameof(PauseMenu.But_Settings));
        var settings = UISettings.instance!;
        Assert.True(settings.settingsOpen);
        // its pop-in runs on real time: it opens while the game stands still
        game.Step(30);
        // Opening the settings must not end the pause beneath them.
        Assert.True(pause.isPaused);
        var panel = settings.anim_Settings!.GetComponent<RectTransform>()!;
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
        var hit = InterfaceEvents.Of(game.Runtime).Raycast(panel.GetScreenRect().Center);
        Assert.True(hit != null && hit.Transform.IsChildOf(panel.Transform), $"'{hit?.GameObject.Path}' lies over the settings panel");

        // A single press has to undo both layers: it closes the settings and lets the game run
        // again.
        Click(game, "Pause", nameof(PauseMenu.But_Resume));
        Assert.False(settings.settingsOpen);
        Assert.True(Manager.instance!.isRunning);
    }

    [Fact]
    public void Quit_asks_the_application_to_end()
    {
        var game = Boot("Gym 1");
        // The local application records the request in QuitRequested, so the test can look at it
        // without the process ending.
        var application = (LocalApplication)game.Runtime.Services.Application;
        Pause(game);
        // Makes sure that the button, and not the pause itself, raises the request.
        Assert.False(application.QuitRequested);
        Click(game, "Pause", nameof(PauseMenu.But_Quit));
        Assert.True(application.QuitRequested);
    }
}
