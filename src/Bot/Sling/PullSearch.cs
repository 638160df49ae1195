using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Bot.Sling;

/// <summary>
/// Searches the drags of a held press for the one whose arc passes nearest the target: every drag on a pixel
/// grid (shifted by a seeded random phase, so that a retry meets new candidates) through open space first, then
/// the best few through the scene's colliders, where an arc that ends on the target ranks first. Drags near a remembered miss on the same target are skipped.
/// </summary>
public sealed class PullSearch
{
    public const float GridPixels = 4f;

    /// <summary>How many of the best open-space candidates are walked through the colliders.</summary>
    public const int CheckedCandidates = 40;

    private readonly List<Candidate> _candidates = [];
    private readonly ArcProbe _probe = new();

    public ArcProbe Probe => _probe;

    /// <summary>The best drag within <paramref name="maxPixels"/> that keeps the pointer inside <paramref name="screen"/>; false when there is none.</summary>
    public bool TryFind(in ShotModel model, PhysicsWorld world, AutoTarget target, MissMemory misses, GameRandom random,
        float maxPixels, Vector2 screen, out Pull pull)
    {
        pull = default;
        var press = model.Sling.FingerDownPos;
        var phase = new Vector2(random.Range(0f, GridPixels), random.Range(0f, GridPixels));
        _candidates.Clear();
        // Only drags that end on the screen: a huge travel in the content must not make the grid endless.
        var (left, right, bottom) = (MathF.Max(-maxPixels, -press.X), MathF.Min(maxPixels, screen.X - press.X), MathF.Max(-maxPixels, -press.Y));
        for (var y = bottom + phase.Y; y <= 0f; y += GridPixels)
        {
            for (var x = left + phase.X; x <= right; x += GridPixels)
            {
                var drag = new Vector2(x, y);
                var pointer = press + drag;
                if (drag.LengthSquared() > maxPixels * maxPixels || pointer.X < 0 || pointer.Y < 0 || pointer.X > screen.X || pointer.Y > screen.Y) continue;
                if (misses.IsNear(target.Object, drag)) continue;
                var arc = model.Predict(pointer);
                // A pull upwards or inside the dead zone launches nothing forwards.
                if (arc.Velocity.Z <= 0.01f) continue;
                _candidates.Add(new Candidate(drag, ArcProbe.OpenDistance(arc, target.Centre)));
            }
        }
        if (_candidates.Count == 0) return false;
        _candidates.Sort(static (a, b) => a.Open.CompareTo(b.Open));

        var best = float.MaxValue;
        var n = Math.Min(CheckedCandidates, _candidates.Count);
        for (var i = 0; i < n; i++)
        {
            var drag = _candidates[i].Drag;
            var arc = model.Predict(press + drag);
            var candidate = new Pull(drag, arc, _probe.BlockedDistance(world, arc, target.Centre, target.Object), _probe.StruckTarget);
            if (candidate.Score >= best) continue;
            best = candidate.Score;
            pull = candidate;
        }
        return true;
    }

    private readonly record struct Candidate(Vector2 Drag, float Open);
}
