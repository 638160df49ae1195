using System.Numerics;

namespace Slingfall.Platform.Navigation;

/// <summary>
/// The navigation of one runtime: its surfaces and agents. At frame step 4, with the physics, it moves
/// every enabled agent: each follows its path at its own speed and acceleration, then the crowd step
/// keeps agents out of each other's way, then they move, turn and are pushed apart where they still
/// overlap. A frame longer than <see cref="MaxStepSeconds"/> is walked in several steps, so a long frame
/// neither cuts corners nor jumps over a closed cell.
/// </summary>
public sealed class NavWorld : IFrameSystem
{
    public const float MaxStepSeconds = 1f / 30f;
    private const int MaxSteps = 12;

    private readonly List<NavSurface> _surfaces = [];
    private readonly List<NavAgent> _agents = [];
    private readonly NavCrowd _crowd = new();

    private NavWorld() { }

    /// <summary>The navigation of <paramref name="runtime"/>, made and hooked into its frame on first use.</summary>
    public static NavWorld Of(Runtime runtime)
    {
        var world = runtime.GetSystem<NavWorld>();
        if (world != null) return world;
        world = new NavWorld();
        runtime.AddSystem(world);
        return world;
    }

    public IReadOnlyList<NavSurface> Surfaces => _surfaces;

    /// <summary>The enabled agents on active objects.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Path searches made so far, by agents and by direct calls.</summary>
    public long SearchCount { get; private set; }

    /// <summary>For the benchmark: the frame leaves the agents alone and <see cref="Step"/> is called by hand.</summary>
    internal bool ManualStep { get; set; }

    /// <summary>For tests: the crowd step, to compare its grids with a test of every pair.</summary>
    internal NavCrowd Crowd => _crowd;

    internal void CountSearch() => SearchCount++;

    internal void Add(NavSurface surface)
    {
        if (!_surfaces.Contains(surface)) _surfaces.Add(surface);
    }

    internal void Remove(NavSurface surface) => _surfaces.Remove(surface);

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    /// <summary>The surface under a point: of those whose area holds it, the one whose plane is nearest; null if none.</summary>
    public NavSurface? SurfaceAt(Vector3 point)
    {
        NavSurface? best = null;
        var bestGap = float.PositiveInfinity;
        for (var i = 0; i < _surfaces.Count; i++)
        {
            var s = _surfaces[i];
            if (!s.Contains(point)) continue;
            var gap = MathF.Abs(point.Y - s.PlaneY);
            if (gap < bestGap)
            {
                best = s;
                bestGap = gap;
            }
        }
        return best;
    }

    void IFrameSystem.Simulate(Runtime runtime, float scaledDelta)
    {
        if (!ManualStep) Step(scaledDelta);
    }

    /// <summary>Moves every agent over <paramref name="seconds"/> of game time.</summary>
    internal void Step(float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds) || _agents.Count == 0) return;
        var steps = Math.Clamp((int)MathF.Ceiling(seconds / MaxStepSeconds - 1e-4f), 1, MaxSteps);
        var dt = seconds / steps;
        for (var s = 0; s < steps; s++) StepOnce(dt);
    }

    // PERF: indexed loops over arrays kept between frames; the crowd finds each agent's neighbours through grids.
    private void StepOnce(float dt)
    {
        var n = _agents.Count;
        _crowd.Begin(n);
        for (var i = 0; i < n; i++)
        {
            var a = _agents[i];
            a.PrepareStep(dt);
            _crowd.Set(i, a.StepPosition, a.Velocity, a.DesiredVelocity, a.radius, a.speed, a.AvoidanceHorizon);
        }
        _crowd.Avoid();
        for (var i = 0; i < n; i++)
        {
            var p = _agents[i].Integrate(_crowd.Desired(i), dt);
            _crowd.SetPosition(i, p);
        }
        _crowd.Separate(_agents);
        for (var i = 0; i < n; i++) _agents[i].CommitStep(_crowd.Position(i), dt);
    }

    void IFrameSystem.SceneUnloaded(Runtime runtime)
    {
        _surfaces.RemoveAll(static s => s.IsDestroyed);
        _agents.RemoveAll(static a => a.IsDestroyed);
    }
}
