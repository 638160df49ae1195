namespace Slingfall.Platform.Animation;

public sealed partial class Animator
{
    private struct PendingEvent
    {
        public int Clip;
        public int Event;
    }

    // Loops this long are wrapped back so that float clip time keeps its precision.
    private const float WrapLoops = 1024f;

    private readonly List<PendingEvent> _pending = new(8);

    /// <summary>Advances every layer by <paramref name="dt"/> seconds, takes transitions, writes the pose, then fires the events passed.</summary>
    private void Evaluate(float dt)
    {
        var c = _bound!;
        _pending.Clear();
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            var states = c.Layers[li].States;
            if (l.FadeFrom >= 0)
            {
                var from = states[l.FadeFrom];
                var before = l.FadeFromTime;
                l.FadeFromTime += dt * StateSpeed(from);
                CollectEvents(from, before, l.FadeFromTime, false);
                l.FadeElapsed += dt;
                if (l.FadeElapsed >= l.FadeDuration) l.FadeFrom = -1;
            }

            var state = states[l.State];
            var entered = l.Entered;
            l.Entered = false;
            var previous = l.Time;
            l.Time += dt * StateSpeed(state);
            CollectEvents(state, previous, l.Time, entered);
            if (l.FadeFrom < 0) CheckTransitions(c.Layers[li], l, state, previous, entered);
            if (state.Loop && state.Length > 0 && l.Time > WrapLoops * state.Length && l.FadeFrom < 0)
                l.Time -= MathF.Floor(l.Time / state.Length) * state.Length;
        }
        ComposePose();
        WritePose();
        FireEvents();
    }

    private float StateSpeed(AnimatorState s) => s.SpeedParameterIndex >= 0 ? s.Speed * MathF.Max(0f, _values[s.SpeedParameterIndex]) : s.Speed;

    /// <summary>The clip time to sample: wrapped for a loop, held at the end otherwise.</summary>
    private static float SampleTime(AnimatorState s, float time)
    {
        var length = s.Length;
        if (length <= 0f) return 0f;
        if (!s.Loop) return MathF.Min(time, length);
        var t = time - MathF.Floor(time / length) * length;
        return t >= length ? 0f : t;
    }

    /// <summary>
    /// Queues the events whose time lies in (from, to] of clip time ([from, to] right after entering),
    /// once per loop in a looping clip. Consecutive frames share their bounds, so each event time is
    /// counted in exactly one frame, also when a frame steps over it.
    /// </summary>
    private void CollectEvents(AnimatorState s, float from, float to, bool inclusive)
    {
        var clip = s.Clip;
        if (clip == null) return;
        var events = clip.EventArray;
        if (events.Length == 0 || to < from) return;
        var length = clip.Length;
        if (!s.Loop || length <= 0f)
        {
            from = MathF.Min(from, length);
            to = MathF.Min(to, length);
            for (var e = 0; e < events.Length; e++)
            {
                var x = events[e].Time;
                if ((inclusive ? from <= x : from < x) && x <= to) _pending.Add(new PendingEvent { Clip = s.ClipIndex, Event = e });
            }
            return;
        }
        var first = (int)MathF.Floor(from / length) - 1;
        var last = (int)MathF.Floor(to / length) + 1;
        for (var k = Math.Max(0, first); k <= last; k++)
        {
            var offset = k * length;
            for (var e = 0; e < events.Length; e++)
            {
                var x = events[e].Time + offset;
                if ((inclusive ? from <= x : from < x) && x <= to) _pending.Add(new PendingEvent { Clip = s.ClipIndex, Event = e });
            }
        }
    }

    private void CheckTransitions(AnimatorLayer layer, AnimatorLayerRuntime l, AnimatorState state, float previous, bool entered)
    {
        foreach (var t in layer.AnyStateTransitions)
        {
            if (t.ToIndex == l.State && !t.CanTransitionToSelf) continue;
            if (Passes(t, state, previous, l.Time, entered)) { Take(t, l); return; }
        }
        foreach (var t in layer.StateTransitions[l.State])
            if (Passes(t, state, previous, l.Time, entered)) { Take(t, l); return; }
    }

    private bool Passes(AnimatorTransition t, AnimatorState state, float previous, float time, bool entered)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < t.ConditionParameters.Length; i++)
        {
            var v = _values[t.ConditionParameters[i]];
            var c = conditions[i];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!holds) return false;
        }
        return !t.HasExitTime || ExitReached(state, previous, time, t.ExitTime, entered);
    }

    /// <summary>An exit time below 1 in a looping state comes round once per loop; otherwise it holds from the moment it is reached.</summary>
    private static bool ExitReached(AnimatorState s, float previous, float time, float exitTime, bool entered)
    {
        var length = s.Length;
        if (length <= 0f) return exitTime <= 1f;
        var now = time / length;
        if (!s.Loop || exitTime >= 1f) return now >= exitTime;
        var before = previous / length;
        var first = Math.Max(0, (int)MathF.Floor(before) - 1);
        var last = (int)MathF.Floor(now) + 1;
        for (var k = first; k <= last; k++)
        {
            var x = exitTime + k;
            if ((entered ? before <= x : before < x) && x <= now) return true;
        }
        return false;
    }

    private void Take(AnimatorTransition t, AnimatorLayerRuntime l)
    {
        var c = _bound!;
        foreach (var p in t.ConditionParameters)
            if (c.Parameters[p].Type == AnimatorParameterType.Trigger) _values[p] = 0f;
        var from = l.State;
        var fromTime = l.Time;
        l.Enter(t.ToIndex, 0f);
        if (t.Duration > 0f)
        {
            l.FadeFrom = from;
            l.FadeFromTime = fromTime;
            l.FadeElapsed = 0f;
            l.FadeDuration = t.Duration;
        }
    }
}
