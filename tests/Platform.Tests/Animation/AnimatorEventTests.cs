/*
 * Checks when and how often an animator fires the events of its clips, on the chest that
 * ChestFixture sets up. A test starts a state with Play, advances time in frames of a chosen
 * length and reads the counters on the ChestEvents component. The Opening clip has its event at
 * time 1, the looping Glowing clip at 0.5 of each loop.
 */
namespace Slingfall.Platform.Tests.Animation;

public class AnimatorEventTests
{
    [Theory]
    [InlineData(0.3f)] // frames step over t = 1 (0.9 -> 1.2)
    [InlineData(0.25f)] // a frame lands on it exactly
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)] // the longest frame
    public void An_event_at_the_end_of_a_clip_fires_exactly_once(float dt)
    {
        using var f = new ChestFixture();
        f.Animator.Play("Opening");
        var firedAt = -1;
        // Even at 1/60 this runs for more than 3 s, far past the clip's end, so a second firing
        // would be counted.
        for (var frame = 1; frame <= 200; frame++)
        {
            f.Runtime.Frame(dt);
            if (f.Events.Opened == 1 && firedAt < 0) firedAt = frame;
        }
        Assert.Equal(1, f.Events.Opened);
        // in the frame whose clip time (summed in floats, as the animator does) first reaches 1
        var expected = 0;
        // With dt = 0.3 the loop passes t = 0, 0.3, 0.6 and 0.9, so the fourth frame is expected.
        for (var t = 0f; t < 1f; t += dt) expected++;
        Assert.Equal(expected, firedAt);
    }

    [Fact]
    public void An_event_fires_in_the_frame_that_reaches_it_and_not_before()
    {
        using var f = new ChestFixture();
        f.Animator.Play("Opening");
        f.Runtime.Frame(0.3f);
        f.Runtime.Frame(0.3f);
        f.Runtime.Frame(0.3f);
        Assert.Equal(0, f.Events.Opened); // clip time 0.9
        f.Runtime.Frame(0.3f);
        Assert.Equal(1, f.Events.Opened); // 1.2: stepped over 1
    }

    [Theory]
    [InlineData(1f, 0.1f, 30, 3)] // clip time 3.0: events at 0.5, 1.5, 2.5
    [InlineData(3f, 0.3f, 20, 18)] // 0.9 of clip time per frame, 18.0 in all: 0.5 ... 17.5
    [InlineData(4f, 1f / 3f, 30, 40)] // more than one loop per frame: 40.0 in all
    public void A_looping_clip_fires_its_event_once_per_loop(float rate, float dt, int frames, int expected)
    {
        using var f = new ChestFixture();
        // The rate multiplies the frame time. At 4 and 1/3 a frame covers 1.33 of clip time, so
        // some frames must fire the event twice to reach 40 in 30 frames.
        f.Animator.SetFloat("Rate", rate);
        f.Animator.SetFloat("Heat", 1f);
        f.Animator.Play("Glowing");
        f.Frames(frames, dt);
        Assert.Equal(expected, f.Events.Pulses);
    }

    [Fact]
    public void Re_entering_a_state_fires_its_events_again()
    {
        using var f = new ChestFixture();
        f.Animator.Play("Opening");
        f.Frames(5, 0.25f);
        // Five frames of 0.25 reach 1.25, past the event at 1. A second firing needs Play to start
        // the clip from its beginning again.
        f.Animator.Play("Opening");
        f.Frames(5, 0.25f);
        Assert.Equal(2, f.Events.Opened);
    }

    [Fact]
    public void An_event_with_no_method_on_the_object_is_an_error_naming_it()
    {
        using var f = new ChestFixture();
        f.Runtime.Destroy(f.Events);
        f.Frames(1, 0.01f);
        f.Animator.Play("Opening");
        // The short frame before Play passes without an error. Once it comes, the message also
        // lists the event of Glowing, a clip that is not playing.
        var e = Assert.Throws<InvalidOperationException>(() => f.Frames(10, 0.25f));
        Assert.Contains("no component of 'Chest' can take: 'OnOpened' (clip 'Opening'), 'OnPulse' (clip 'Glowing')", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_component_added_after_the_animator_bound_takes_the_events_too()
    {
        using var f = new ChestFixture();
        f.Frames(1, 0.01f); // bound, its event takers found
        var late = f.Chest.AddComponent<ChestEvents>();
        f.Animator.Play("Opening");
        f.Frames(10, 0.25f);
        // The late component is added to the takers and does not replace the first: each gets the
        // event once.
        Assert.Equal((1, 1), (f.Events.Opened, late.Opened));
    }
}
