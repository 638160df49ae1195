/*
 * Pins down what Destroy does and when. A target stays in play until the end of the frame, then
 * gets OnDisable and OnDestroy, children before parents, and drops out of the scene, the searches
 * and the scheduler. Delays count scaled game time. The tests move time on with Run, or with Step
 * where they need frame markers, and read the outcome from the probes' log and the IsDestroyed
 * flags.
 */
namespace Slingfall.Platform.Tests.Core;

public sealed class RemovalTests
{
    private readonly TestGame _game = new();

    [Fact]
    public void Removal_cancels_pending_delayed_calls_and_routines()
    {
        var probe = _game.CreateProbe("P");
        // Three frames of about 1/60 s make 0.05 s, so neither this call nor the repeating one is
        // due before the removal.
        probe.Invoke(nameof(Probe.Delayed), 0.5f);
        probe.InvokeRepeating(nameof(Probe.Delayed), 0.1f, 0.1f);
        // Has far more steps than the test has frames, so it can only end by being cancelled.
        probe.StartRoutine(probe.Steps(1000));
        _game.Run(3);
        Assert.Equal(1, _game.Runtime.Scheduler.RoutineCount);

        probe.Destroy(probe.GameObject);
        _game.Run(1);
        // Counted after the removal frame, whose own entries are expected. The next 60 frames pass
        // both due times, and any further entry would be a leftover call.
        var seen = _game.Log.Count;
        _game.Run(60);

        Assert.True(probe.IsDestroyed);
        Assert.True(probe.GameObject.IsDestroyed);
        Assert.Equal(seen, _game.Log.Count);
        Assert.DoesNotContain("P.Delayed", _game.Log);
        Assert.Equal(0, _game.Runtime.Scheduler.PendingCount);
        Assert.Equal(0, _game.Runtime.Scheduler.RoutineCount);
        Assert.Equal(0, _game.Runtime.ComponentCount);
    }

    [Fact]
    public void Removal_takes_effect_at_the_end_of_the_frame_children_first_out_of_the_scene()
    {
        var parent = _game.CreateProbe("Parent");
        var child = _game.CreateProbe("Child", parent.Transform);
        var killer = _game.CreateProbe("Killer");
        // Killer is created last, so Parent and Child have already updated when it acts in frame
        // 2; they must still get their LateUpdate.
        killer.OnUpdate = k =>
        {
            if (_game.FrameCount == 2) k.Destroy(parent.GameObject);
        };
        _game.Step(3);

        Assert.Equal(
        [
            "#2", "Parent.Update", "Child.Update", "Killer.Update", "Parent.LateUpdate", "Child.LateUpdate", "Killer.LateUpdate",
            "Child.OnDisable", "Child.OnDestroy", "Parent.OnDisable", "Parent.OnDestroy",
            "#3", "Killer.Update", "Killer.LateUpdate",
        ], _game.LogFrom(2));
        Assert.True(child.GameObject.IsDestroyed);
        Assert.DoesNotContain(parent.GameObject, _game.Runtime.Scenes.Active.RootObjects);
        Assert.Null(_game.Runtime.FindObject("Child"));
    }

    /// <summary>
    /// At scale 0.25 a frame adds 1/240 s of game time, so half a second takes 120 frames. A delay
    /// of 0 means the first frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(0.25f, 0.5f, 120)]
    [InlineData(1f, 0f, 1)]
    public void Destroy_after_a_delay_waits_scaled_seconds(float timeScale, float delay, int expectedFrame)
    {
        _game.Runtime.Time.TimeScale = timeScale;
        var probe = _game.CreateProbe("P");
        _game.Runtime.Destroy(probe.GameObject, delay);

        // 0 means not removed yet; if that never changes, the range check below fails.
        var removedAt = 0;
        for (var frame = 1; frame <= 400 && removedAt == 0; frame++)
        {
            _game.Run(1);
            if (probe.IsDestroyed) removedAt = frame;
        }

        // The extra frame allows for rounding, as the summed frame times may fall just short of
        // the delay.
        Assert.InRange(removedAt, expectedFrame, expectedFrame + 1);
        Assert.Single(_game.Log, "P.OnDestroy");
    }

