/*
 * Pins down the order in which the runtime calls components, within a frame and from one frame to
 * the next. Probes write each callback into the log of _game, and Step adds a "#n" marker before
 * each frame, while Run adds none. Hooks such as OnUpdate let a test create, enable or destroy
 * things in the middle of a pass. Tests that care only about frames clear the log after setup,
 * which drops the Awake and OnEnable entries.
 */
namespace Slingfall.Platform.Tests.Core;

public sealed class FrameOrderTests
{
    private readonly TestGame _game = new();

    [Fact]
    public void Awake_runs_at_creation_even_for_a_disabled_component_and_Start_waits_for_the_frame()
    {
        var obj = _game.Runtime.CreateObject("A");
        _game.AddProbe(obj, "A");
        // Being disabled, B should get Awake only: no OnEnable now, and no Start or Update in the
        // frame that follows.
        _game.AddProbe(obj, "B", enabled: false);

        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake"], _game.Log);

        _game.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "#1", "A.Start", "A.Update", "A.LateUpdate"], _game.Log);
    }

    [Fact]
    public void One_frame_runs_Start_Update_delayed_calls_routines_LateUpdate_then_removals()
    {
        var a = _game.CreateProbe("A");
        var c = _game.CreateProbe("C");
        // The first step runs inside StartRoutine, so "routine 0" lands between A.Start and
        // C.Start. Later steps come one per frame, after the Updates.
        a.OnStart = p => p.StartRoutine(p.Steps(2));
        a.OnUpdate = p =>
        {
            // Both requests are made in A's Update of frame 2, yet the call with zero delay waits
            // until C has updated, and C still gets its LateUpdate before it is removed.
            if (_game.FrameCount == 2)
            {
                p.Invoke(nameof(Probe.Delayed), 0);
                p.Destroy(c.GameObject);
            }
        };
        _game.Log.Clear();

        _game.Step(3);

        Assert.Equal(
        [
            "#1", "A.Start", "A.routine 0", "C.Start", "A.Update", "C.Update", "A.LateUpdate", "C.LateUpdate",
            "#2", "A.Update", "C.Update", "A.Delayed", "A.routine 1", "A.LateUpdate", "C.LateUpdate", "C.OnDisable", "C.OnDestroy",
            "#3", "A.Update", "A.routine end", "A.LateUpdate",
        ], _game.Log);
    }

    [Fact]
    public void An_object_made_during_Update_wakes_at_once_and_starts_before_its_first_Update_next_frame()
    {
        var a = _game.CreateProbe("A");
        a.OnUpdate = _ =>
        {
            // D is made in the middle of the Update pass of frame 1, and must get neither Update
            // nor LateUpdate until its Start has run in frame 2.
            if (_game.FrameCount == 1) _game.CreateProbe("D");
        };
        _game.Log.Clear();

        _game.Step(2);

        Assert.Equal(
        [
            "#1", "A.Start", "A.Update", "D.Awake", "D.OnEnable", "A.LateUpdate",
            "#2", "D.Start", "A.Update", "D.Update", "A.LateUpdate", "D.LateUpdate",
        ], _game.Log);
    }

    [Fact]
    public void An_object_made_in_LateUpdate_starts_next_frame_and_one_made_in_Start_starts_in_the_same_pass()
    {
        var a = _game.CreateProbe("A");
        // The Start pass also picks up components added while it runs, so S starts and updates in
        // frame 1.
        a.OnStart = _ => _game.CreateProbe("S");
        a.OnLateUpdate = _ =>
        {
            if (_game.FrameCount == 1) _game.CreateProbe("L");
        };
        _game.Log.Clear();

        _game.Step(2);

        Assert.Equal(
        [
            "#1", "A.Start", "S.Awake", "S.OnEnable", "S.Start", "A.Update", "S.Update", "A.LateUpdate", "L.Awake", "L.OnEnable", "S.LateUpdate",
            "#2", "L.Start", "A.Update", "S.Update", "L.Update", "A.LateUpdate", "S.LateUpdate", "L.LateUpdate",
        ], _game.Log);
    }

    [Fact]
    public void A_component_enabled_later_starts_in_the_next_frame()
    {
        var obj = _game.Runtime.CreateObject("A");
        var a = _game.AddProbe(obj, "A");
        var b = _game.AddProbe(obj, "B", enabled: false);
        a.OnUpdate = _ =>
        {
            if (_game.FrameCount == 2) b.Enabled = true;
        };
        _game.Step(3);

        // B.OnEnable appears straight after A.Update because setting Enabled calls it at once;
        // only Start waits for the next frame.
        Assert.Equal(
        [
            "#2", "A.Update", "B.OnEnable", "A.LateUpdate",
            "#3", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
        ], _game.LogFrom(2));
        // Awake ran once at creation and is not repeated on enabling.
        Assert.Single(_game.Log, "B.Awake");
    }

    [Fact]
    public void Updates_follow_creation_order_across_objects_and_children()
    {
        var root = _game.CreateProbe("Root");
        _game.CreateProbe("Other");
        // Made after Other, so it must update after Other: being a child of Root does not move it
        // forward.
        _game.CreateProbe("Child", root.Transform);
        _game.Log.Clear();

        _game.Run(1);
        // Drops the first frame, which also holds the Start calls.
        _game.Log.Clear();
        _game.Run(1);

        Assert.Equal(["Root.Update", "Other.Update", "Child.Update", "Root.LateUpdate", "Other.LateUpdate", "Child.LateUpdate"], _game.Log);
    }

    [Fact]
    public void An_error_in_one_callback_is_reported_and_the_frame_goes_on()
    {
        var game = new Runtime();
        var log = new List<string>();
        // Bad is created before Good, so its exception is thrown before Good has had its Update.
        var bad = new Probe { Label = "Bad", Log = log, OnUpdate = _ => throw new InvalidOperationException("boom") };
        game.CreateObject("Bad").AddComponent(bad);
        game.CreateObject("Good").AddComponent(new Probe { Label = "Good", Log = log });

        game.Frame(TestGame.Dt);

        Assert.Contains("Good.Update", log);
        Assert.Contains("Good.LateUpdate", log);
        var error = Assert.Single(game.Errors);
        Assert.Contains("boom", error, StringComparison.Ordinal);
        Assert.Contains("Bad", error, StringComparison.Ordinal);
    }
}
