/*
 * Exercises the HUD's panel switching, its end stars and its amount popups on the scene that
 * HudScene boots. Each test boots a HUD of its own, acts through the UIManager singleton and reads
 * the outcome from the scene's objects. The singleton is shared static state, so it is fetched
 * only after the boot.
 */
using System.Numerics;
using Slingfall.Game.UI;
using Slingfall.Platform.Animation;

namespace Slingfall.Game.Tests.UI;

public class PanelTests
{
    [Theory]
    [InlineData(true, true, "Popup")]
    [InlineData(false, true, "Popout")]
    [InlineData(true, false, "Idle")]
    [InlineData(false, false, "Idle")]
    public void A_panel_shows_or_hides_and_pops_only_when_asked(bool show, bool useAnim, string state)
    {
        using var hud = HudScene.Boot();
        var ending = hud.Object("Canvas/Ending");
        // Starts the panel in the opposite state, so the check can pass only if SetPanel really
        // switched it.
        ending.SetActive(!show);
        UIManager.instance!.SetPanel(PanelType.Ending, show, useAnim);
        // Hiding takes effect at once even with the animation: the object is already inactive
        // while its animator reads Popout.
        Assert.Equal(show, ending.ActiveSelf);
        Assert.Equal(state, ending.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void With_two_entries_of_a_kind_only_the_later_one_changes()
    {
        using var hud = HudScene.Boot(saved: new Dictionary<string, int> { ["OnboardingComplete"] = 1 });
        var ui = UIManager.instance!;
        var first = hud.Object("Canvas/Ingame");
        var later = hud.Object("Canvas/SideButtons");
        // Ingame now has two entries, the second pointing at the side buttons. Hiding the kind
        // must switch off that object and leave the first panel on.
        ui.panels.Add(new Panel { type = PanelType.Ingame, panel = later });
        Assert.Same(later, ui.GetPanel(PanelType.Ingame)!.panel);
        ui.SetPanel(PanelType.Ingame, false, false);
        Assert.Equal((true, false), (first.ActiveSelf, later.ActiveSelf));
    }

    [Fact]
    public void A_kind_without_a_panel_changes_nothing()
    {
        using var hud = HudScene.Boot();
        var ui = UIManager.instance!;
        Assert.Null(ui.GetPanel(PanelType.Failed));
        // Nothing is asserted afterwards: returning without an exception is the result.
        ui.SetPanel(PanelType.Failed, true, true);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(3, 2)]
    [InlineData(5, 1)]
    [InlineData(6, 0)]
    public void The_stars_show_what_the_shots_earned(int shots, int shown)
    {
        using var hud = HudScene.Boot();
        var ui = UIManager.instance!;
        ui.shotsUsed = shots;
        ui.SetStars();
        // Star i is on exactly when i is below the count, so 3 shots give on, on, off.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < shown), Enumerable.Range(0, 3).Select(i => hud.Object($"Canvas/Stars/Star{i}").ActiveSelf));
    }

    [Fact]
    public void With_two_star_images_three_stars_show_both()
    {
        using var hud = HudScene.Boot();
        var ui = UIManager.instance!;
        // One shot earns three stars but two images are left, so SetStars must not reach past the
        // end of the list.
        ui.stars.RemoveAt(2);
        ui.shotsUsed = 1;
        ui.SetStars();
        Assert.True(hud.Object("Canvas/Stars/Star0").ActiveSelf && hud.Object("Canvas/Stars/Star1").ActiveSelf);
    }

    [Fact]
    public void An_amount_popup_floats_over_its_world_position_and_goes_after_a_moment_and_a_half()
    {
        using var hud = HudScene.Boot();
        var ui = UIManager.instance!;
        ui.SpawnPopup(new Vector3(0, 1, 0), 25);
        var popup = Assert.Single(hud.Game.FindAll<Popup>());
        Assert.Equal("Popups", popup.Transform.Parent!.GameObject.Name);
        Assert.Equal("+25 <sprite=0>", popup.txt!.ShownText);
        // the camera looks at the point straight ahead: the middle of the 540 × 960 screen
        Assert.Equal(270, popup.Transform.Position.X, 2);
        Assert.Equal(480, popup.Transform.Position.Y, 2);
        // 85 frames are about 1.42 s and the 8 below bring it to 1.55 s, so the two checks enclose
        // the end at 1.5 s.
        hud.Game.Step(85);
        Assert.True(popup.GameObject.ActiveInHierarchy);
        hud.Game.Step(8);
        // gone from the interface, back in the pool
        Assert.False(popup.GameObject.ActiveInHierarchy);
        Assert.Empty(hud.Game.FindAll<Popup>());

        // the next popup is the same copy, with its own number and its full time
        ui.SpawnPopup(new Vector3(0, 1, 0), 7);
        Assert.Same(popup, Assert.Single(hud.Game.FindAll<Popup>()));
        Assert.Equal("+7 <sprite=0>", popup.txt.ShownText);
        Assert.Equal("Popups", popup.Transform.Parent!.GameObject.Name);
        // Lasting 85 frames again shows that no time was carried over from the copy's first use.
        hud.Game.Step(85);
        Assert.True(popup.GameObject.ActiveInHierarchy);
        // The reused copy is still on screen, so this third popup needs a new one: three spawns,
        // two copies made.
        ui.SpawnPopup(new Vector3(0, 1, 0), 8);
        Assert.Equal(2, hud.Game.FindAll<Popup>().Count);
        Assert.Equal(2, ui.PopupCopiesMade);
    }
}
