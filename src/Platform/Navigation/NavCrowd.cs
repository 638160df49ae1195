using System.Numerics;

namespace Slingfall.Platform.Navigation;

/// <summary>
/// Keeps agents out of each other's way, in two parts. Before they move, each agent looks ahead along its
/// wanted velocity: for every other agent whose predicted closest approach (within
/// <see cref="Horizon"/> seconds, and before the agent's own path ends) comes nearer than their two radii,
/// it steers aside, away from where the other will be, the harder the sooner and the closer; on a dead
/// head-on meeting each keeps to its own right, so the two pass on opposite sides. After they move, agents
/// that still overlap are pushed apart, never onto closed cells. Works in the horizontal plane.
/// Each agent meets only the agents a <see cref="CrowdGrid"/> finds near enough to matter, in index order, so
/// that the sums and the order of pushes are those of a test of every pair.
/// </summary>
internal sealed class NavCrowd
{
    public const float Horizon = 1.5f;
    /// <summary>Extra room kept between two agents.</summary>
    public const float Margin = 0.05f;
    private const int SeparationPasses = 8;
    private const float Slack = 0.01f;

    private Vector2[] _position = [];
    private Vector2[] _velocity = [];
    private Vector2[] _wanted = [];
    private Vector2[] _desired = [];
    private float[] _radius = [];
    private float[] _speed = [];
    private float[] _horizon = [];
    private Vector3[] _moved = [];
    /// <summary>Where each agent stood when the separation grid was built.</summary>
    private Vector2[] _anchor = [];
    private (Vector2 Min, Vector2 Max)[] _ahead = [];
    /// <summary>Each agent's present speed, worked out once a step rather than once a pair.</summary>
    private float[] _pace = [];
    /// <summary>For each agent, from _pairStart[i] to _pairStart[i + 1], the agents after it that may overlap it.</summary>
    private int[] _pairStart = [0];
    private int[] _pairs = [];
    private int _count;
    private readonly CrowdGrid _avoidGrid = new();
    private readonly CrowdGrid _nearGrid = new();

    /// <summary>For tests: every pair is looked at, as the grid's reference.</summary>
    internal bool AllPairs { get; set; }

    private const int StartCapacity = 64;

    public void Begin(int count)
    {
        _count = count;
        if (_position.Length >= count) return;
        // A crowd joining one by one would grow it at every doubling: room for a few dozen from the start.
        var n = Math.Max(Math.Max(count, _position.Length * 2), StartCapacity);
        _position = new Vector2[n];
        _velocity = new Vector2[n];
        _wanted = new Vector2[n];
        _desired = new Vector2[n];
        _radius = new float[n];
        _speed = new float[n];
        _horizon = new float[n];
        _moved = new Vector3[n];
        _anchor = new Vector2[n];
        _ahead = new (Vector2, Vector2)[n];
        _pace = new float[n];
        _pairStart = new int[n + 1];
        // Room for a packed crowd's pairs from the start; only a tighter one grows it.
        _pairs = new int[16 * n];
    }

    public void Set(int i, Vector3 position, Vector3 velocity, Vector3 wanted, float radius, float speed, float horizon)
    {
        _position[i] = new Vector2(position.X, position.Z);
        _velocity[i] = new Vector2(velocity.X, velocity.Z);
        _wanted[i] = new Vector2(wanted.X, wanted.Z);
        _radius[i] = MathF.Max(radius, 0);
        _speed[i] = MathF.Max(speed, 0);
        _horizon[i] = MathF.Min(horizon, Horizon);
    }

    public Vector3 Desired(int i) => new(_desired[i].X, 0, _desired[i].Y);

    public void SetPosition(int i, Vector3 p) => _moved[i] = p;

    public Vector3 Position(int i) => _moved[i];