    [Fact]
    public void Destroy_with_a_delay_under_a_stopped_clock_never_happens()
    {
        _game.Runtime.Time.TimeScale = 0;
        var probe = _game.CreateProbe("P");
        _game.Runtime.Destroy(probe.GameObject, 0.1f);
        // About five real seconds pass, but game time stays at 0 and never reaches 0.1.
        _game.Run(300);
        Assert.False(probe.IsDestroyed);
    }

    [Fact]
    public void Removing_one_component_leaves_its_object_and_the_others()
    {
        var obj = _game.Runtime.CreateObject("O");
        var keep = _game.AddProbe(obj, "Keep");
        var drop = _game.AddProbe(obj, "Drop");
        drop.Invoke(nameof(Probe.Delayed), 0.2f);
        _game.Run(1);

        keep.Destroy(drop);
        // Long enough to pass the 0.2 s call of the removed probe, due after about 12 frames.
        _game.Run(30);

        Assert.True(drop.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        Assert.Same(keep, obj.GetComponent<Probe>());
        Assert.Equal([keep], obj.Components);
        Assert.DoesNotContain("Drop.Delayed", _game.Log);
        // Takes off the one Update from the frame before the removal: 31 - 1 = 30.
        Assert.Equal(30, _game.Log.Count(l => l == "Keep.Update") - 1);
    }

    /// <summary>Who is removed first, and what its removal callback removes in turn.</summary>
    [Theory]
    [InlineData("object", "object")]
    [InlineData("object", "component")]
    [InlineData("component", "object")]
    [InlineData("component", "component")]
    public void Removal_callbacks_may_remove_more_in_the_same_pass(string first, string then)
    {
        var a = _game.CreateProbe("A");
        _game.AddProbe(a.GameObject, "A2");
        var b = _game.CreateProbe("B");
        // Tells the two kinds of removal apart: it goes when B's whole object is destroyed and
        // stays when only the component B is.
        var bKeeps = _game.AddProbe(b.GameObject, "B2");
        a.OnRemoved = p =>
        {
            if (then == "object") p.Destroy(b.GameObject);
            else p.Destroy(b);
        };
        _game.Run(1);

        if (first == "object") a.Destroy(a.GameObject);
        else a.Destroy(a);
        // Runs frames 2 and 3. B may still update in frame 2, before the removals, so the log is
        // checked from frame 3.
        _game.Step(2);

        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.Equal(then == "object", bKeeps.IsDestroyed);
        Assert.DoesNotContain("B.Update", _game.LogFrom(3));
    }

    [Fact]
    public void A_component_added_by_a_removal_callback_goes_with_its_object()
    {
        var probe = _game.CreateProbe("P");
        Probe? late = null;
        // Added while its object is already being removed. Only one frame runs after the Destroy,
        // so Late has to be removed in that same pass.
        probe.OnRemoved = p => late = _game.AddProbe(p.GameObject, "Late");
        _game.Run(1);

        _game.Runtime.Destroy(probe.GameObject);
        _game.Run(1);

        Assert.True(probe.GameObject.IsDestroyed);
        Assert.True(late!.IsDestroyed);
        Assert.Contains("Late.OnDestroy", _game.Log);
        Assert.Null(_game.Runtime.FindObject("P"));
    }

    [Fact]
    public void Destroying_twice_or_destroying_a_removed_object_is_harmless()
    {
        var probe = _game.CreateProbe("P");
        _game.Runtime.Destroy(probe.GameObject);
        _game.Runtime.Destroy(probe.GameObject);
        // A delayed request on top of two immediate ones; it comes due long after the object has
        // gone.
        _game.Runtime.Destroy(probe.GameObject, 1f);
        _game.Run(1);
        _game.Runtime.Destroy(probe.GameObject);
        _game.Runtime.Destroy(probe);
        // 80 frames are about 1.3 s, enough to pass the 1 s delay, and OnDestroy must still have
        // run just once.
        _game.Run(80);

        Assert.Single(_game.Log, "P.OnDestroy");
    }
}
