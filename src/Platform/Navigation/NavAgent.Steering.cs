using System.Numerics;

namespace Slingfall.Platform.Navigation;

// One step of walking, driven by NavWorld: prepare (path, wanted velocity), integrate (acceleration,
// closed cells), commit (position, turn).
public sealed partial class NavAgent
{
    /// <summary>Nearer than this to its stop point the agent has arrived.</summary>
    private const float ArriveDistance = 0.005f;
    /// <summary>Seconds with its next corner out of sight before it searches again.</summary>
    private const float SearchAgainAfter = 0.25f;

    private int _corner;
    private float _remaining;
    private bool _arrived;
    private float _outOfSight;

    internal Vector3 StepPosition { get; private set; }
    internal Vector3 DesiredVelocity { get; private set; }
    /// <summary>How far ahead, in seconds, other agents matter: no further than its path goes.</summary>
    internal float AvoidanceHorizon { get; private set; }

    internal void PrepareStep(float dt)
    {
        if (_snapDue) Snap();
        EnsurePath();
        var p = Transform.Position;
        if (!_hasDestination) FindSurface(p);
        StepPosition = p;
        DesiredVelocity = Vector3.Zero;
        AvoidanceHorizon = 0;
        _arrived = true;
        var count = _path.CornerCount;
        if (_surface == null || count == 0) return;

        var grid = _surface.Grid;
        var reach = MathF.Max(0.1f, grid.CellSize * 0.5f);
        while (_corner < count - 1 && (Flat(p - _path[_corner]).Length() <= reach || Passed(p, grid))) _corner++;
        if (_corner >= count) _corner = count - 1;
        // Pushed aside or moved by code so that the next corner is out of sight: it slides on toward it along
        // the closed cells, and searches again from where it is if that does not bring the corner back in sight.
        var cell = grid.CellAt(p);
        if (grid.InBounds(p) && grid.IsOpen(cell) && !grid.LineOfSight(p, _path[_corner]))
        {
            _outOfSight += dt;
            if (_outOfSight >= SearchAgainAfter)
            {
                Search(p);
                count = _path.CornerCount;
                if (count == 0) return;
            }
        }
        else _outOfSight = 0;

        _remaining = Remaining(p);
        if (_remaining <= MathF.Max(stoppingDistance, ArriveDistance)) return;
        _arrived = false;
        var toCorner = Flat(_path[_corner] - p);
        var length = toCorner.Length();
        if (length < 1e-6f) return;
        // As fast as it may go and still stop at the stopping distance, braking at its acceleration.
        var s = MathF.Min(MathF.Max(speed, 0), MathF.Sqrt(2 * acceleration * (_remaining - stoppingDistance)));
        DesiredVelocity = toCorner * (s / length);
        AvoidanceHorizon = _remaining / MathF.Max(s, 1e-3f);
    }

    /// <summary>Past the corner it walks to, along the leg that led there, with the following corner in sight.</summary>
    private bool Passed(Vector3 p, NavGrid grid)
    {
        if (_corner == 0) return true;
        var corner = _path[_corner];
        var leg = Flat(corner - _path[_corner - 1]);
        return Vector3.Dot(Flat(p - corner), leg) >= 0 && grid.LineOfSight(p, _path[_corner + 1]);
    }

    internal Vector3 Integrate(Vector3 desired, float dt)
    {
        var from = StepPosition;
        if (_arrived && desired.LengthSquared() < 1e-8f)
        {
            _velocity = Vector3.Zero;
            return from;
        }
        var change = desired - _velocity;
        var most = MathF.Max(acceleration, 0) * dt;
        if (change.LengthSquared() > most * most) change *= most / change.Length();
        var v = _velocity + change;
        v.Y = 0;
        var top = MathF.Max(speed, 0);
        if (v.LengthSquared() > top * top) v *= top / v.Length();
        var move = v * dt;
        // The last leg: stop on the stop point rather than step past it.
        if (!_arrived && _corner == _path.CornerCount - 1)
        {
            var toStop = _remaining - stoppingDistance;
            var toEnd = Flat(_path[_corner] - from);
            if (move.Length() >= toStop && Vector3.Dot(move, toEnd) > 0 && toEnd.LengthSquared() > 1e-12f)
                move = Vector3.Normalize(toEnd) * MathF.Max(toStop, 0);
        }
        var to = ConstrainMove(from, from + move);
        _velocity = Flat(to - from) / dt;
        return to;
    }

    /// <summary>
    /// The move from <paramref name="from"/> toward <paramref name="to"/> that stays on open cells: all of it,
    /// or sliding along one axis, or none. Off the open cells (just put there) it moves freely.
    /// </summary>
    internal Vector3 ConstrainMove(Vector3 from, Vector3 to)
    {
        if (_surface == null) return to;
        var grid = _surface.Grid;
        to.Y = grid.PlaneY;
        if (!grid.InBounds(from) || !grid.IsOpen(grid.CellAt(from))) return to;
        if (grid.InBounds(to) && grid.LineOfSight(from, to)) return to;
        var alongX = new Vector3(to.X, to.Y, from.Z);
        var alongZ = new Vector3(from.X, to.Y, to.Z);
        var xFirst = MathF.Abs(to.X - from.X) >= MathF.Abs(to.Z - from.Z);
        var (first, second) = xFirst ? (alongX, alongZ) : (alongZ, alongX);
        if (grid.InBounds(first) && grid.LineOfSight(from, first)) return first;
        if (grid.InBounds(second) && grid.LineOfSight(from, second)) return second;
        return new Vector3(from.X, grid.PlaneY, from.Z);
    }

    internal void CommitStep(Vector3 position, float dt)
    {
        var t = Transform;
        var current = t.Position;
        if (_surface != null) position.Y = _surface.PlaneY;
        else position.Y = current.Y;
        if (position != current) t.Position = position;
        if (_velocity.LengthSquared() < 1e-4f || angularSpeed <= 0) return;
        var forward = t.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-8f) return;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(_velocity.X, _velocity.Z);
        var turn = wanted - yaw;
        if (turn > MathF.PI) turn -= MathF.Tau;
        else if (turn < -MathF.PI) turn += MathF.Tau;
        var most = angularSpeed * EulerMath.Deg2Rad * dt;
        turn = Math.Clamp(turn, -most, most);
        if (MathF.Abs(turn) > 1e-6f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * t.Rotation;
    }

    /// <summary>The rest of the path from <paramref name="p"/>: to the corner it walks to, then along the corners.</summary>
    private float Remaining(Vector3 p)
    {
        var count = _path.CornerCount;
        if (count == 0) return 0;
        var k = Math.Min(_corner, count - 1);
        var sum = Flat(_path[k] - p).Length();
        for (var i = k + 1; i < count; i++) sum += Flat(_path[i] - _path[i - 1]).Length();
        return sum;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