    public void Avoid()
    {
        var widest = BuildAvoidGrid();
        for (var i = 0; i < _count; i++)
        {
            var wanted = _wanted[i];
            var speed = _speed[i];
            var push = Vector2.Zero;
            var look = wanted.Length() * _horizon[i];
            if (AllPairs)
            {
                for (var j = 0; j < _count; j++)
                    if (j != i) Push(i, j, look, ref push);
            }
            else
            {
                var near = _avoidGrid.Query(Ahead(i, _wanted[i], _horizon[i], _radius[i] + widest + Margin));
                foreach (var j in near)
                    if (j != i) Push(i, j, look, ref push);
            }
            var desired = wanted + push;
            var len = desired.Length();
            _desired[i] = len > speed && len > 0 ? desired * (speed / len) : desired;
        }
    }

    /// <summary>Adds the push agent <paramref name="j"/> gives agent <paramref name="i"/>, if they are near enough to matter.</summary>
    private void Push(int i, int j, float look, ref Vector2 push)
    {
        var p = _position[i];
        var wanted = _wanted[i];
        var speed = _speed[i];
        var d = _position[j] - p;
        var room = _radius[i] + _radius[j] + Margin;
        var reach = room + look + _pace[j] * _horizon[i];
        var dist2 = d.LengthSquared();
        if (dist2 > reach * reach) return;
        var dist = MathF.Sqrt(dist2);
        if (dist < room)
        {
            // Already touching: straight apart, the harder the deeper.
            var away = dist > 1e-4f ? -d / dist : (i < j ? Vector2.UnitX : -Vector2.UnitX);
            push += away * (speed * (1 - dist / room));
        }
        var w = wanted - _velocity[j];
        var ww = w.LengthSquared();
        if (ww < 1e-8f) return;
        var t = Vector2.Dot(d, w) / ww;
        if (t <= 0 || t > _horizon[i]) return;
        var closest = d - w * t;
        var gap = closest.Length();
        if (gap >= room) return;
        var side = gap > 1e-3f ? -closest / gap : RightOf(w / MathF.Sqrt(ww));
        push += side * (speed * (1 - t / Horizon) * (1 - gap / room));
    }

    /// <summary>
    /// Puts every agent's way over the next <see cref="Horizon"/> seconds at its present velocity in the grid, and
    /// returns the widest radius. Two agents can only meet where the way one wants to go, widened by both radii,
    /// crosses the box of the other's way.
    /// </summary>
    private float BuildAvoidGrid()
    {
        var widest = Widest();
        var sizes = 0f;
        for (var j = 0; j < _count; j++)
        {
            var (min, max) = Ahead(j, _velocity[j], Horizon, 0);
            _ahead[j] = (min, max);
            _pace[j] = _velocity[j].Length();
            var size = max - min;
            sizes += MathF.Max(size.X, size.Y);
        }
        // Ways up to twice the mean are filed (the few far longer ones, an agent thrown by code, are kept aside).
        var largest = MathF.Max(2 * sizes / Math.Max(_count, 1), 2 * widest + Margin);
        _avoidGrid.Begin(_count, MathF.Max(largest * 0.25f, 0.25f), largest);
        for (var j = 0; j < _count; j++) _avoidGrid.Set(j, _ahead[j].Min, _ahead[j].Max);
        _avoidGrid.Build();
        return widest;
    }


    /// <summary>The box an agent's position sweeps over <paramref name="seconds"/> at <paramref name="velocity"/>, widened.</summary>
    private (Vector2 Min, Vector2 Max) Ahead(int i, Vector2 velocity, float seconds, float widen)
    {
        var p = _position[i];
        var q = p + velocity * MathF.Max(seconds, 0);
        var w = widen + Slop(p, q);
        return (Vector2.Min(p, q) - new Vector2(w), Vector2.Max(p, q) + new Vector2(w));
    }

    /// <summary>Room for rounding: the pair tests work on differences of these numbers.</summary>
    private static float Slop(Vector2 a, Vector2 b)
    {
        var far = MathF.Max(MathF.Max(MathF.Abs(a.X), MathF.Abs(a.Y)), MathF.Max(MathF.Abs(b.X), MathF.Abs(b.Y)));
        return 0.01f + far * 1e-5f;
    }

