/*
 * Pins down which callbacks, delayed calls and routines run when objects and components are
 * switched off and on. Each test sets up probes that write "Label.Event" lines to the game's log,
 * usually runs a frame and clears the log to drop the start-up lines, then makes its change and
 * compares the exact sequence. Run advances frames silently, while Step also logs a "#n" line per
 * frame, which shows on which side of a frame a callback fell.
 */
namespace Slingfall.Platform.Tests.Core;

public sealed class ActiveStateTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no game or log is shared
    /// between them.
    /// </summary>
    private readonly TestGame _game = new();

    [Fact]
    public void An_inactive_object_and_its_children_run_nothing()
    {
        var parent = _game.CreateProbe("Parent");
        var child = _game.CreateProbe("Child", parent.Transform);
        // Due after 0.1 s, about 6 frames, so it falls well within the 30 frames run below while
        // the child is inactive. Its absence from the log shows that it was held back.
        child.Invoke(nameof(Probe.Delayed), 0.1f);
        _game.Run(1);
        _game.Log.Clear();

        parent.GameObject.SetActive(false);
        _game.Run(30);

        Assert.Equal(["Parent.OnDisable", "Child.OnDisable"], _game.Log);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // Only the parent was switched off: the child keeps its own flag and is inactive through
        // the hierarchy.
        Assert.True(child.GameObject.ActiveSelf);
        Assert.False(child.IsActiveAndEnabled);
    }

    [Fact]
    public void A_reactivated_parent_finds_its_children_active_already_in_its_OnEnable()
    {
        var parent = _game.CreateProbe("Parent");
        var child = _game.CreateProbe("Child", parent.Transform);
        _game.Run(1);
        // Starts at -1 so that a hook that did not run differs from one that found nothing.
        var found = -1;
        // Set after the first frame, so the hook runs for the reactivation only. The parent is
        // enabled before its children, yet it must already find both probes and be able to start a
        // routine on the child.
        parent.OnEnabled = p =>
        {
            found = p.GameObject.GetComponentsInChildren<Probe>().Count;
            child.StartRoutine(child.Steps(2));
        };

        parent.GameObject.SetActive(false);
        parent.GameObject.SetActive(true);
        _game.Run(1);

        Assert.Equal(2, found);
        Assert.Contains("Child.routine 1", _game.Log);
    }

    /// <summary>
    /// A adds a sibling in the middle of the wake-up walk. Extra wakes and enables at once, and B,
    /// which comes after A, must still get its OnEnable exactly once. Root, A and B woke when
    /// created, so they log no second Awake.
    /// </summary>
    [Fact]
    public void A_child_made_while_its_hierarchy_wakes_leaves_the_others_woken()
    {
        var root = _game.CreateProbe("Root");
        var a = _game.CreateProbe("A", root.Transform);
        _game.CreateProbe("B", root.Transform);
        root.GameObject.SetActive(false);
        _game.Run(1);
        a.OnEnabled = _ => _game.CreateProbe("Extra", root.Transform);
        _game.Log.Clear();

        root.GameObject.SetActive(true);

        Assert.Equal(["Root.OnEnable", "A.OnEnable", "Extra.Awake", "Extra.OnEnable", "B.OnEnable"], _game.Log);
    }

    [Fact]
    public void Reactivating_enables_again_and_a_waiting_delayed_call_then_fires()
    {
        var probe = _game.CreateProbe("P");
        probe.Invoke(nameof(Probe.Delayed), 0.1f);
        _game.Run(1);
        probe.GameObject.SetActive(false);
        // The call comes due during these frames but is kept, not dropped. It then fires in the
        // first active frame, between Update and LateUpdate.
        _game.Run(30);
        _game.Log.Clear();

        probe.GameObject.SetActive(true);
        _game.Run(1);

        Assert.Equal(["P.OnEnable", "P.Update", "P.Delayed", "P.LateUpdate"], _game.Log);
    }

    [Fact]
    public void Routines_stop_on_deactivation_and_do_not_come_back()
    {
        var probe = _game.CreateProbe("P");
        var routine = probe.StartRoutine(probe.Steps(100));
        _game.Run(2);
        probe.GameObject.SetActive(false);
        // Checked before another frame runs: deactivation itself ends the routine.
        Assert.False(routine.IsRunning);

        probe.GameObject.SetActive(true);
        _game.Run(5);

        Assert.False(routine.IsRunning);
        Assert.DoesNotContain("P.routine 3", _game.Log);
        Assert.Equal(0, _game.Runtime.Scheduler.RoutineCount);
        Assert.True(probe.StartRoutine(probe.Steps(5)).IsRunning); // a new one runs
    }

    /// <summary>
    /// Starting is allowed and still returns a handle, but the routine is not running and not even
    /// its first step is logged.
    /// </summary>
    [Fact]
    public void A_routine_started_on_an_inactive_object_does_not_run()
    {
        var probe = _game.CreateProbe("P");
        probe.GameObject.SetActive(false);
        var routine = probe.StartRoutine(probe.Steps(3));
        _game.Run(3);

        Assert.False(routine.IsRunning);
        Assert.DoesNotContain("P.routine 0", _game.Log);
    }

    /// <summary>
    /// The object is inactive before the probe is added, so Awake waits too. On activation, Awake
    /// and OnEnable run at once, before "#3", while Start waits for the frame.
    /// </summary>
    [Fact]
    public void Components_on_an_object_made_inactive_wake_when_it_is_first_activated()
    {
        var obj = _game.Runtime.CreateObject("Late");
        obj.SetActive(false);
        _game.AddProbe(obj, "Late");
        _game.Step(2);
        Assert.Equal(["#1", "#2"], _game.Log);

        obj.SetActive(true);
        _game.Step(1);

        Assert.Equal(["#1", "#2", "Late.Awake", "Late.OnEnable", "#3", "Late.Start", "Late.Update", "Late.LateUpdate"], _game.Log);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_only()
    {
        var obj = _game.Runtime.CreateObject("O");
        var a = _game.AddProbe(obj, "A");
        _game.AddProbe(obj, "B");
        _game.Run(1);
        _game.Log.Clear();

        a.Enabled = false;
        a.Enabled = false; // no second OnDisable
        _game.Run(1);
        a.Enabled = true;
        _game.Run(1);

        // B keeps updating while A is off. On its return A gets OnEnable but no second Start, and
        // takes its place ahead of B again.
        Assert.Equal(["A.OnDisable", "B.Update", "B.LateUpdate", "A.OnEnable", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], _game.Log);
        Assert.Single(_game.Log, "A.OnDisable");
    }

    /// <summary>
    /// The component was not enabled at any point, so switching the object off and on has nothing
    /// to report to it.
    /// </summary>
    [Fact]
    public void A_disabled_component_on_a_deactivated_object_gets_no_OnDisable_and_no_OnEnable_on_return()
    {
        var obj = _game.Runtime.CreateObject("O");
        _game.AddProbe(obj, "Off", enabled: false);
        _game.Run(1);
        _game.Log.Clear();

        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Empty(_game.Log);
    }

    /// <summary>
    /// One case moves a probe with a child and takes the new parent's pose, the other moves a lone
    /// probe and keeps its world pose. The callbacks must follow the move in both.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Moving_under_an_inactive_parent_deactivates_and_moving_out_reactivates(bool childFirst, bool keepWorldPose)
    {
        var hidden = _game.Runtime.CreateObject("Hidden");
        hidden.SetActive(false);
        var probe = _game.CreateProbe("P");
        if (childFirst) _game.CreateProbe("Child", probe.Transform);
        _game.Run(1);
        _game.Log.Clear();

        probe.Transform.SetParent(hidden.Transform, keepWorldPose);
        // This frame runs under the inactive parent and must add nothing to the log.
        _game.Run(1);
        probe.Transform.SetParent(null, keepWorldPose);
        _game.Run(1);

        var expected = childFirst
            ? new[] { "P.OnDisable", "Child.OnDisable", "P.OnEnable", "Child.OnEnable", "P.Update", "Child.Update", "P.LateUpdate", "Child.LateUpdate" }
            : ["P.OnDisable", "P.OnEnable", "P.Update", "P.LateUpdate"];
        Assert.Equal(expected, _game.Log);
        // Moving to no parent must also put the object back among the active scene's roots.
        Assert.Contains(probe.GameObject, _game.Runtime.Scenes.Active.RootObjects);
    }
}
