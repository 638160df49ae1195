using System.Numerics;

namespace Slingfall.Platform.Navigation;

/// <summary>
/// Keeps agents out of each other's way, in two parts. Before they move, each agent looks ahead along its
/// wanted velocity: for every other agent whose predicted closest approach (within
/// <see cref="Horizon"/> seconds, and before the agent's own path ends) comes nearer than their two radii,
/// it steers aside, away from where the other will be, the harder the sooner and the closer; on a dead
/// head-on meeting each keeps to its own right, so the two pass on opposite sides. After they move, agents
/// that still overlap are pushed apart, never onto closed cells. Works in the horizontal plane.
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
    private int _count;

    public void Begin(int count)
    {
        _count = count;
        if (_position.Length >= count) return;
        var n = Math.Max(count, _position.Length * 2);
        _position = new Vector2[n];
        _velocity = new Vector2[n];
        _wanted = new Vector2[n];
        _desired = new Vector2[n];
        _radius = new float[n];
        _speed = new float[n];
        _horizon = new float[n];
        _moved = new Vector3[n];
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
        for (var i = 0; i < _count; i++)
        {
            var wanted = _wanted[i];
            var speed = _speed[i];
            var push = Vector2.Zero;
            var p = _position[i];
            var look = wanted.Length() * _horizon[i];
            for (var j = 0; j < _count; j++)
            {
                if (j == i) continue;
                var d = _position[j] - p;
                var room = _radius[i] + _radius[j] + Margin;
                var reach = room + look + _velocity[j].Length() * _horizon[i];
                var dist2 = d.LengthSquared();
                if (dist2 > reach * reach) continue;
                var dist = MathF.Sqrt(dist2);
                if (dist < room)
                {
                    // Already touching: straight apart, the harder the deeper.
                    var away = dist > 1e-4f ? -d / dist : (i < j ? Vector2.UnitX : -Vector2.UnitX);
                    push += away * (speed * (1 - dist / room));
                }
                var w = wanted - _velocity[j];
                var ww = w.LengthSquared();
                if (ww < 1e-8f) continue;
                var t = Vector2.Dot(d, w) / ww;
                if (t <= 0 || t > _horizon[i]) continue;
                var closest = d - w * t;
                var gap = closest.Length();
                if (gap >= room) continue;
                var side = gap > 1e-3f ? -closest / gap : RightOf(w / MathF.Sqrt(ww));
                push += side * (speed * (1 - t / Horizon) * (1 - gap / room));
            }
            var desired = wanted + push;
            var len = desired.Length();
            _desired[i] = len > speed && len > 0 ? desired * (speed / len) : desired;
        }
    }

    /// <summary>The direction to the right of a heading (x right, z forward, seen from above).</summary>
    private static Vector2 RightOf(Vector2 heading) => new(heading.Y, -heading.X);

    public void Separate(List<NavAgent> agents)
    {
        var overlaps = true;
        for (var pass = 0; pass < SeparationPasses && overlaps; pass++)
        {
            overlaps = false;
            for (var i = 0; i < _count; i++)
            for (var j = i + 1; j < _count; j++) overlaps |= Separate(agents, i, j);
        }
    }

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
