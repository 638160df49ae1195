/*
 * Tests how the colour buttons follow the sling's current character, and how the discount popup
 * closes. The tests create buttons at run time and add them to the UI manager's charCircles, and
 * stepping the game then scales, hides or shows them. The UI manager and the sling come from
 * static instances that the boot of Level 1 fills, so BootLevel runs before anything else.
 */
using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.UI;

/// <summary>The character buttons on the game's own Level 1, with its sling.</summary>
public class CharacterButtonTests
{
    private static (HeadlessGame Game, UIManager Ui, Movement Sling) BootLevel()
    {
        var game = TestGame.BootLevel1();
        return (game, UIManager.instance!, Movement.instance!);
    }

    /// <summary>
    /// The new button only knows its colour. The caller still has to add it to ui.charCircles for
    /// the UI to drive it.
    /// </summary>
    private static CharCircle Button(HeadlessGame game, CharType col)
    {
        var circle = game.Runtime.CreateObject(col + " Button").AddComponent<CharCircle>();
        circle.col = col;
        return circle;
    }

    [Fact]
    public void The_loaded_colour_grows_toward_1_3_the_others_toward_1_and_a_new_choice_swaps_them()
    {
        var (game, ui, sling) = BootLevel();
        ui.circleSizeSpeed = 6;
        CharCircle[] circles = [Button(game, CharType.Blue), Button(game, CharType.Green), Button(game, CharType.Orange)];
        ui.charCircles.AddRange(circles);
        // The three axes start unequal on purpose, so the 1.18 found on all of them shows that y
        // and z are overwritten from x: 1.2 − 0.1 × 0.2.
        circles[2].Transform.LocalScale = new Vector3(1.2f, 0.5f, 2f);
        game.Step();
        // 6/s over 1/60 s: a tenth of the way, from the x scale, on all three axes
        Assert.Equal(CharType.Blue, sling.curCharacter!.col);
        Assert.Equal(1.03f, circles[0].Transform.LocalScale.X, 4);
        Assert.Equal(Vector3.One, circles[1].Transform.LocalScale);
        Assert.All([circles[2].Transform.LocalScale.X, circles[2].Transform.LocalScale.Y, circles[2].Transform.LocalScale.Z], v => Assert.Equal(1.18f, v, 4));

        circles[1].But_Select();
        // After 120 steps of a tenth each, almost nothing of the way is left, so the scales match
        // to three decimals.
        game.Step(120);
        Assert.Equal(CharType.Green, sling.curCharacter!.col);
        Assert.Equal([1f, 1.3f, 1f], circles.Select(c => MathF.Round(c.Transform.LocalScale.Y, 3)));
    }

    [Fact]
    public void The_buttons_hide_while_the_sling_pulls_and_flies_and_come_back_at_their_last_scale()
    {
        var (game, ui, sling) = BootLevel();
        var blue = Button(game, CharType.Blue);
        var green = Button(game, CharType.Green);
        ui.charCircles.AddRange([blue, green]);
        game.Step(10);
        game.Press(new Vector2(270, 500));
        game.Step();
        Assert.Equal(Stage.Pulling, sling.stage);
        // The sling is already pulling after the first step; the buttons are checked one step
        // later.
        game.Step();
        Assert.False(blue.GameObject.ActiveSelf || green.GameObject.ActiveSelf);
        var blueScale = blue.Transform.LocalScale.X;
        Assert.InRange(blueScale, 1.01f, 1.3f);
        game.Drag(new Vector2(270, 500), new Vector2(270, 200), 10);
        Assert.Equal(Stage.Flying, sling.stage);
        Assert.False(blue.GameObject.ActiveSelf || green.GameObject.ActiveSelf);
        // The scale must stand still while the button is hidden.
        Assert.Equal(blueScale, blue.Transform.LocalScale.X);

        Assert.True(game.StepUntil(() => sling.stage == Stage.Waiting, 900));
        game.Step();
        Assert.True(blue.GameObject.ActiveSelf && green.GameObject.ActiveSelf);
        // The lower bound is the scale kept from before the shot, so a button that started again
        // from 1 would fail.
        Assert.InRange(blue.Transform.LocalScale.X, blueScale, 1.3f);
    }

    [Fact]
    public void Denying_the_discount_pops_it_out_and_resumes_play()
    {
        var (_, ui, _) = BootLevel();
        var popup = UIManager.instance!.GameObject.AddComponent<Animator>();
        // The popup gets a small controller with just two states and starts in Idle, so ending up
        // in Popout can only come from the denial.
        popup.controller = AnimatorController.Create("Discount", [],
            [new AnimatorLayer("Base", [new AnimatorState("Idle", null), new AnimatorState("Popout", null)], [])]);
        ui.anim_doubleExchange = popup;
        // The game is paused first, so that isRunning being true afterwards shows the button
        // resumed it.
        Manager.instance!.PauseGame();
        ui.But_DiscountDenied();
        Assert.True(Manager.instance.isRunning);
        Assert.Equal("Popout", popup.CurrentStateName);
    }
}
