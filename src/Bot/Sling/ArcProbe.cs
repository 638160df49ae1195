using System.Numerics;
using Slingfall.Game.Sling;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Bot.Sling;

/// <summary>
/// Measures how near an arc passes to a target: through empty space (<see cref="OpenDistance"/>), or through
/// the scene's colliders with ray casts from sample to sample (<see cref="BlockedDistance"/>), where the flight
/// ends at the first thing the body meets. The loaded character's own bodies are looked through.
/// </summary>
public sealed class ArcProbe
{
    public const float StepSeconds = 1f / 60f;
    public const float MaxSeconds = 4f;

    /// <summary>An arc that has fallen this far below the target (and the floor) is over.</summary>
    public const float BelowTarget = 2f;

    private readonly HashSet<Collider> _ignored = [];
    private readonly List<Collider> _scratch = [];

    /// <summary>Looks through the colliders of the character in the sling (and nothing else).</summary>
    public void IgnoreCharacter(Character? character)
    {
        _ignored.Clear();
        if (character == null) return;
        foreach (var body in character.ragdollBodies) AddColliders(body);
        if (character.charRb != null) AddColliders(character.charRb);
    }

    /// <summary>The closest approach of the arc to <paramref name="target"/>, ignoring everything in between.</summary>
    public static float OpenDistance(in ShotArc arc, Vector3 target)
    {
        var best = float.MaxValue;
        var previous = arc.Start;
        for (var t = StepSeconds; t <= MaxSeconds; t += StepSeconds)
        {
            var p = arc.PositionAt(t);
            best = MathF.Min(best, Vector3.DistanceSquared(ShotArc.NearestOnSegment(previous, p, target), target));
            if (p.Y < target.Y - BelowTarget && arc.VerticalSpeedAt(t) < 0) break;
            previous = p;
        }
        return MathF.Sqrt(best);
    }

    /// <summary>
    /// Where the character's body reaches around its centre: the arc is walked as this bundle of parallel paths,
    /// so that a shot whose centre clears a wall while the legs hanging below it do not counts as blocked.
    /// </summary>
    public static readonly Vector3[] BodyOffsets = [Vector3.Zero, new(0, -0.4f, 0), new(0, 0.3f, 0), new(-0.3f, 0, 0), new(0.3f, 0, 0)];

    /// <summary>The last <see cref="BlockedDistance"/> ended with the body striking its target object.</summary>
    public bool StruckTarget { get; private set; }

    /// <summary>
    /// The closest approach of the arc's centre to <paramref name="target"/> until some part of the body (see
    /// <see cref="BodyOffsets"/>) meets a collider; sets <see cref="StruckTarget"/> when the first one met
    /// belongs to <paramref name="targetObject"/>.
    /// </summary>
    public float BlockedDistance(PhysicsWorld world, in ShotArc arc, Vector3 target, GameObject targetObject)
    {
        StruckTarget = false;
        var best = float.MaxValue;
        var previous = arc.Start;
        for (var t = StepSeconds; t <= MaxSeconds; t += StepSeconds)
        {
            var p = arc.PositionAt(t);
            var first = 2f;
            var onTarget = false;
            foreach (var offset in BodyOffsets)
            {
                if (!CastPast(world, previous + offset, p + offset, out var hit)) continue;
                var f = hit.Distance / Vector3.Distance(previous, p);
                if (f >= first) continue;
                first = f;
                onTarget = hit.Transform.IsChildOf(targetObject.Transform);
            }
            if (first <= 1f)
            {
                // The flight ends here. On the target this still ranks a strike near its centre above a graze.
                var end = Vector3.Lerp(previous, p, Math.Clamp(first, 0f, 1f));
                best = MathF.Min(best, Vector3.DistanceSquared(ShotArc.NearestOnSegment(previous, end, target), target));
                StruckTarget = onTarget;
                return MathF.Sqrt(best);
            }
            best = MathF.Min(best, Vector3.DistanceSquared(ShotArc.NearestOnSegment(previous, p, target), target));
            if (p.Y < target.Y - BelowTarget && arc.VerticalSpeedAt(t) < 0) break;
            previous = p;
        }
        return MathF.Sqrt(best);
    }

    // A ray from a to b that goes on past the ignored colliders.
    private bool CastPast(PhysicsWorld world, Vector3 a, Vector3 b, out RaycastHit hit)
    {
        var from = a;
        var direction = b - a;
        var left = direction.Length();
        if (left < 1e-6f)
        {
            hit = default;
            return false;
        }
        direction /= left;
        for (var tries = 0; tries < 16; tries++)
        {
            if (!world.Raycast(from, direction, left, out hit)) return false;
            if (!_ignored.Contains(hit.Collider)) return true;
            const float Past = 0.02f;
            from = hit.Point + direction * Past;
            left -= hit.Distance + Past;
            if (left <= 0) return false;
        }
        hit = default;
        return false;
    }

    private void AddColliders(Rigidbody body)
    {
        _scratch.Clear();
        body.GameObject.GetComponents(_scratch);
        foreach (var c in _scratch) _ignored.Add(c);
        _scratch.Clear();
    }
}
