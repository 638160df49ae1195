using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Slingfall.Platform.Physics;

/// <summary>
/// The 3D physics of one runtime, on Jitter2. It runs at frame step 4 in fixed steps of
/// <see cref="StepSeconds"/> over scaled time: the time scale changes how many steps run, never their
/// length (the engine damps per step), and at most <see cref="MaxStepsPerFrame"/> run in one frame.
/// Each step: kinematic bodies are driven to their objects' poses, the world steps (deterministic
/// solve), dynamic bodies write their poses back, then contact and trigger callbacks run, so that game
/// code may create and remove objects in them.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem
{
    public const float StepSeconds = 1f / 60f;

    /// <summary>Friction of every body and static collider (the engine's own default of 0.2 lets limbs slide and roll for long).</summary>
    public const float Friction = 0.6f;

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = [];
    // One group per hierarchy root holding bodies, the first _groupCount in use; one is made per body, as bodies
    // come, so that a hierarchy splitting in play (a launch, a death) finds its groups made.
    private readonly List<BodyGroup> _groups = [];
    private int _groupCount;
    // Every body, grouped: each group's members are a range of it.
    private readonly List<Rigidbody> _ordered = [];
    private readonly Dictionary<Transform, BodyGroup> _groupOf = [];
    private double _accumulator;
    private int _nextGroup = 1;

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            Gravity = new Vector3(0, -9.81f, 0),
            SubstepCount = 2,
            SolverIterations = (6, 4),
            AllowDeactivation = true,
            SolveMode = SolveMode.Deterministic,
        };
        _filter = PairFilter;
        _world.DynamicTree.Filter = _filter;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
    }

    /// <summary>The physics of <paramref name="runtime"/>, made and hooked into its frame on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        var world = runtime.GetSystem<PhysicsWorld>();
        if (world != null) return world;
        world = new PhysicsWorld(runtime);
        runtime.AddSystem(world);
        return world;
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    public int MaxStepsPerFrame { get; set; } = 4;

    /// <summary>Step on the engine's worker threads. Results are the same either way; off by default.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>How far the present moment lies between the last step and the next, 0 to 1: for drawing.</summary>
    public float InterpolationAlpha { get; private set; }

    /// <summary>Fixed steps taken since the world was made.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => _bodies.Count;

    /// <summary>The engine world, for the benchmark and tests.</summary>
    internal World Engine => _world;

    void IFrameSystem.Simulate(Runtime runtime, float scaledDelta) => Simulate(scaledDelta);

    void IFrameSystem.SceneUnloaded(Runtime runtime) => SceneUnloaded();

    /// <summary>Runs the fixed steps that <paramref name="scaledDelta"/> seconds of game time make due.</summary>
    public void Simulate(float scaledDelta)
    {
        if (float.IsFinite(scaledDelta) && scaledDelta > 0) _accumulator += scaledDelta;
        var steps = 0;
        // A hair of tolerance, so that frames of exactly one step never fall a rounding short.
        while (_accumulator >= StepSeconds * (1 - 1e-6) && steps < MaxStepsPerFrame)
        {
            Step();
            _accumulator = Math.Max(0, _accumulator - StepSeconds);
            steps++;
        }
        // Behind by more than the cap allows: drop the backlog rather than spiral.
        if (_accumulator >= StepSeconds * (1 - 1e-6)) _accumulator = 0;
        InterpolationAlpha = (float)Math.Clamp(_accumulator / StepSeconds, 0, 1);
    }

    /// <summary>One fixed step, with its callbacks.</summary>
    internal void Step()
    {
        Flush();
        var dt = StepSeconds;
        var step = StepCount;
        if (HierarchyChanged) RebuildHierarchy();
        SyncStatics();
        for (var gi = 0; gi < _groupCount; gi++)
        {
            var g = _groups[gi];
            if (!g.NeedsVisit(step)) continue;
            g.Dirty = false;
            g.VisitedStep = step;
            for (var i = g.Start; i < g.Start + g.Count; i++) _ordered[i].PreStep(dt, step);
        }
        if (HierarchyChanged)
        {
            // Something was re-parented during the pass, which went in the old order: put back every
            // sleeping object that a parent may have carried off.
            RebuildHierarchy();
            foreach (var b in _ordered)
                if (!b.IsKinematic && b.MovedStep != step && b.IsSleeping) b.KeepWorldPose();
        }
        foreach (var s in _springs)
            if (s.Built) s.Apply(dt);
        try
        {
            _world.Step(dt, MultiThreaded);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            _runtime.ReportError(e, null);
        }
        // PERF: only the awake bodies are looked at here, through the engine's own list of them.
        foreach (var active in _world.RigidBodies.Active)
        {
            if (active.Tag is not Rigidbody rb) continue;
            rb.ActiveStep = step;
            if (rb.Group != null) rb.Group.ActiveStep = step;
        }
        for (var gi = 0; gi < _groupCount; gi++)
        {
            var g = _groups[gi];
            var awake = g.ActiveStep == step;
            if (awake)
                for (var i = g.Start; i < g.Start + g.Count; i++) _ordered[i].PostStep(step);
            // What the layer itself wrote is not a move by code.
            if (awake || g.VisitedStep == step) g.SeenVersion = g.Root.HierarchyVersion;
        }
        StepCount++;
        DispatchContacts();
        PollTriggers();
    }

    /// <summary>The hierarchy or the set of bodies changed: every body finds its body above again.</summary>
    internal bool HierarchyChanged;

    // One group per hierarchy root, parents first in each, so that a body above has moved or been
    // written before the bodies below look at it. PERF: allocates only when there are more bodies than ever.
    private void RebuildHierarchy()
    {
        HierarchyChanged = false;
        _groupOf.EnsureCapacity(_bodies.Count);
        while (_groups.Count < _bodies.Count) _groups.Add(new BodyGroup());
        var used = 0;
        foreach (var b in _bodies)
        {
            b.RebuildLinks();
            var root = b.Transform.Root;
            if (!_groupOf.TryGetValue(root, out var g))
            {
                g = _groups[used++];
                g.Reset(root);
                _groupOf.Add(root, g);
            }
            g.Count++;
            b.Group = g;
        }
        _groupOf.Clear();
        _groupCount = used;
        var start = 0;
        for (var gi = 0; gi < used; gi++)
        {
            var g = _groups[gi];
            g.Start = start;
            start += g.Count;
            g.Count = 0;
        }
        // Bodies in their creation order within each group, then parents first.
        _ordered.Clear();
        _ordered.EnsureCapacity(_bodies.Count);
        foreach (var b in _bodies) _ordered.Add(b);
        foreach (var b in _bodies)
        {
            var g = b.Group!;
            _ordered[g.Start + g.Count++] = b;
        }
        for (var gi = 0; gi < used; gi++) SortByDepth(_ordered, _groups[gi].Start, _groups[gi].Count);
    }

    // Insertion sort of a range: stable, and cheap on a range that is nearly sorted.
    private static void SortByDepth(List<Rigidbody> bodies, int start, int count)
    {
        for (var i = start + 1; i < start + count; i++)
        {
            var b = bodies[i];
            var j = i - 1;
            while (j >= start && bodies[j].Depth > b.Depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = b;
        }
    }

    private void SceneUnloaded()
    {
        // The old scene's components have removed their bodies; drop what refers to them.
        _contacts.Clear();
        _triggerEvents.Clear();
        _pendingColliders.RemoveAll(static c => c.IsDestroyed);
        foreach (var t in _triggers)
        {
            t.Inside.Clear();
            t.InsideNext.Clear();
        }
        for (var i = _bodies.Count - 1; i >= 0; i--)
            if (_bodies[i].IsDestroyed) RemoveBody(_bodies[i]);
        _accumulator = 0;
        InterpolationAlpha = 0;
    }

    /// <summary>A fresh collision group id (see <see cref="IgnoreCollisionGroup"/>).</summary>
    public int NewCollisionGroup() => _nextGroup++;

    /// <summary>Wakes the dynamic bodies touching <paramref name="body"/>, before it changes under them.</summary>
    internal static void WakeTouching(RigidBody body)
    {
        foreach (var a in body.Contacts)
        {
            var other = a.Body1 == body ? a.Body2 : a.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
    }

    internal void RemoveContacts(RigidBody body)
    {
        if (body.Contacts.Count == 0) return;
        var arbiters = new Arbiter[body.Contacts.Count];
        body.Contacts.CopyTo(arbiters);
        foreach (var a in arbiters) _world.Remove(a);
    }
}
