using System.Numerics;
using Slingfall.Game.Sling;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Bot.Sling;

/// <summary>
/// Chooses what the next shot aims at: the barrel whose blast, with the blasts it sets off in turn, reaches the
/// most standing enemies (the nearest such barrel on a tie), else the nearest standing enemy. Targets the bot
/// has given up on are passed over while others remain.
/// </summary>
public sealed class TargetPicker
{
    private readonly List<Enemy> _enemies = [];
    private readonly List<Barrel> _barrels = [];
    private readonly List<Barrel> _live = [];
    private readonly List<Enemy> _standing = [];
    private readonly Queue<int> _chain = new();
    private bool[] _inChain = [];

    /// <summary>Looks at the scene; false when no enemy stands.</summary>
    public bool TryPick(Runtime runtime, Vector3 sling, MissMemory misses, out AutoTarget target)
    {
        Gather(runtime);
        target = default;
        if (_standing.Count == 0) return false;
        if (TryPickBarrel(sling, misses, out target)) return true;
        if (TryPickEnemy(sling, misses, out target)) return true;
        // Every target was given up on: start over with a clean slate of misses.
        misses.ForgiveAll();
        return TryPickBarrel(sling, misses, out target) || TryPickEnemy(sling, misses, out target);
    }

    /// <summary>Whether the thing a shot aimed at is still there to be hit.</summary>
    public static bool IsStillStanding(GameObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return false;
        if (target.GetComponent<Enemy>() is { } enemy) return !enemy.isRagdolled;
        if (target.GetComponent<Barrel>() is { } barrel) return !barrel.isExploded;
        return false;
    }

    private void Gather(Runtime runtime)
    {
        _enemies.Clear();
        _barrels.Clear();
        _standing.Clear();
        _live.Clear();
        runtime.FindAll(_enemies);
        runtime.FindAll(_barrels);
        foreach (var enemy in _enemies)
            if (!enemy.isRagdolled) _standing.Add(enemy);
        foreach (var barrel in _barrels)
            if (!barrel.isExploded) _live.Add(barrel);
    }

    private bool TryPickBarrel(Vector3 sling, MissMemory misses, out AutoTarget target)
    {
        target = default;
        var bestCount = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _live.Count; i++)
        {
            var barrel = _live[i];
            if (misses.GaveUpOn(barrel.GameObject)) continue;
            var reached = EnemiesReachedFrom(i);
            if (reached == 0) continue;
            var centre = Centre(barrel.rb?.GetComponent<Collider>(), barrel.Transform.Position);
            var distance = Vector3.Distance(centre, sling);
            if (reached < bestCount || (reached == bestCount && distance >= bestDistance)) continue;
            bestCount = reached;
            bestDistance = distance;
            target = new AutoTarget(barrel.GameObject, centre, true, reached);
        }
        return bestCount > 0;
    }

    private bool TryPickEnemy(Vector3 sling, MissMemory misses, out AutoTarget target)
    {
        target = default;
        var found = false;
        var bestDistance = float.MaxValue;
        foreach (var enemy in _standing)
        {
            if (misses.GaveUpOn(enemy.GameObject)) continue;
            var centre = Centre(enemy.charCol, enemy.Transform.Position);
            var distance = Vector3.Distance(centre, sling);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            target = new AutoTarget(enemy.GameObject, centre, false, 1);
            found = true;
        }
        return found;
    }

    /// <summary>Standing enemies inside the blast of barrel <paramref name="first"/> or of the live barrels its blast sets off, and so on.</summary>
    private int EnemiesReachedFrom(int first)
    {
        if (_inChain.Length < _live.Count) _inChain = new bool[_live.Count * 2];
        Array.Clear(_inChain);
        _chain.Clear();
        _chain.Enqueue(first);
        _inChain[first] = true;
        while (_chain.Count > 0)
        {
            var b = _live[_chain.Dequeue()];
            for (var j = 0; j < _live.Count; j++)
            {
                if (_inChain[j] || Vector3.Distance(_live[j].Transform.Position, b.Transform.Position) > b.radius) continue;
                _inChain[j] = true;
                _chain.Enqueue(j);
            }
        }
        var reached = 0;
        foreach (var enemy in _standing)
        {
            for (var j = 0; j < _live.Count; j++)
            {
                if (!_inChain[j] || Vector3.Distance(enemy.Transform.Position, _live[j].Transform.Position) > _live[j].radius) continue;
                reached++;
                break;
            }
        }
        return reached;
    }

    /// <summary>The world centre of a collider, or the fallback where there is none.</summary>
    public static Vector3 Centre(Collider? collider, Vector3 fallback) =>
        collider == null ? fallback : collider.Transform.TransformPoint(collider.LocalCenter);
}
