/*
 * Drives the bonus-mode offers through a headless run of level 1. A test boots the game with or
 * without a rewarded video ready, opens an offer through the manager or its side button, and reads
 * the outcome from the HUD, the manager and the ads. HUD objects are looked up under the UIManager
 * singleton, so a boot has to come before any Hud or Click call. Time is moved on in frames, 60 to
 * the second.
 */
using Slingfall.Game.Frame;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.UI;

/// <summary>The bonus-mode offers of the shipped sling arenas: side button, offer popup, rewarded video, the running mode in the HUD.</summary>
public class OfferPopupTests
{
    /// <summary>
    /// The path is relative to the UIManager's own transform. A path that leads nowhere throws
    /// here, so a renamed HUD object breaks the test before any assertion.
    /// </summary>
    private static GameObject Hud(string path) => UIManager.instance!.Transform.Find(path)!.GameObject;

    /// <summary>
    /// Goes to the Button component by its path and not through a screen position, so an object
    /// lying over the button goes unnoticed here.
    /// </summary>
    private static void Click(string path) => Hud(path).GetComponent<Button>()!.Click();

    /// <summary>Level 1 as launched (no rewarded video in the first scene), or its next scene (one is ready).</summary>
    private static HeadlessGame Boot(bool rewardedReady)
    {
        var game = TestGame.BootLevel1();
        if (rewardedReady) game.NextLevel();
        return game;
    }

    [Theory]
    // offer, rewarded video ready → its collect overlay shows exactly when none is
    [InlineData("DoubleBones", false)]
    [InlineData("DoubleBones", true)]
    [InlineData("Fever", false)]
    [InlineData("Fever", true)]
    public void An_offer_opens_its_popup_paused_with_the_collect_overlay_exactly_when_no_video_is_ready(string offer, bool ready)
    {
        Boot(ready);
        var manager = Manager.instance!;
        // Readiness follows from the scene that Boot stopped in. Checking it first keeps a wrong
        // premise from looking like a wrong overlay.
        Assert.Equal(ready, Ads.instance!.rvAvailable);
        if (offer == "Fever") manager.ShowFeverMode();
        else manager.ShowDoubleBones();
        var ui = UIManager.instance!;
        var popup = offer == "Fever" ? ui.anim_popupFever! : ui.anim_popupDoubleBones!;
        var overlay = offer == "Fever" ? ui.feverCollectOverlay! : ui.doubleBonesCollectOverlay!;
        Assert.True(popup.GameObject.ActiveInHierarchy);
        Assert.Equal("Popup", popup.CurrentStateName);
        Assert.Equal(!ready, overlay.ActiveInHierarchy);
        Assert.False(manager.isRunning);
        Assert.Equal(offer == "Fever" ? "FEVER MODE" : "DOUBLE BONES", popup.Transform.Find("Card/Title")!.GameObject.GetComponent<TextLabel>()!.text);
    }

    [Fact]
    public void The_sling_arenas_show_the_double_bones_button_and_leave_the_fever_button_to_the_maps()
    {
        Boot(true);
        Assert.True(Hud("SideButtons/DoubleBones").ActiveInHierarchy);
        Assert.False(Hud("SideButtons/Fever").ActiveInHierarchy);
        // The line for the running mode stays hidden even though the button that offers the mode
        // is up.
        Assert.False(Hud("Modes/DoubleBones").ActiveInHierarchy);
    }

    [Fact]
    public void Accepting_watches_a_rewarded_video_under_which_nothing_runs_and_then_the_mode_runs_with_its_time_in_the_hud()
    {
        var game = Boot(true);
        var manager = Manager.instance!;
        var ads = game.Ads();
        Click("SideButtons/DoubleBones");
        Assert.False(manager.isRunning);
        Click("DoubleBonesPopup/Card/Accept");
        Assert.True(ads.IsShowing);
        Assert.Equal("DoubleBones", ads.ShowingPlacement);
        var time = game.Runtime.Time.Time;
        // Stops five frames short of the video's end, so the video still covers the game while the
        // halted clock and the mode that has not begun are checked.
        game.Step((int)(ads.RewardedSeconds * 60) - 5);
        Assert.Equal(time, game.Runtime.Time.Time);
        Assert.False(manager.doubleBonesModeActive);

        // About five frames of video remain and up to 60 are allowed. The mode is then read one
        // frame after the video closes, not in the closing frame itself.
        Assert.True(game.StepUntil(() => !ads.IsShowing, 60));
        game.Step();
        Assert.True(manager.doubleBonesModeActive);
        Assert.True(manager.isRunning);
        Assert.False(UIManager.instance!.anim_popupDoubleBones!.GameObject.ActiveSelf);
        Assert.False(UIManager.instance.GetPanel(PanelType.SideButtons)!.panel!.ActiveSelf);
        var row = Hud("Modes/DoubleBones");
        var clock = Hud("Modes/DoubleBones/Time").GetComponent<TextLabel>()!;
        Assert.True(row.ActiveInHierarchy);
        Assert.Equal("1:00", clock.ShownText);
        // 90 frames are 1.5 s, which leaves about 58.5 s of the minute. The label reads 0:59, so a
        // part second is shown as a whole one.
        game.Step(90);
        Assert.Equal("0:59", clock.ShownText);

        // the mode ends after 60 s of running time: the side buttons come back and the line goes
        Assert.True(game.StepUntil(() => !manager.doubleBonesModeActive, 60 * 60));
        game.Step();
        Assert.True(UIManager.instance.GetPanel(PanelType.SideButtons)!.panel!.ActiveSelf);
        Assert.False(row.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_video_the_overlay_takes_the_press_and_the_deny_button_closes_the_popup_and_resumes()
    {
        var game = Boot(false);
        var manager = Manager.instance!;
        Click("SideButtons/DoubleBones");
        var accept = Hud("DoubleBonesPopup/Card/Accept").GetComponent<RectTransform>()!.GetScreenRect();
        // Asks what a touch at the centre of Accept would reach, because the Click helper would
        // press the covered button all the same.
        var hit = InterfaceEvents.Of(game.Runtime).Raycast(accept.Center);
        Assert.Equal("Overlay", hit!.GameObject.Name);
        Click("DoubleBonesPopup/Card/Deny");
        Assert.False(UIManager.instance!.anim_popupDoubleBones!.GameObject.ActiveSelf);
        Assert.True(manager.isRunning);
        Assert.False(game.Ads().IsShowing);
        Assert.False(manager.doubleBonesModeActive);
    }

    /// <summary>
    /// Seconds are padded to two digits and minutes are not: 75 is 1 × 60 + 15 and reads 1:15,
    /// while 9 reads 0:09.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(9, "0:09")]
    [InlineData(42, "0:42")]
    [InlineData(60, "1:00")]
    [InlineData(75, "1:15")]
    public void The_time_left_reads_in_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, BonusModeTimer.Format(seconds));
}
