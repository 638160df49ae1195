/*
 * Checks what the HUD shows when a level starts and how it answers the first input. HudScene.Boot
 * brings up the level with chosen saved values; the tests then read panels, labels and button
 * groups, or send a press and step a frame. Input takes effect only when a frame runs, so a Press
 * or Release is followed by a Step before anything is checked.
 */
using System.Numerics;
using Slingfall.Game.UI;

namespace Slingfall.Game.Tests.UI;

public class HudStartTests
{
    [Fact]
    public void A_fresh_install_shows_the_onboarding_and_the_first_press_swaps_it_for_the_ingame_panel_in_that_frame()
    {
        using var hud = HudScene.Boot();
        var onboarding = hud.Object("Canvas/Onboarding");
        var ingame = hud.Object("Canvas/Ingame");
        Assert.Equal((true, false), (onboarding.ActiveSelf, ingame.ActiveSelf));
        hud.Game.Step(5);
        // Five frames without input must leave the preference at 0: only a press completes the
        // onboarding, not time.
        Assert.Equal(0, hud.Prefs.GetInt("OnboardingComplete"));

        hud.Game.Press(new Vector2(100, 100));
        hud.Game.Step();
        Assert.Equal((1, false, true), (hud.Prefs.GetInt("OnboardingComplete"), onboarding.ActiveSelf, ingame.ActiveSelf));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]   // any value but 0 counts as done
    public void Once_onboarding_is_done_the_level_starts_on_the_ingame_panel(int saved)
    {
        using var hud = HudScene.Boot(saved: new Dictionary<string, int> { ["OnboardingComplete"] = saved });
        Assert.Equal((false, true), (hud.Object("Canvas/Onboarding").ActiveSelf, hud.Object("Canvas/Ingame").ActiveSelf));
        hud.Game.Press(new Vector2(100, 100));
        hud.Game.Step();
        // A saved 2 must still be 2 after the press, which shows that onboarding already done is
        // not completed and written again.
        Assert.Equal(saved, hud.Prefs.GetInt("OnboardingComplete"));
    }

    [Theory]
    [InlineData(1, "Level 1", new[] { false, false, false, false })]
    [InlineData(2, "Level 2", new[] { false, true, false, false })]
    [InlineData(3, "Level 3", new[] { false, false, true, true })]   // groups past the third stay as the scene has them
    [InlineData(12, "Level 12", new[] { false, false, true, true })]
    public void The_level_label_and_the_character_button_groups_follow_the_level(int level, string label, bool[] groups)
    {
        using var hud = HudScene.Boot(level);
        Assert.Equal(label, UIManager.instance!.txt_CurrentLevel!.ShownText);
        // The groups are active in the scene, so false means the HUD hid one, while true for the
        // fourth at level 3 means it was left alone.
        Assert.Equal(groups, Enumerable.Range(0, 4).Select(i => hud.Object($"Canvas/Circles/Group{i}").ActiveSelf));
    }

    [Fact]
    public void On_creation_the_finger_is_off_and_hidden_and_the_shop_windows_are_closed()
    {
        using var hud = HudScene.Boot();
        var ui = UIManager.instance!;
        // The scene sets showFinger to true and leaves the shop active, so these checks fail
        // unless creation itself turns both off.
        Assert.False(ui.showFinger);
        Assert.False(hud.Object("Canvas/Finger").ActiveSelf);
        Assert.Equal((true, false), (ui.fingerNormal!.Enabled, ui.fingerClicked!.Enabled));
        Assert.False(hud.Object("Canvas/Shop").ActiveSelf);
        Assert.Equal(0, ui.shotsUsed);
    }

    [Fact]
    public void The_finger_eases_toward_the_pointer_and_shows_the_pressed_image_while_held()
    {
        using var hud = HudScene.Boot();
        var ui = UIManager.instance!;
        // Has to be set after the boot, because creation clears it.
        ui.showFinger = true;
        var finger = ui.finger!.Transform;
        // Starts at a depth of 5 so that the reset of z to 0 can be seen.
        finger.Position = new Vector3(0, 0, 5);
        hud.Game.Press(new Vector2(300, 600));
        hud.Game.Step();
        // 30/s over 1/60 s: half of the way in one frame, z to 0
        Assert.Equal(new Vector3(150, 300, 0), finger.Position);
        Assert.Equal((false, true), (ui.fingerNormal!.Enabled, ui.fingerClicked!.Enabled));
        hud.Game.Step();
        // Half of what remains again: from 150 to 300 gives 225, and from 300 to 600 gives 450.
        Assert.Equal(new Vector3(225, 450, 0), finger.Position);
        hud.Game.Release();
        hud.Game.Step();
        Assert.Equal((true, false), (ui.fingerNormal.Enabled, ui.fingerClicked.Enabled));
    }
}
