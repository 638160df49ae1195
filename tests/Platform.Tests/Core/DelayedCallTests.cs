/*
 * Checks when delayed calls and routine waits fire, how they follow the time scale, how they are
 * cancelled and how a method name is resolved. Time passes only through Run, in steps of 1/60 s,
 * so expected times are stated as frames. Timing tests look for "P.Delayed" in the game's log,
 * while the tests of names and chains use the small components at the end, which record their own
 * calls.
 */
namespace Slingfall.Platform.Tests.Core;

public sealed class DelayedCallTests
{
    private readonly TestGame _game = new();

    /// <summary>A call or a wait of 1 s, started before frame 1, at a time scale: the frame it ends in (0 = never within 600 frames).</summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        { "invoke", 1f, 60 },
        { "invoke", 0.25f, 240 },
        { "invoke", 0f, 0 },
        { "routine", 1f, 60 },
        { "routine", 0.25f, 240 },
        { "routine", 0f, 0 },
        { "realtime routine", 1f, 60 },
        { "realtime routine", 0.25f, 60 },
        { "realtime routine", 0f, 60 },
    };

    /// <summary>
    /// A wait of 1 s at scale 0.25 takes 4 s of frames, so 240; at scale 0 it does not end. The
    /// realtime wait ends at frame 60 whatever the scale, even when the game is stopped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_counts_scaled_seconds(string kind, float timeScale, int expectedFrame)
    {
        _game.Runtime.Time.TimeScale = timeScale;
        var probe = _game.CreateProbe("P");
        switch (kind)
        {
            case "invoke": probe.Invoke(nameof(Probe.Delayed), 1f); break;
            case "routine": probe.StartRoutine(Wait(probe, new WaitForSeconds(1f))); break;
            default: probe.StartRoutine(Wait(probe, new WaitForSecondsRealtime(1f))); break;
        }

        var firedAt = 0;
        for (var frame = 1; frame <= 600 && firedAt == 0; frame++)
        {
            // Cleared before each frame, so a hit belongs to this frame. The loop stops at the
            // first one, and firedAt stays 0 if there is none.
            _game.Log.Clear();
            _game.Run(1);
            if (_game.Log.Contains("P.Delayed")) firedAt = frame;
        }

        if (expectedFrame == 0) Assert.Equal(0, firedAt);
        else Assert.InRange(firedAt, expectedFrame, expectedFrame + 1); // the sum of 1/60 steps may land a hair short of 1 s
    }

    /// <summary>
    /// Calls Delayed directly after the wait, so routines leave the same log line as Invoke and one
    /// check serves all kinds.
    /// </summary>
    private static System.Collections.IEnumerator Wait(Probe probe, object wait)
    {
        yield return wait;
        probe.Delayed();
    }

    /// <summary>
    /// Half of the second is used up at full speed and none of it during the 300 stopped frames.
    /// The remaining 0.5 s at half speed takes 60 frames, so the call must be absent after 58 and
    /// present after 62.
    /// </summary>
    [Fact]
    public void Changing_the_time_scale_mid_wait_stretches_the_rest_of_it()
    {
        var probe = _game.CreateProbe("P");
        probe.Invoke(nameof(Probe.Delayed), 1f);
        _game.Run(30); // half a second at full speed
        _game.Runtime.Time.TimeScale = 0f;
        _game.Run(300);
        Assert.DoesNotContain("P.Delayed", _game.Log);

        _game.Runtime.Time.TimeScale = 0.5f;
        _game.Run(58);
        Assert.DoesNotContain("P.Delayed", _game.Log);
        _game.Run(4);
        Assert.Contains("P.Delayed", _game.Log);
    }

    /// <summary>
    /// The first call is due at frame 30 and the next ones every 15 frames. Frame 91 is one past
    /// the fifth, to allow for rounding, and well before the sixth at 105.
    /// </summary>
    [Fact]
    public void A_repeating_call_fires_at_its_rate_until_cancelled()
    {
        var probe = _game.CreateProbe("P");
        probe.InvokeRepeating(nameof(Probe.Delayed), 0.5f, 0.25f);
        _game.Run(29);
        Assert.DoesNotContain("P.Delayed", _game.Log);
        _game.Run(61 + 1); // to 1.5 s: fired at 0.5, 0.75, 1.0, 1.25, 1.5
        Assert.Equal(5, _game.Log.Count(l => l == "P.Delayed"));
        Assert.True(probe.IsInvoking(nameof(Probe.Delayed)));

        probe.CancelInvoke(nameof(Probe.Delayed));
        Assert.False(probe.IsInvoking(nameof(Probe.Delayed)));
        // Long enough for eight more calls at this rate, had the cancel not worked.
        _game.Run(120);
        Assert.Equal(5, _game.Log.Count(l => l == "P.Delayed"));
        Assert.Equal(0, _game.Runtime.Scheduler.PendingCount);
    }

    [Fact]
    public void Cancelling_by_name_leaves_the_other_calls()
    {
        var probe = _game.Runtime.CreateObject("P").AddComponent<Caller>();
        probe.Invoke(nameof(Caller.One), 0.1f);
        probe.Invoke(nameof(Caller.Two), 0.1f);
        probe.CancelInvoke(nameof(Caller.One));
        _game.Run(10);
        Assert.Equal(["Two"], probe.Calls);

        probe.Invoke(nameof(Caller.One), 0.1f);
        probe.Invoke(nameof(Caller.Two), 0.1f);
        // Without a name, both waiting calls go. The list still holds the one "Two" from the first
        // half.
        probe.CancelInvoke();
        _game.Run(10);
        Assert.Equal(["Two"], probe.Calls);
    }

    /// <summary>
    /// The name is looked up on the object's actual type, so the override wins, and a private
    /// method declared in a base class is found as well. With a delay of 0 both calls run within
    /// the next frame, in the order they were made.
    /// </summary>
    [Fact]
    public void The_override_of_the_run_time_type_runs()
    {
        var derived = _game.Runtime.CreateObject("D").AddComponent<DerivedCaller>();
        var plain = _game.Runtime.CreateObject("P").AddComponent<Caller>();
        derived.Invoke(nameof(Caller.Virtual), 0);
        plain.Invoke(nameof(Caller.Virtual), 0);
        derived.Invoke("Hidden", 0); // private in the base class
        _game.Run(1);

        Assert.Equal(["derived Virtual", "Hidden"], derived.Calls);
        Assert.Equal(["Virtual"], plain.Calls);
    }

    /// <summary>
    /// The error must come from Invoke itself, not a second later when the call would be due, and
    /// must leave nothing queued.
    /// </summary>
    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData("virtual")] // names are exact
    [InlineData(nameof(Caller.WithArgument))] // only parameterless methods
    public void A_name_that_does_not_resolve_throws_at_the_call(string name)
    {
        var caller = _game.Runtime.CreateObject("C").AddComponent<Caller>();
        var e = Assert.Throws<MissingMethodException>(() => caller.Invoke(name, 1f));
        Assert.Contains(name, e.Message, StringComparison.Ordinal);
        Assert.Equal(0, _game.Runtime.Scheduler.PendingCount);
    }

    [Fact]
    public void A_delayed_call_may_schedule_another_which_waits_for_its_own_time()
    {
        var chain = _game.Runtime.CreateObject("C").AddComponent<Chain>();
        chain.Invoke(nameof(Chain.Link), 0);
        _game.Run(1);
        Assert.Equal([1], chain.Frames);
        _game.Run(40);
        // The first link runs in frame 1 and schedules the next 0.5 s later, 30 frames on, so in
        // frame 31. A third would not come before frame 61, beyond the 41 frames run.
        Assert.Equal([1, 31], chain.Frames.Take(2));
    }

    public class Caller : Component
    {
        public List<string> Calls { get; } = [];

        public void One() => Calls.Add(nameof(One));
        public void Two() => Calls.Add(nameof(Two));
        public virtual void Virtual() => Calls.Add(nameof(Virtual));
        /// <summary>
        /// Exists with this exact name, so the failing case shows that a method with a parameter is
        /// refused, not merely that a name is unknown.
        /// </summary>
        public void WithArgument(int n) => Calls.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        private void Hidden() => Calls.Add(nameof(Hidden));
    }

    public sealed class DerivedCaller : Caller
    {
        public override void Virtual() => Calls.Add("derived Virtual");
    }

    public sealed class Chain : Component
    {
        public List<int> Frames { get; } = [];

        /// <summary>
        /// Schedules itself again on each run, so the chain has no end of its own; the test bounds
        /// it by the frames it runs.
        /// </summary>
        public void Link()
        {
            Frames.Add(Time.FrameCount);
            Invoke(nameof(Link), 0.5f);
        }
    }
}
