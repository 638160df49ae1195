/*
 * Drives the sling of the first level with a simulated pointer and checks its cycle from Waiting
 * through Pulling to Flying and back. Most tests boot a fresh level, press and drag from one fixed
 * screen point, step frames so that the sling sees the input, and then read the stage, the loaded
 * character and its physics. Others call the input and position calculations directly. Pointer
 * changes are followed by a step, and sixty steps make one second of game time.
 */
using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Sling;

public class SlingTests
{
    /// <summary>
    /// Where pulls begin, in screen pixels. Drags are written as offsets from it, and a negative Y
    /// gives a negative input, which draws the sling back.
    /// </summary>
    private static readonly Vector2 Down = new(270, 500);

    private static (HeadlessGame Game, Movement Sling) BootLevel()
    {
        var game = TestGame.BootLevel1();
        return (game, Movement.instance!);
    }

    /// <summary>
    /// The sling keeps its drag distances in inches; multiplying by this turns them into pixels.
    /// </summary>
    private static float Dpi(HeadlessGame game) => game.Runtime.Screen.Dpi;

    [Theory]
    [InlineData(1.0f, 0f)]        // exactly the dead zone: no pull
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, -1f)]       // between: a partial pull (checked below)
    [InlineData(100f, 1f)]        // at or beyond the maximum travel: a full pull
    public void The_drag_has_a_dead_zone_and_a_fullForcepull(float deadZones, float expectedLength)
    {
        // GetInput measures from the point where the press began, so the press must have been seen
        // by a step before it is called.
        var (game, sling) = BootLevel();
        game.Press(Down);
        game.Step();
        var dead = Dpi(game) * sling.movementActivationInches;
        var input = sling.GetInput(Down + new Vector2(0, -dead * deadZones));
        // A negative expected length only marks the partial row: the pull must then lie strictly
        // between none and full.
        if (expectedLength >= 0) Assert.Equal(expectedLength, input.Length(), 5);
        else Assert.InRange(input.Length(), 0.001f, 0.999f);
        if (input != Vector2.Zero) Assert.True(input.Y < 0);
        // A sideways drag of exactly the maximum travel already gives length 1, so the limit holds
        // on both axes.
        var max = Dpi(game) * sling.movementMaxInches;
        Assert.Equal(1f, sling.GetInput(Down + new Vector2(max, 0)).Length(), 5);
    }

    [Fact]
    public void A_vertical_drag_moves_the_grab_point_in_both_y_and_z_and_limits_clamp_it()
    {
        var (_, sling) = BootLevel();
        var start = sling.SlingStartPos;
        // GetPosFromInput returns a position, so the rest position is subtracted to leave the
        // offset.
        var p = sling.GetPosFromInput(new Vector2(0, -1)) - start;
        Assert.Equal(0f, p.X);
        Assert.True(p.Y < 0 && p.Z < 0);
        // An input of 5 is far beyond what a drag yields. Without limits the offset simply scales,
        // to 5 times slingDistances.Z backwards; with them it stops at the lower bounds,
        // limits[2].X for Z and limits[1].X for Y.
        sling.useLimits = false;
        var unclamped = sling.GetPosFromInput(new Vector2(0, -5)) - start;
        sling.useLimits = true;
        var clamped = sling.GetPosFromInput(new Vector2(0, -5)) - start;
        Assert.Equal(-5 * sling.slingDistances.Z, unclamped.Z, 4);
        Assert.Equal(sling.limits[2].X, clamped.Z, 4);
        Assert.Equal(sling.limits[1].X, clamped.Y, 4);
    }

    [Fact]
    public void A_pull_and_release_launches_once_then_the_sling_reloads_the_same_colour()
    {
        var (game, sling) = BootLevel();
        var first = sling.curCharacter!;
        // A full pull wide of the arena: nothing falls, so the level goes on and the sling reloads.
        game.Drag(Down, Down + new Vector2(260, -300), 30);
        Assert.Equal(Stage.Flying, sling.stage);
        Assert.Equal(1, UIManager.instance!.shotsUsed);
        // The flight runs at the character's own time scale, which must be back at 1 once the
        // sling has reloaded.
        Assert.Equal(first.timescaleMult, game.Runtime.Time.TimeScale);
        Assert.True(first.GetHip()!.Velocity.Z > 3);
        // Twelve seconds of frames leave room beyond the longest flight allowed, so a timeout here
        // means that the flight never ended.
        Assert.True(game.StepUntil(() => sling.stage == Stage.Waiting, 60 * 12));
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, sling.curCharacter);
        Assert.Equal(first.col, sling.curCharacter!.col);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        // Reloading must not count as another shot.
        Assert.Equal(1, UIManager.instance.shotsUsed);
        Assert.Contains(Platform.Services.HapticKind.Selection, game.Haptics().Pulses);
    }

    [Theory]
    [InlineData(8)]   // released before the hold sound's delay
    [InlineData(40)]  // released after it started
    public void The_hold_sound_is_silent_through_the_flight(int pullFrames)
    {
        var (game, sling) = BootLevel();
        game.Drag(Down, Down + new Vector2(0, -300), pullFrames);
        Assert.Equal(Stage.Flying, sling.stage);
        // One second on, a hold sound whose delayed start had survived the release would be
        // playing by now.
        game.Step(60);
        Assert.False(sling.source_Hold!.IsPlaying);
    }

    [Fact]
    public void The_launch_impulse_follows_the_smoothed_grab_point_not_the_finger()
    {
        var (game, sling) = BootLevel();
        game.Press(Down);
        game.Step();
        game.MoveTo(Down + new Vector2(0, -400));
        game.Step();                                    // one frame: the grab point has only begun to follow
        var grabOffset = sling.slingPoint!.Transform.Position - sling.SlingStartPos;
        var full = sling.GetPosFromInput(new Vector2(0, -1)) - sling.SlingStartPos;
        Assert.True(grabOffset.Length() < full.Length() * 0.5f);
        // Read before the release, while the character is still loaded and the grab point is where
        // the launch will find it.
        var expected = sling.GetForce();
        var hip = sling.curCharacter!.GetHip()!;
        game.Release();
        game.Step();
        Assert.Equal(Stage.Flying, sling.stage);
        // The factor is negative because the launch goes against the pull: the grab point moves to
        // negative Z and the character flies to positive Z.
        var fullForce = sling.shootForces * full * -0.1f;
        Assert.True(expected.Length() < fullForce.Length() * 0.5f);
        // the hip took the impulse of the grab point's own offset: dv = J / m (with the template mass)
        Assert.InRange(hip.Velocity.Z, 0, fullForce.Z / hip.Mass * 0.6f);
    }

    [Fact]
    public void Dragging_back_into_the_dead_zone_eases_the_grab_point_to_rest()
    {
        var (game, sling) = BootLevel();
        // The pointer stays down, so moving back to the start is a pull of zero and not a launch.
        game.Drag(Down, Down + new Vector2(0, -300), 20, release: false);
        game.MoveTo(Down);
        game.Step(60);
        Assert.True(Vector3.Distance(sling.slingPoint!.Transform.Position, sling.SlingStartPos) < 0.01f);
    }

    [Fact]
    public void The_flight_never_ends_within_its_first_second_even_at_rest()
    {
        var (game, sling) = BootLevel();
        game.Press(Down);
        game.Step();
        game.MoveTo(Down + new Vector2(0, -3));         // inside the dead zone: a launch with no impulse
        game.Step();
        game.Release();
        game.Step();
        Assert.Equal(Stage.Flying, sling.stage);
        var shot = sling.timeAtShoot;
        // The character has next to no speed, so the minimum flight time is what holds the stage
        // at Flying.
        Assert.True(game.StepUntil(() => sling.stage == Stage.Waiting, 60 * 12));
        Assert.True(game.Runtime.Time.Time > shot + Movement.MinFlightSeconds);
    }

    [Fact]
    public void A_flight_that_never_settles_ends_eight_seconds_after_the_launch()
    {
        var (game, sling) = BootLevel();
        game.Drag(Down, Down + new Vector2(0, -300), 20);
        var hip = sling.curCharacter!.GetHip()!;
        hip.UseGravity = false;
        game.Step(30);
        // Without gravity and with a steady drift of 0.5, the bodies do not come to rest, which
        // leaves the time limit to end the flight.
        foreach (var body in sling.curCharacter.ragdollBodies) { body.UseGravity = false; body.Velocity = new Vector3(0, 0, 0.5f); }
        var shot = sling.timeAtShoot;
        Assert.True(game.StepUntil(() => sling.stage == Stage.Waiting, 60 * 20));
        // The 0.1 seconds of slack cover about six frames, for the step on which the limit is
        // noticed.
        Assert.InRange(game.Runtime.Time.Time - shot, Movement.MaxFlightSeconds, Movement.MaxFlightSeconds + 0.1f);
    }

    [Fact]
    public void Leaving_the_arena_sideways_ends_the_flight()
    {
        var (game, sling) = BootLevel();
        game.Drag(Down, Down + new Vector2(0, -300), 20);
        // Seventy frames pass the first second, during which a flight cannot end whatever the
        // character does.
        game.Step(70);
        foreach (var body in sling.curCharacter!.ragdollBodies) body.Transform.Position += new Vector3(16, 0, 0);
        // The loop moves the transforms; the hip body's own position is then set to match, so that
        // both put the character 16 units to the side.
        sling.curCharacter.GetHip()!.Position = sling.curCharacter.GetHip()!.Transform.Position;
        game.Step(2);
        Assert.Equal(Stage.Waiting, sling.stage);
    }

    [Fact]
    public void Choosing_the_loaded_colour_does_nothing_and_another_replaces_the_character()
    {
        var (game, sling) = BootLevel();
        var first = sling.curCharacter!;
        // level 1 shows no circles yet: press the buttons of a later level's group directly
        var circles = game.Object("HUD")!.GetComponentsInChildren<CharCircle>(includeInactive: true);
        var blue = circles.First(c => c.col == CharType.Blue);
        var green = circles.First(c => c.col == CharType.Green);
        // The character loaded at the start is blue, so this choice must keep the very same object
        // and not an equal copy.
        blue.But_Select();
        game.Step();
        Assert.Same(first, sling.curCharacter);
        green.But_Select();
        game.Step();
        // The old character is destroyed and the new one is ready within a single frame, without
        // passing through a flight.
        Assert.True(first.IsDestroyed);
        Assert.Equal(CharType.Green, sling.curCharacter!.col);
        Assert.Equal(Stage.Waiting, sling.stage);
    }

    [Fact]
    public void A_press_over_a_blocking_interface_element_does_not_start_a_pull()
    {
        var (game, sling) = BootLevel();
        var button = game.Object("Settings Button")!.GetComponent<Platform.UI.RectTransform>()!.GetScreenRect();
        // The pointer hovers for one frame first, so mouseOverUI is already set when the press
        // arrives.
        game.MoveTo(button.Center);
        game.Step();
        Assert.True(Manager.instance!.mouseOverUI);
        game.Press(button.Center);
        game.Step();
        Assert.Equal(Stage.Waiting, sling.stage);
        game.Release();
        game.Step();
        // The press was kept from the sling but still reached the button, whose click opened the
        // settings.
        Assert.True(UISettings.instance!.settingsOpen);
    }

    [Theory]
    [InlineData(false)] // the panel hides itself under the pointer
    [InlineData(true)]  // the panel is removed under the pointer
    public void A_panel_that_goes_away_under_the_pointer_stops_blocking_the_sling(bool remove)
    {
        var (game, sling) = BootLevel();
        UISettings.instance!.ShowSettings(true);
        var panel = game.Object("Settings Panel")!;
        var at = panel.GetComponent<Platform.UI.RectTransform>()!.GetScreenRect().Center;
        game.MoveTo(at);
        game.Step();
        Assert.True(Manager.instance!.mouseOverUI);
        if (remove) game.Runtime.Destroy(panel);
        else UISettings.instance.ShowSettings(false);
        // The pointer has not moved, so the blocking must be worked out again from what is under
        // it now, not only on pointer movement.
        game.Step();
        Assert.False(Manager.instance.mouseOverUI);
        game.Press(at);
        game.Step();
        Assert.Equal(Stage.Pulling, sling.stage);
    }

    [Fact]
    public void While_the_game_is_paused_a_press_is_ignored_and_a_pull_freezes()
    {
        var (game, sling) = BootLevel();
        Manager.instance!.PauseGame();
        game.Press(Down);
        game.Step();
        Assert.Equal(Stage.Waiting, sling.stage);
        // Let go while still paused, so that this press cannot turn into a pull once the game
        // continues.
        game.Release();
        game.Step();
        Manager.instance.ContinueGame();
        game.Drag(Down, Down + new Vector2(0, -300), 20, release: false);
        Manager.instance.PauseGame();
        // The release falls inside the pause and is missed: the sling stays at Pulling, neither
        // launching nor resetting.
        game.Release();
        game.Step(5);
        Assert.Equal(Stage.Pulling, sling.stage);
        Manager.instance.ContinueGame();
        // As the earlier release was missed, a new press and release at the pulled position are
        // needed to launch.
        game.Press(Down + new Vector2(0, -300));
        game.Step();
        game.Release();
        game.Step();
        Assert.Equal(Stage.Flying, sling.stage);
    }
}
