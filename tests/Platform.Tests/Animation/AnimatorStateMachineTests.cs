/*
 * Checks the Animator's state machine against the chest controller: triggers and conditions, exit
 * times, Play, clip speed, reset and the errors for wrong names. A test typically builds its own
 * ChestFixture, sets parameters or calls Play, runs frames of a chosen length, and then reads the
 * state name, the normalized time or the posed children. Parameters take effect on transitions
 * when the next frame runs, whereas Play and ResetToDefaults must show their pose at once. The
 * clips with a length last 1 second, so at speed 1 the normalized time equals the seconds played.
 */
using Slingfall.Platform.Animation;

namespace Slingfall.Platform.Tests.Animation;

public class AnimatorStateMachineTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// A transition with several conditions uses up its trigger only when it is taken. Clearing
    /// Locked is therefore enough to open the chest on the next frame, without setting Open again.
    /// </summary>
    [Fact]
    public void A_trigger_waits_for_the_bool_its_transition_also_needs_and_is_used_up()
    {
        using var f = new ChestFixture();
        f.Animator.SetBool("Locked", true);
        f.Animator.SetTrigger("Open");
        f.Frames(3, Dt);
        Assert.Equal("Shut", f.Animator.CurrentStateName);
        Assert.True(f.Animator.GetTrigger("Open")); // not taken, so still set

        f.Animator.SetBool("Locked", false);
        f.Frames(1, Dt);
        Assert.Equal("Opening", f.Animator.CurrentStateName);
        Assert.False(f.Animator.GetTrigger("Open"));
    }

    [Fact]
    public void A_float_condition_enters_from_any_state_and_a_cross_fade_leaves_again()
    {
        using var f = new ChestFixture();
        f.Frames(1, Dt);
        f.Animator.SetFloat("Heat", 0.8f);
        f.Frames(1, Dt);
        Assert.Equal("Glowing", f.Animator.CurrentStateName);
        // The frame that enters the state adds no clip time, so these 30 frames of 1/60 s give
        // exactly half of the clip. A restart on each frame would keep the time near 0.
        f.Frames(30, Dt);
        // an any-state transition does not restart its own state while its condition holds
        Assert.Equal(0.5f, f.Animator.CurrentNormalizedTime, 3);

        f.Animator.SetFloat("Heat", 0.2f);
        f.Frames(1, Dt);
        // During a cross-fade the current state is already the one being entered; IsInTransition
        // tells that the old one is still mixed in. The fade lasts 0.5 s, which the next 30 frames
        // cover.
        Assert.Equal("Shut", f.Animator.CurrentStateName);
        Assert.True(f.Animator.IsInTransition());
        f.Frames(30, Dt);
        Assert.False(f.Animator.IsInTransition());
    }

    [Fact]
    public void An_exit_time_moves_on_when_the_clip_ends()
    {
        using var f = new ChestFixture();
        f.Animator.SetTrigger("Open");
        f.Frames(1, Dt);
        // After the entering frame, 59 frames bring the clip to 59/60, just short of the exit time
        // of 1. The two frames that follow leave room for rounding in the summed steps.
        f.Frames(59, Dt);
        Assert.Equal("Opening", f.Animator.CurrentStateName);
        f.Frames(2, Dt);
        Assert.Equal("Open", f.Animator.CurrentStateName);
        Assert.Equal(-90f, f.LidAngle, 2);
        Assert.True(f.Coin.ActiveSelf);
    }

    [Fact]
    public void Play_starts_a_state_by_name_and_its_clip_poses_the_children()
    {
        using var f = new ChestFixture();
        f.Frames(1, Dt);
        f.Animator.Play("Opening");
        f.Frames(1, 0.25f);
        Assert.Equal(-22.5f, f.LidAngle, 2);
        Assert.False(f.Coin.ActiveSelf);
        f.Frames(1, 0.25f);
        Assert.Equal(-45f, f.LidAngle, 2);
        Assert.True(f.Coin.ActiveSelf); // keyed true from 0.5 on

        // The third argument is a normalized start time. A frame of length 0 then poses the chest
        // without moving the clock, so the lid goes back to 0.25 × −90 = −22.5 and the coin is
        // hidden again.
        f.Animator.Play("Opening", 0, 0.25f);
        f.Frames(1, 0f);
        Assert.Equal(-22.5f, f.LidAngle, 2);
        Assert.False(f.Coin.ActiveSelf);
    }

    /// <summary>
    /// Opening at 0.75 gives 0.75 × −90 = −67.5 and a visible coin, which is keyed true from 0.5.
    /// Its clip does not key the glow, so the alpha stays at the 1 the fixture set; Glowing starts
    /// with a keyed alpha of 0.
    /// </summary>
    [Theory]
    [InlineData("Glowing", 0f, 0f, 0f, false)]
    [InlineData("Opening", 0.25f, 1f, -22.5f, false)]
    [InlineData("Opening", 0.75f, 1f, -67.5f, true)]
    public void Play_shows_the_states_pose_at_its_start_time_before_any_frame(string state, float normalizedTime, float glowAlpha, float lidAngle, bool coinShown)
    {
        using var f = new ChestFixture();
        f.Frames(1, Dt);
        f.Animator.Play(state, 0, normalizedTime);
        // no frame has run since the call: what is drawn next is the state's pose, not the rest pose
        Assert.Equal(glowAlpha, f.Glow.color.A, 3);
        Assert.Equal(lidAngle, f.LidAngle, 2);
        Assert.Equal(coinShown, f.Coin.ActiveSelf);
        // Posing a state through Play must not fire clip events.
        Assert.Equal(0, f.Events.Opened + f.Events.Pulses);
    }

    [Fact]
    public void Playback_speed_and_a_speed_parameter_scale_the_clip_time()
    {
        using var f = new ChestFixture();
        f.Animator.Play("Opening");
        f.Animator.Speed = 2f;
        f.Frames(1, 0.25f);
        Assert.Equal(0.5f, f.Animator.CurrentNormalizedTime, 4);

        // Speed goes back to 1 so that only the Rate parameter scales the clip: 0.1 s × 3 = 0.3.
        f.Animator.Speed = 1f;
        f.Animator.SetFloat("Rate", 3f);
        // Glowing leaves for Shut while Heat is below 0.5, and Heat defaults to 0. Without this
        // line the frame could take that transition and the time read would belong to another
        // state.
        f.Animator.SetFloat("Heat", 1f);
        f.Animator.Play("Glowing");
        f.Frames(1, 0.1f);
        Assert.Equal(0.3f, f.Animator.CurrentNormalizedTime, 4);
    }

    /// <summary>
    /// Two frames of 0.25 s add 0.5 on unscaled time; with a time scale of 0 they add nothing in
    /// Normal mode.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void A_paused_game_stops_only_animators_on_scaled_time(AnimatorUpdateMode mode, float expected)
    {
        using var f = new ChestFixture();
        f.Animator.updateMode = mode;
        f.Animator.Play("Opening");
        f.Runtime.Time.TimeScale = 0f;
        f.Frames(2, 0.25f);
        Assert.Equal(expected, f.Animator.CurrentNormalizedTime, 4);
    }

    [Fact]
    public void ResetToDefaults_brings_back_the_parameters_states_and_pose_of_creation()
    {
        using var f = new ChestFixture();
        f.Frames(1, Dt);
        f.Animator.SetBool("Locked", true);
        f.Animator.SetFloat("Rate", 4f);
        // Locked is true, so the trigger cannot be used up in Shut and is still there for the
        // reset to clear.
        f.Animator.SetTrigger("Open");
        f.Animator.Play("Opening", 0, 0.75f);
        f.Frames(1, Dt);
        Assert.True(f.Coin.ActiveSelf);
        Assert.NotEqual(0f, f.LidAngle);
        f.Animator.SetFloat("Heat", 1f);
        f.Animator.Play("Glowing");
        // With Rate at 4 this frame plays 0.25 × 4 = 1, a whole loop, which puts the glow's alpha
        // at the 0 keyed on both ends.
        f.Frames(1, 0.25f);
        Assert.NotEqual(1f, f.Glow.color.A);

        f.Animator.ResetToDefaults();

        // No frame runs between the reset and these checks, so the reset itself must restore the
        // pose. The colour and the hidden coin are the values the fixture set before it assigned
        // the controller.
        Assert.Equal("Shut", f.Animator.CurrentStateName);
        Assert.False(f.Animator.GetBool("Locked"));
        Assert.Equal(1f, f.Animator.GetFloat("Rate"));
        Assert.Equal(0f, f.Animator.GetFloat("Heat"));
        Assert.False(f.Animator.GetTrigger("Open"));
        Assert.Equal(0f, f.LidAngle, 3);
        Assert.False(f.Coin.ActiveSelf);
        Assert.Equal(new Color(1, 1, 0, 1), f.Glow.color);
    }

    /// <summary>
    /// The alpha rises from 0 to 1 in the first half of the loop and falls back in the second, so
    /// 0.25 and 0.75 both give 0.5.
    /// </summary>
    [Fact]
    public void An_image_colour_follows_its_clip()
    {
        using var f = new ChestFixture();
        f.Animator.SetFloat("Heat", 1f);
        f.Animator.Play("Glowing");
        f.Frames(1, 0.25f);
        Assert.Equal(0.5f, f.Glow.color.A, 4);
        Assert.Equal(1f, f.Glow.color.R); // not keyed: stays
        f.Frames(2, 0.25f);
        Assert.Equal(0.5f, f.Glow.color.A, 4); // 0.75 into the loop, on the way down
    }

    /// <summary>
    /// The 0.75 s that pass while disabled are not caught up: the clip goes on from 0.25 to 0.5,
    /// which is −45 degrees.
    /// </summary>
    [Fact]
    public void The_disabled_flag_holds_the_pose_and_the_clock()
    {
        using var f = new ChestFixture();
        f.Animator.Play("Opening");
        f.Frames(1, 0.25f);
        f.Animator.Enabled = false;
        f.Frames(3, 0.25f);
        Assert.Equal(-22.5f, f.LidAngle, 2);
        Assert.Equal(0.25f, f.Animator.CurrentNormalizedTime, 4);
        f.Animator.Enabled = true;
        f.Frames(1, 0.25f);
        Assert.Equal(-45f, f.LidAngle, 2);
    }

    /// <summary>
    /// Pairs a call with part of the message it must raise. The cases cover a missing state, layer
    /// or parameter, a layer index past the end, and a parameter used as another type, for reads as
    /// well as writes.
    /// </summary>
    public static TheoryData<Action<Animator>, string> UnknownNames => new()
    {
        { a => a.Play("Flying"), "Animator controller 'Chest' has no state 'Flying'" },
        { a => a.Play("Shut", 3), "Animator controller 'Chest' has 1 layers" },
        { a => a.SetTrigger("Opn"), "Animator controller 'Chest' has no parameter 'Opn'" },
        { a => a.SetBool("Heat", true), "parameter 'Heat' is a Float, not a Bool" },
        { a => a.GetFloat("Locked"), "parameter 'Locked' is a Bool, not a Float" },
        { a => a.SetTrigger("Locked"), "parameter 'Locked' is a Bool, not a Trigger" },
        { a => a.GetLayerIndex("Arms"), "Animator controller 'Chest' has no layer 'Arms'" },
    };

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void A_name_the_controller_lacks_throws_naming_both(Action<Animator> call, string message)
    {
        using var f = new ChestFixture();
        // ThrowsAny accepts derived exception types too, so the cases may throw different ones;
        // what the test fixes is the message.
        var e = Assert.ThrowsAny<Exception>(() => call(f.Animator));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_controller_calls_say_so()
    {
        var rt = new Runtime { ThrowOnError = true };
        var a = rt.CreateObject("Bare").AddComponent<Animator>();
        rt.Frame(Dt); // nothing to run: no error
        var e = Assert.Throws<InvalidOperationException>(() => a.SetBool("Move", true));
        Assert.Contains("'Bare' has no controller", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_child_the_clips_animate_that_is_missing_is_an_error_naming_it()
    {
        using var f = new ChestFixture();
        f.Runtime.DestroyImmediate(f.Coin);
        var fresh = f.Chest.AddComponent<Animator>();
        fresh.controller = f.Animator.controller;
        // The missing child is reported on first use of the animator: assigning the controller
        // above must not throw, or the test would fail before it gets here.
        var e = Assert.Throws<InvalidOperationException>(() => fresh.GetBool("Locked"));
        Assert.Contains("controller 'Chest' animates 'Lid/Coin', which 'Chest' lacks", e.Message, StringComparison.Ordinal);
    }
}
