/*
 * Keeps two lists, delayed calls and routines, that other code fills and a once-per-frame Tick
 * works through. A delayed call has its method name resolved to a cached delegate up front, so
 * Tick only compares times and invokes. A routine is stepped at once when started, then again from
 * Tick whenever its wait is over. Cancelling and stopping only set flags; the entries leave the
 * lists at the end of each pass in Tick, which keeps indexes stable while callbacks run.
 */
using System.Collections;
using System.Reflection;

namespace Slingfall.Platform;

/// <summary>
/// Delayed calls by method name and stepped routines, both in scaled seconds.
/// PERF: entries live in flat lists compacted in place, so a frame allocates nothing.
/// </summary>
public sealed class Scheduler
{
    private struct Pending
    {
        public Component Target;
        public string Name;
        public Action<Component> Call;
        public float Due;
        /// <summary>
        /// Seconds between calls; zero or less means the call runs once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// Shared by all schedulers, hence the lock in Resolve. The key holds the run-time type asked
    /// for, not the type that declares the method.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<Component>> Resolved = [];
    private readonly List<Pending> _pending = [];
    private readonly List<Routine> _routines = [];
    private readonly GameTime _time;
    private readonly Action<Exception, Component> _onError;

    internal Scheduler(GameTime time, Action<Exception, Component> onError)
    {
        _time = time;
        _onError = onError;
    }

    /// <summary>
    /// Includes cancelled entries until the next Tick drops them.
    /// </summary>
    public int PendingCount => _pending.Count;
    public int RoutineCount => _routines.Count;

    /// <summary>
    /// Throws at once if the name does not resolve. A negative delay counts as zero: at time 10, a
    /// delay of 2 with a repeat of 0.5 falls due at 12, then 12.5.
    /// </summary>
    internal void Invoke(Component target, string methodName, float seconds, float repeat)
    {
        var call = Resolve(target.GetType(), methodName);
        _pending.Add(new Pending
        {
            Target = target, Name = methodName, Call = call,
            Due = _time.Time + MathF.Max(0, seconds), Repeat = repeat,
        });
    }

    internal void Cancel(Component target, string? methodName)
    {
        // The span reaches the structs in place, so the flag lands in the list and not in a copy.
        // Nothing may add to the list while the span is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pending);
        for (var i = 0; i < span.Length; i++)
            if (span[i].Target == target && (methodName == null || span[i].Name == methodName)) span[i].Cancelled = true;
    }

    internal bool IsInvoking(Component target, string methodName)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Target == target && p.Name == methodName) return true;
        return false;
    }

    /// <summary>Finds a parameterless instance method on the run-time type or its bases; an override wins.</summary>
    public static Action<Component> Resolve(Type type, string methodName)
    {
        lock (Resolved)
        {
            if (Resolved.TryGetValue((type, methodName), out var cached)) return cached;
            MethodInfo? method = null;
            // Walks from the most derived type upwards, one level at a time, so private methods of
            // base types are found too.
            for (var t = type; t != null && method == null; t = t.BaseType)
                method = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method == null)
                throw new MissingMethodException($"{type.Name} has no parameterless method '{methodName}' to call by name.");
            var make = typeof(Scheduler).GetMethod(nameof(MakeCall), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(method.DeclaringType!);
            var call = (Action<Component>)make.Invoke(null, [method])!;
            Resolved[(type, methodName)] = call;
            return call;
        }
    }

    /// <summary>
    /// Binds the method as an open delegate whose first argument is the instance, so later calls
    /// need no reflection. T has to be the declaring type, and the method must return void to fit
    /// Action&lt;T&gt;.
    /// </summary>
    private static Action<Component> MakeCall<T>(MethodInfo method) where T : class
    {
        var typed = method.CreateDelegate<Action<T>>();
        return c => typed((T)(object)c);
    }

    /// <summary>
    /// Runs the body up to its first wait before returning. With an inactive or destroyed owner the
    /// body never begins, and the routine comes back already stopped.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsRunning = false;

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>Cancels everything a component scheduled (its removal).</summary>
    internal void Forget(Component owner)
    {
        Cancel(owner, null);
        StopAll(owner);
    }

    /// <summary>Frame step 6: delayed calls that are due, then routines that are due.</summary>
    internal void Tick()
    {
        var now = _time.Time;
        // The count is fixed first, so a call scheduled by a callback waits for the next Tick,
        // even with no delay.
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || p.Due > now) continue;
            if (p.Target.IsDestroyed) { MarkCancelled(i); continue; }
            if (!p.Target.GameObject.ActiveInHierarchy) continue; // waits until its object is active again
            // The entry is updated before the call, so a callback can cancel its own repeat or
            // schedule itself anew. Due advances by one interval per Tick: due at 1 with a repeat
            // of 0.5, a Tick at 2.2 calls once and leaves 1.5, so missed calls catch up one per
            // frame.
            if (p.Repeat > 0)
            {
                p.Due += p.Repeat;
                _pending[i] = p;
            }
            else MarkCancelled(i);
            try { p.Call(p.Target); }
            catch (Exception e) { _onError(e, p.Target); }
        }
        _pending.RemoveAll(static p => p.Cancelled);

        count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || !IsDue(r)) continue;
            Step(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void MarkCancelled(int i)
    {
        var p = _pending[i];
        p.Cancelled = true;
        _pending[i] = p;
    }

    /// <summary>
    /// Never resumes in the frame of the last yield. Step zeroes both wake times, so the clock not
    /// waited on does not hold the routine back: WaitForSeconds of 2 at scaled time 5 gives 7 and
    /// 0.
    /// </summary>
    private bool IsDue(Routine r)
    {
        if (_time.FrameCount <= r.YieldFrame) return false;
        if (r.WaitCondition != null) return r.WaitCondition();
        return _time.Time >= r.WakeTime && _time.RealTime >= r.WakeRealTime;
    }

    private void Step(Routine r)
    {
        var owner = r.Owner;
        try
        {
            while (r.IsRunning)
            {
                // An inactive owner ends the routine for good, while a delayed call just waits.
                if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy) { r.IsRunning = false; return; }
                var top = r.Stack.Peek();
                if (!top.MoveNext())
                {
                    // A finished nested body hands control back to its caller in the same frame.
                    r.Stack.Pop();
                    if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                    continue;
                }
                r.WaitCondition = null;
                r.WakeTime = 0;
                r.WakeRealTime = 0;
                switch (top.Current)
                {
                    case IEnumerator nested:
                        r.Stack.Push(nested);
                        continue;
                    case WaitForSeconds w:
                        r.WakeTime = _time.Time + w.Seconds;
                        break;
                    case WaitForSecondsRealtime w:
                        r.WakeRealTime = _time.RealTime + w.Seconds;
                        break;
                    case WaitUntil w:
                        // A condition that already holds costs no frame.
                        if (w.Condition()) continue;
                        r.WaitCondition = w.Condition;
                        break;
                }
                // Any other yielded value, null included, waits just for the next frame.
                r.YieldFrame = _time.FrameCount;
                return;
            }
        }
        catch (Exception e)
        {
            // An exception in a nested body ends the whole routine; the outer bodies are not
            // resumed.
            r.IsRunning = false;
            _onError(e, owner);
        }
    }
}