    /// <summary>The largest radius, not a number if any radius is not one (then every query takes every agent).</summary>
    private float Widest()
    {
        var widest = 0f;
        for (var i = 0; i < _count; i++) widest = MathF.Max(widest, _radius[i]);
        return widest;
    }

    /// <summary>The direction to the right of a heading (x right, z forward, seen from above).</summary>
    private static Vector2 RightOf(Vector2 heading) => new(heading.Y, -heading.X);

    public void Separate(List<NavAgent> agents)
    {
        var widest = Widest();
        // How far a push may take an agent from where the grid has it: both of a pair may have moved.
        var pad = MathF.Max(widest * 0.5f, 0.01f);
        if (!AllPairs) BuildNear(widest, pad);
        var overlaps = true;
        for (var pass = 0; pass < SeparationPasses && overlaps; pass++)
        {
            overlaps = false;
            for (var i = 0; i < _count; i++)
            {
                if (AllPairs)
                {
                    for (var j = i + 1; j < _count; j++) overlaps |= Separate(agents, i, j);
                    continue;
                }
                for (var k = _pairStart[i]; k < _pairStart[i + 1]; k++)
                {
                    var j = _pairs[k];
                    if (!Separate(agents, i, j)) continue;
                    overlaps = true;
                    if (!Strayed(i, pad) && !Strayed(j, pad)) continue;
                    // The grid no longer holds everyone near enough: build it again and go on after j.
                    BuildNear(widest, pad);
                    k = _pairStart[i] - 1;
                    while (k + 1 < _pairStart[i + 1] && _pairs[k + 1] <= j) k++;
                }
            }
        }
    }

    /// <summary>
    /// Files every agent where it stands and lists, for each, the agents after it that may overlap it while
    /// none has been pushed further than <paramref name="pad"/> from there.
    /// </summary>
    private void BuildNear(float widest, float pad)
    {
        var largest = 2 * (widest + pad) + 0.1f;
        _nearGrid.Begin(_count, largest, largest);
        for (var j = 0; j < _count; j++)
        {
            var p = Flat(_moved[j]);
            _anchor[j] = p;
            var (min, max) = Around(p, _radius[j] + pad);
            _nearGrid.Set(j, min, max);
        }
        _nearGrid.Build();
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            _pairStart[i] = n;
            var near = _nearGrid.Query(Around(_anchor[i], _radius[i] + pad), i);
            if (_pairs.Length < n + near.Length) Array.Resize(ref _pairs, Math.Max(n + near.Length, _pairs.Length * 2));
            near.CopyTo(_pairs.AsSpan(n));
            n += near.Length;
        }
        _pairStart[_count] = n;
    }

    private bool Strayed(int i, float pad) => Vector2.Distance(Flat(_moved[i]), _anchor[i]) > pad;

    private static (Vector2 Min, Vector2 Max) Around(Vector2 p, float half)
    {
        var w = half + Slop(p, p);
        return (p - new Vector2(w), p + new Vector2(w));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private bool Separate(List<NavAgent> agents, int i, int j)
    {
        var a = _moved[i];
        var b = _moved[j];
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        var room = _radius[i] + _radius[j];
        var dist2 = d.LengthSquared();
        if (dist2 >= room * room || room <= 0) return false;
        // A hair more than the overlap, so that a dense crowd settles apart within the passes.
        room += Slack;
        var dist = MathF.Sqrt(dist2);
        var dir = dist > 1e-5f ? d / dist : (i < j ? Vector2.UnitX : -Vector2.UnitX);
        var half = (room - dist) * 0.5f;
        var shift = new Vector3(dir.X * half, 0, dir.Y * half);
        _moved[i] = agents[i].ConstrainMove(a, a - shift);
        _moved[j] = agents[j].ConstrainMove(b, b + shift);
        return true;
    }
}
