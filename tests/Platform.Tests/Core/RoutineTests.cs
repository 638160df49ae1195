/*
 * Drives routines frame by frame through a probe component and checks in which frame each step
 * runs. The routines write "frame:step" marks into _steps through Mark, so one expected list fixes
 * both order and timing. xUnit makes a new instance for each test, so the marks start empty and
 * the frame count starts at 0.
 */
using System.Collections;

namespace Slingfall.Platform.Tests.Core;

public sealed class RoutineTests
{
    private readonly TestGame _game = new();
    private readonly List<string> _steps = [];

    private void Mark(string what) => _steps.Add($"{_game.FrameCount}:{what}");

    private IEnumerator Outer()
    {
        Mark("outer begins");
        yield return Inner();
        Mark("outer after inner");
        yield return null;
        Mark("outer ends");
    }

    private IEnumerator Inner()
    {
        Mark("inner begins");
        yield return null;
        Mark("inner waits");
        yield return new WaitForSeconds(0.06f); // from 2/60 s to past 5/60 s: wakes at frame 6
        Mark("inner ends");
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_and_its_caller_goes_on_in_the_same_frame()
    {
        var probe = _game.CreateProbe("P");
        _game.Run(1);
        // The frame count is 1 by now and StartRoutine runs up to the first wait at once, so both
        // "begins" marks carry a 1.
        probe.StartRoutine(Outer());

        _game.Run(10);

        Assert.Equal(["1:outer begins", "1:inner begins", "2:inner waits", "6:inner ends", "6:outer after inner", "7:outer ends"], _steps);
        Assert.Equal(0, _game.Runtime.Scheduler.RoutineCount);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_frame_its_condition_holds_and_at_once_when_it_already_holds()
    {
        var open = false;
        var probe = _game.CreateProbe("P");
        probe.OnUpdate = _ =>
        {
            // Update sets the flag in frame 5 and "5:passed" is expected in that same frame, so
            // conditions have to be looked at after the updates.
            if (_game.FrameCount == 5) open = true;
        };
        probe.StartRoutine(Gate());
        _game.Run(8);

        Assert.Equal(["0:waiting", "0:already open", "5:passed"], _steps);

        IEnumerator Gate()
        {
            Mark("waiting");
            yield return new WaitUntil(() => true);
            Mark("already open");
            yield return new WaitUntil(() => open);
            Mark("passed");
        }
    }

    [Fact]
    public void A_routine_stopped_from_outside_or_from_itself_takes_no_more_steps()
    {
        var probe = _game.CreateProbe("P");
        var counted = 0;
        var outside = probe.StartRoutine(Count());
        var selfStopping = probe.StartRoutine(StopsItself());
        _game.Run(3);
        probe.StopRoutine(outside);
        // Read after the stop, so that any later step of Count would show up as a difference.
        var before = counted;
        _game.Run(5);

        Assert.False(outside.IsRunning);
        Assert.False(selfStopping.IsRunning);
        Assert.Equal(before, counted);
        Assert.Equal(["0:stop", "1:stopped"], _steps);
        Assert.Equal(0, _game.Runtime.Scheduler.RoutineCount);

        IEnumerator Count()
        {
            while (true)
            {
                counted++;
                yield return null;
            }
        }

        IEnumerator StopsItself()
        {
            Mark("stop");
            yield return null;
            Mark("stopped");
            // Called from inside a running step: the step still goes on to its next yield, and
            // nothing after that runs. It covers all of the probe's routines, Count among them.
            probe.StopAllRoutines();
            yield return null;
            Mark("never");
        }
    }

    [Fact]
    public void StopAllRoutines_stops_only_the_component_s_own()
    {
        var a = _game.CreateProbe("A");
        var b = _game.CreateProbe("B");
        var ra = a.StartRoutine(a.Steps(10));
        var rb = b.StartRoutine(b.Steps(10));
        _game.Run(1);
        a.StopAllRoutines();
        _game.Run(2);

        Assert.False(ra.IsRunning);
        Assert.True(rb.IsRunning);
        Assert.DoesNotContain("A.routine 2", _game.Log);
        // B reaching step 2 shows that the frames were enough for it, so A's missing step is due
        // to the stop.
        Assert.Contains("B.routine 2", _game.Log);
    }

    [Fact]
    public void An_error_in_a_routine_ends_it_and_is_reported()
    {
        // TestGame rethrows callback errors; a plain Runtime collects them in Errors instead.
        var runtime = new Runtime();
        var probe = runtime.CreateObject("P").AddComponent<Probe>();
        var routine = probe.StartRoutine(Fails());
        // StartRoutine already ran to the first yield, so this one frame reaches the throw.
        runtime.Frame(TestGame.Dt);

        Assert.False(routine.IsRunning);
        // Assert.Single hands back the only element, so an error reported twice fails too.
        Assert.Contains("bad step", Assert.Single(runtime.Errors), StringComparison.Ordinal);

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }
}
