using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Bot.Sling;

/// <summary>
/// The pulls that missed in this level, per target: the search steers clear of them, and after
/// <see cref="GiveUpAfter"/> misses the target is passed over for another while there is one.
/// </summary>
public sealed class MissMemory
{
    public const int GiveUpAfter = 3;

    /// <summary>A candidate drag this close (pixels) to a missed one, for the same target, is not tried again.</summary>
    public const float NearPixels = 5f;

    private readonly List<(GameObject Target, Vector2 Drag)> _misses = [];
    private readonly Dictionary<GameObject, int> _sinceForgiven = [];

    public void Remember(GameObject target, Vector2 drag)
    {
        _misses.Add((target, drag));
        _sinceForgiven[target] = MissesSinceForgiven(target) + 1;
    }

    public bool IsNear(GameObject target, Vector2 drag)
    {
        foreach (var (t, d) in _misses)
            if (t == target && Vector2.DistanceSquared(d, drag) < NearPixels * NearPixels) return true;
        return false;
    }

    public bool GaveUpOn(GameObject target) => MissesSinceForgiven(target) >= GiveUpAfter;

    /// <summary>Every target may be tried again; the missed drags stay excluded.</summary>
    public void ForgiveAll() => _sinceForgiven.Clear();

    public void Clear()
    {
        _misses.Clear();
        _sinceForgiven.Clear();
    }

    private int MissesSinceForgiven(GameObject target) => _sinceForgiven.TryGetValue(target, out var n) ? n : 0;
}
