/*
 * Plays the fever offer from the side button to the end of the mode, on booted maps and through
 * real presses. BootMap waits for a map to be ready, and Click finds a button by its handler's
 * method name and presses its centre. The test then follows two paths: without a video only the
 * refusal can be pressed, and with one the mode starts once the video is over and runs out by
 * itself.
 */
using Slingfall.Bot;
using Slingfall.Game.Frame;
using Slingfall.Game.Map;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Map;

/// <summary>The fever offer on the shipped maps, pressed through the pointer: its side button, its popup, accept and deny, the mode's time in the HUD.</summary>
public class MapFeverOfferTests
{
    private readonly ScreenButtons _buttons = new();

    private static HeadlessGame BootMap(string map)
    {
        var prefs = new Platform.Storage.MemoryPreferenceStore();
        // Stored before the boot, so the map starts with onboarding already done.
        prefs.SetInt("OnboardingComplete", 1);
        var game = TestGame.Boot(map, prefs);
        // The static instance may still point at an avatar from an earlier boot, so it must also
        // belong to this game's runtime.
        Assert.True(game.StepUntil(() => game.SceneName == map && MapGoal.instance is { level: > 0 } && Avatar.instance?.Runtime == game.Runtime, 30));
        Ads.instance!.chestSpawnInterval = 0;
        game.Step(2);
        return game;
    }

    private void Click(HeadlessGame game, Platform.GameObject root, string method)
    {
        Assert.True(_buttons.TryGetClickable(game.Runtime, root, method, out var rect), $"no button for {method} to press under '{root.Path}'");
        game.Press(rect.Center);
        // The pointer stays down for two frames before the release, so the press is seen on its
        // own.
        game.Step(2);
        game.Release();
        game.Step();
    }

    [Theory]
    [InlineData("Map 1", true)]
    [InlineData("Map 2", true)]
    [InlineData("Map 1", false)]
    public void The_fever_button_opens_its_offer_and_accept_after_the_video_starts_the_mode_shown_with_its_time(string map, bool videoReady)
    {
        var game = BootMap(map);
        var ui = UIManager.instance!;
        var manager = Manager.instance!;
        // Availability is set before the popup opens, as the overlay checked below depends on it.
        Ads.instance!.rvAvailable = videoReady;
        Click(game, ui.GetPanel(PanelType.SideButtons)!.panel!, nameof(Manager.ShowFeverMode));
        var popup = ui.anim_popupFever!.GameObject;
        Assert.True(popup.ActiveSelf);
        Assert.False(manager.isRunning);
        Assert.Equal(!videoReady, ui.feverCollectOverlay!.ActiveSelf);
        if (!videoReady)
        {
            // The overlay covers the accept button: only "no thanks" can be pressed, and play resumes.
            Assert.False(_buttons.TryGetClickable(game.Runtime, popup, nameof(Manager.But_StartFeverMode), out _));
            Click(game, popup, nameof(Manager.But_DenyFeverMode));
            Assert.False(popup.ActiveSelf);
            Assert.True(manager.isRunning);
            Assert.False(manager.fevermodeActive);
            return;
        }
        Click(game, popup, nameof(Manager.But_StartFeverMode));
        Assert.True(game.Ads().IsShowing);
        // Accepting only starts the video; the mode must stay off until it has finished.
        Assert.False(manager.fevermodeActive);
        Assert.True(game.StepUntil(() => manager.fevermodeActive, 10 * 60));
        Assert.False(popup.ActiveSelf);
        Assert.True(manager.isRunning);
        Assert.False(ui.GetPanel(PanelType.SideButtons)!.panel!.ActiveSelf);
        game.Step(60);
        var timer = game.FindAll<BonusModeTimer>()[0];
        Assert.True(timer.feverRow!.ActiveInHierarchy);
        // One second into the mode the clock reads 0:29, so it runs 30 seconds. The further 30 ×
        // 60 frames carry it past the end.
        Assert.Equal("0:29", timer.txt_Fever!.ShownText);
        game.Step(30 * 60);
        Assert.False(manager.fevermodeActive);
        Assert.False(timer.feverRow.ActiveInHierarchy);
    }
}
