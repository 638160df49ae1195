/*
 * Ties the channels an AnimatorController numbers to the objects an Animator moves, and carries
 * their values across each frame. EnsureBound calls Bind when the controller reference changes;
 * Bind sizes the arrays, looks up targets and event methods, and captures the rest pose. Evaluate
 * then runs ComposePose, WritePose and FireEvents in that order, so handlers see the new pose.
 * _targets, _rects and _graphics are indexed by path, while _rest, _pose and _below are indexed by
 * channel.
 */
using System.Numerics;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Keeps the component beside its delegate, so FireEvents can skip a destroyed one and report a
    /// failure against the right one.
    /// </summary>
    private readonly struct EventCall(Component target, Action<Component> call)
    {
        public readonly Component Target = target;
        public readonly Action<Component> Call = call;
    }

    /// <summary>
    /// The controller the arrays below were sized for. Index-based code reads this rather than the
    /// public field, which may already point at another controller whose indices would not match.
    /// </summary>
    private AnimatorController? _bound;
    /// <summary>
    /// One float per parameter; bools and triggers are held as 1 or 0.
    /// </summary>
    private float[] _values = [];
    private AnimatorLayerRuntime[] _layers = [];
    private float[] _rest = [];
    private float[] _pose = [];
    /// <summary>
    /// The pose as it stood before the current layer, kept as the fixed base its states blend from.
    /// </summary>
    private float[] _below = [];
    /// <summary>
    /// Null where the object lacks the path; CaptureRest and WritePose skip those groups.
    /// </summary>
    private Transform?[] _targets = [];
    private RectTransform?[] _rects = [];
    private Graphic?[] _graphics = [];
    /// <summary>Per clip, per event: the components that take it; resolved at binding, again when the object's components changed.</summary>
    private EventCall[][][]? _eventCalls;
    /// <summary>
    /// ComponentsVersion at the last ResolveEvents; a difference makes FireEvents resolve again.
    /// </summary>
    private int _eventCallsVersion;
    // The events no component takes, said once, at the first event (a component may yet be added to take them).
    private string? _unheard;
    private bool _unheardSaid;

    /// <summary>Binds to <see cref="controller"/> when it is new; false while there is none.</summary>
    private bool EnsureBound()
    {
        if (controller == null) return false;
        if (ReferenceEquals(_bound, controller)) return true;
        Bind(controller);
        return true;
    }

    private void Bind(AnimatorController c)
    {
        // Set first because ResolveEvents and CaptureRest read it. It also means the throw at the
        // end comes once per binding: the next EnsureBound finds the same reference and goes on
        // with the targets that were found.
        _bound = c;
        // PERF: found now, in the frame that binds, rather than in whichever later frame fires the first event
        ResolveEvents();
        _values = new float[c.Parameters.Count];
        _layers = new AnimatorLayerRuntime[c.Layers.Count];
        for (var i = 0; i < _layers.Length; i++) _layers[i] = new AnimatorLayerRuntime();
        // Needs _values and _layers at their new sizes, since it loops over their lengths.
        ResetState(c);

        var paths = c.Paths;
        _targets = new Transform?[paths.Length];
        _rects = new RectTransform?[paths.Length];
        _graphics = new Graphic?[paths.Length];
        _rest = new float[c.ChannelCount];
        _pose = new float[c.ChannelCount];
        _below = new float[c.ChannelCount];
        for (var i = 0; i < paths.Length; i++)
        {
            var t = Target(paths[i]);
            _targets[i] = t;
            if (t != null) _rects[i] = t.GameObject.GetComponent<RectTransform>();
        }
        // Colour is the one property that goes through a Graphic, so other paths keep null here.
        foreach (var g in c.Groups)
            if (_targets[g.Path] is { } t && g.Property == AnimatedProperty.Color) _graphics[g.Path] = t.GameObject.GetComponent<Graphic>();
        // Must follow the target, rect and graphic lookups, which it reads, and precede any
        // WritePose, which would overwrite the values to be captured.
        CaptureRest();
        Array.Copy(_rest, _pose, _rest.Length);
        if (Unbound(c) is { } missing)
            throw new InvalidOperationException($"Animator on '{GameObject.Path}': controller '{c.Name}' {missing}.");
    }

    /// <summary>Content's controller must fit its object: what binding and the first event would find missing is a content problem.</summary>
    public void CheckContent(Action<string, string> problem)
    {
        // Works on the controller directly and binds nothing, so a check leaves the animator's
        // state untouched.
        if (controller == null) return;
        if (Unbound(controller) is { } missing) problem(nameof(controller), $"'{controller.Name}' {missing}");
        if (Unheard(controller) is { } unheard) problem(nameof(controller), $"'{controller.Name}' {unheard}");
    }

    /// <summary>
    /// An empty path means the animator's own object.
    /// </summary>
    private Transform? Target(string path) => path.Length == 0 ? Transform : Transform.Find(path);

    /// <summary>What the controller animates that this object lacks: a path, or a colour with no image or label to take it.</summary>
    private string? Unbound(AnimatorController c)
    {
        List<string>? missing = null;
        foreach (var path in c.Paths)
            if (Target(path) == null) (missing ??= []).Add($"'{path}'");
        // A path that is missing altogether fails the pattern here, so it is listed once, by the
        // loop above.
        foreach (var g in c.Groups)
            if (g.Property == AnimatedProperty.Color && Target(c.Paths[g.Path]) is { } t && t.GameObject.GetComponent<Graphic>() == null)
                (missing ??= []).Add($"the colour of '{c.Paths[g.Path]}' (no image or text label there)");
        return missing == null ? null : $"animates {string.Join(", ", missing)}, which '{GameObject.Name}' lacks";
    }

    /// <summary>The controller's events that no component of this object has a method for.</summary>
    private string? Unheard(AnimatorController c)
    {
        List<string>? unheard = null;
        foreach (var clip in c.Clips)
            foreach (var e in clip.EventArray)
            {
                var heard = false;
                // One live component with the method is enough for an event to count as heard.
                foreach (var comp in GameObject.Components)
                    heard |= !comp.IsDestroyed && NamedCalls.Has(comp.GetType(), e.Method);
                if (!heard) (unheard ??= []).Add($"'{e.Method}' (clip '{clip.Name}')");
            }
        return unheard == null ? null : $"has events that no component of '{GameObject.Name}' can take: {string.Join(", ", unheard)}";
    }

    /// <summary>
    /// Reads the objects' present values into _rest, in the channel layout WritePose uses. Groups
    /// without a target stay at 0 and are never written back.
    /// </summary>
    private void CaptureRest()
    {
        foreach (var g in _bound!.Groups)
        {
            var t = _targets[g.Path];
            if (t == null) continue;
            var f = g.First;
            switch (g.Property)
            {
                case AnimatedProperty.Position:
                    var p = t.LocalPosition;
                    var rect = _rects[g.Path];
                    // With a RectTransform, x and y are the anchored position and z is still the
                    // local one; WritePose splits them the same way.
                    var xy = rect != null ? rect.AnchoredPosition : new Vector2(p.X, p.Y);
                    Set3(_rest, f, new Vector3(xy, p.Z));
                    break;
                case AnimatedProperty.Rotation:
                    var e = EulerMath.ToEuler(t.LocalRotation);
                    // Signed angles make blends near zero take the short way: halfway from 350 to
                    // 10 would be 180, but from -10 to 10 it is 0.
                    Set3(_rest, f, new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z)));
                    break;
                case AnimatedProperty.Scale:
                    Set3(_rest, f, t.LocalScale);
                    break;
                case AnimatedProperty.Active:
                    _rest[f] = t.GameObject.ActiveSelf ? 1f : 0f;
                    break;
                case AnimatedProperty.Color:
                    var col = _graphics[g.Path]?.color ?? Color.White;
                    _rest[f] = col.R; _rest[f + 1] = col.G; _rest[f + 2] = col.B; _rest[f + 3] = col.A;
                    break;
            }
        }
    }

    /// <summary>The rest pose, then each layer over the ones below by its weight (cross-fades blend both states).</summary>
    private void ComposePose()
    {
        var c = _bound!;
        // Starting over from rest each time keeps the weighted additions from piling up over
        // frames, and returns channels no playing clip keys to rest.
        Array.Copy(_rest, _pose, _rest.Length);
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            if (l.Weight <= 0f) continue;
            // Both states of a cross-fade must measure from the same base. With base 0, states at
            // 10 and 20 and f = 0.25, the result is 7.5 + 5 = 12.5; measuring the second from the
            // already changed pose would give 10.625.
            Array.Copy(_pose, _below, _pose.Length);
            var states = c.Layers[li].States;
            if (l.FadeFrom >= 0)
            {
                // Runs from 0 (old state) to 1 (new state); a duration of 0 counts as finished,
                // which avoids dividing by zero.
                var f = l.FadeDuration > 0f ? Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f) : 1f;
                Accumulate(states[l.FadeFrom], l.FadeFromTime, l.Weight * (1f - f));
                Accumulate(states[l.State], l.Time, l.Weight * f);
            }
            else Accumulate(states[l.State], l.Time, l.Weight);
        }
    }

    /// <summary>
    /// Moves each channel the clip keys from _below towards the curve by the weight: base 4, curve
    /// 10 and weight 0.5 add 3, giving 7. Channels the clip lacks keep what lies below.
    /// </summary>
    private void Accumulate(AnimatorState s, float time, float weight)
    {
        // A state without a clip adds nothing, so fading into one fades back to the layers below.
        if (s.Clip == null || weight <= 0f) return;
        var local = SampleTime(s, time);
        var curves = s.Clip.CurveArray;
        var channels = _bound!.ClipChannels[s.ClipIndex];
        for (var i = 0; i < curves.Length; i++)
        {
            var ch = channels[i];
            _pose[ch] += weight * (curves[i].Curve.Evaluate(local) - _below[ch]);
        }
    }

    private void WritePose()
    {
        foreach (var g in _bound!.Groups)
        {
            var t = _targets[g.Path];
            if (t == null) continue;
            var f = g.First;
            switch (g.Property)
            {
                case AnimatedProperty.Position:
                    var rect = _rects[g.Path];
                    if (rect != null)
                    {
                        var lp = t.LocalPosition;
                        // Only z goes in here; x and y keep their current values because the
                        // anchored position supplies them next.
                        t.LocalPosition = new Vector3(lp.X, lp.Y, _pose[f + 2]);
                        rect.AnchoredPosition = new Vector2(_pose[f], _pose[f + 1]);
                    }
                    else t.LocalPosition = Get3(_pose, f);
                    break;
                case AnimatedProperty.Rotation:
                    t.LocalRotation = EulerMath.FromEuler(Get3(_pose, f));
                    break;
                case AnimatedProperty.Scale:
                    t.LocalScale = Get3(_pose, f);
                    break;
                case AnimatedProperty.Active:
                    // Blending can leave a fraction, so half is the limit: 0.6 is active, 0.4 is
                    // not.
                    t.GameObject.SetActive(_pose[f] >= 0.5f);
                    break;
                case AnimatedProperty.Color:
                    var graphic = _graphics[g.Path];
                    if (graphic != null) graphic.color = new Color(_pose[f], _pose[f + 1], _pose[f + 2], _pose[f + 3]);
                    break;
            }
        }
    }

    private void FireEvents()
    {
        // Leaves before the version check, so changed components cost nothing until an event is
        // due.
        if (_pending.Count == 0) return;
        // Compared before each queued event, because the queue's clip and event numbers hold for
        // this controller only.
        var bound = _bound;
        if (_eventCalls == null || _eventCallsVersion != GameObject.ComponentsVersion) ResolveEvents();
        if (_unheard != null && !_unheardSaid)
        {
            // Set before the throw, so later frames run their events normally. This frame's queue
            // is dropped: Evaluate clears it before collecting again.
            _unheardSaid = true;
            throw new InvalidOperationException($"Animator on '{GameObject.Path}': controller '{bound!.Name}' {_unheard}.");
        }
        // Held locally because a handler that causes a new binding replaces the field while this
        // loop still runs.
        var calls = _eventCalls!;
        // PERF: indexed loop over a reused list. An event may play other states (they show from the next
        // frame) or even swap the controller, which drops the rest of this frame's events.
        for (var i = 0; i < _pending.Count && ReferenceEquals(bound, _bound); i++)
        {
            var p = _pending[i];
            foreach (var call in calls[p.Clip][p.Event])
            {
                // An earlier handler may have destroyed this component since the calls were
                // resolved.
                if (call.Target.IsDestroyed) continue;
                // A throwing handler is reported and the remaining calls still run.
                try { call.Call(call.Target); }
                catch (Exception e) { Runtime.ReportError(e, call.Target); }
            }
        }
        _pending.Clear();
    }

    /// <summary>Every event of every clip to the components of this object that have its method; none is an error.</summary>
    private void ResolveEvents()
    {
        var c = _bound!;
        var result = new EventCall[c.Clips.Count][][];
        for (var ci = 0; ci < result.Length; ci++)
        {
            var events = c.Clips[ci].EventArray;
            result[ci] = new EventCall[events.Length][];
            for (var e = 0; e < events.Length; e++)
            {
                var calls = new List<EventCall>();
                foreach (var comp in GameObject.Components)
                {
                    if (comp.IsDestroyed) continue;
                    var call = NamedCalls.Find(comp, events[e].Method);
                    if (call != null) calls.Add(new EventCall(comp, call));
                }
                // An event nobody takes gets an empty array, so FireEvents can loop over it
                // without a null check.
                result[ci][e] = [.. calls];
            }
        }
        _eventCalls = result;
        _eventCallsVersion = GameObject.ComponentsVersion;
        _unheard = Unheard(c);
        // A changed set of components, or a new controller, earns a fresh report if events are
        // still unheard.
        _unheardSaid = false;
    }

    /// <summary>
    /// 270 becomes -90; 180 stays as it is.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
    private static void Set3(float[] a, int i, Vector3 v) { a[i] = v.X; a[i + 1] = v.Y; a[i + 2] = v.Z; }
    private static Vector3 Get3(float[] a, int i) => new(a[i], a[i + 1], a[i + 2]);
}
