using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Shops;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Pooling;

namespace Slingfall.Game.Map;

/// <summary>
/// Brings targets onto the map over time, on the unlocked floor (tiles joined to the start) and away from the
/// avatar, until <see cref="maxTargets"/> walk about; the targets wander to points it picks the same way.
/// The targets, their coins and their puffs come from pools made when the scene starts, sized to the cap and to
/// those still collapsing, so steady play makes nothing new.
/// </summary>
[OnePerObject]
public sealed class TargetSpawner : Component, IContentCheck
{
    public static TargetSpawner? instance;

    [Required] public Target? targetPrefab;
    /// <summary>The most targets walking at once.</summary>
    public int maxTargets = 4;
    /// <summary>Seconds between two arrivals.</summary>
    public float spawnInterval = 4f;
    /// <summary>Seconds before the first one.</summary>
    public float firstSpawnDelay = 1.5f;
    /// <summary>No target appears nearer the avatar than this.</summary>
    public float minDistanceFromAvatar = 3f;
    /// <summary>How far from a tile's edge the picked points stay.</summary>
    public float edgeMargin = 0.8f;

    [NonSerialized] public readonly List<Target> alive = [];
    private readonly List<Tile> _open = [];
    private readonly Dictionary<GameObject, ObjectPool> _pools = [];
    private readonly List<(GameObject puff, float due)> _puffs = [];
    private float _nextSpawn;
    private int _made;
    private int _named;

    /// <summary>Arrivals so far.</summary>
    public int Made => _made;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        _nextSpawn = firstSpawnDelay;
        if (targetPrefab == null) return;
        // The cap walking and as many again lying collapsed.
        var targets = Math.Max(maxTargets, 0) * 2;
        _puffs.Capacity = Math.Max(_puffs.Capacity, targets);
        PoolOf(targetPrefab.GameObject).Prewarm(targets);
        if (targetPrefab.coinDrop != null) PoolOf(targetPrefab.coinDrop.GameObject).Prewarm(targets * Math.Max(targetPrefab.coinDrops, 0));
        if (targetPrefab.deathParticle != null) PoolOf(targetPrefab.deathParticle).Prewarm(Math.Max(maxTargets, 1));
    }

    /// <summary>Targets made so far, pooled ones included (a map that reuses well stops counting up).</summary>
    public int TargetsMade => targetPrefab != null ? CopiesMade(targetPrefab.GameObject) : 0;

    /// <summary>Copies the pool of <paramref name="template"/> (a target, its coin, its puff) has made so far.</summary>
    public int CopiesMade(GameObject template) => _pools.TryGetValue(template, out var p) ? p.Made : 0;

    private ObjectPool PoolOf(GameObject template)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new ObjectPool(Runtime, template);
        return pool;
    }

    /// <summary>A coin drop from its pool at <paramref name="at"/>; it goes back once collected.</summary>
    public GameObject Coin(Drop template, Vector3 at) => PoolOf(template.GameObject).Take(at, Quaternion.Identity);

    /// <summary>A puff from its pool at <paramref name="at"/>, back after <paramref name="seconds"/>.</summary>
    public void Puff(GameObject template, Vector3 at, float seconds) =>
        _puffs.Add((PoolOf(template).Take(at, Quaternion.Identity), Time.Time + seconds));

    protected override void Update()
    {
        for (var i = _puffs.Count - 1; i >= 0; i--)
        {
            if (_puffs[i].due > Time.Time) continue;
            var puff = _puffs[i].puff;
            _puffs[i] = _puffs[^1];
            _puffs.RemoveAt(_puffs.Count - 1);
            ObjectPool.ReturnOrDestroy(puff);
        }
        _nextSpawn -= Time.DeltaTime;
        if (_nextSpawn > 0) return;
        _nextSpawn = spawnInterval;
        if (alive.Count < maxTargets) Spawn();
    }

    /// <summary>A new target at a free point of the floor; null when there is none.</summary>
    public Target? Spawn()
    {
        if (targetPrefab == null || !RandomFloorPoint(out var at, minDistanceFromAvatar)) return null;
        var copy = PoolOf(targetPrefab.GameObject).Take(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Random.Range(0f, MathF.PI * 2)));
        // Named on its first arrival: a copy back from the pool keeps its name.
        if (copy.Name == targetPrefab.GameObject.Name) copy.Name = "Target " + (++_named);
        _made++;
        var target = copy.GetComponent<Target>()!;
        target.spawner = this;
        target.agent?.Warp(at);
        alive.Add(target);
        return target;
    }

    /// <summary>A gone or collapsed target no longer counts toward the cap.</summary>
    public void Forget(Target target) => alive.Remove(target);

    /// <summary>A random point of an unlocked tile joined to the start.</summary>
    public bool RandomFloorPoint(out Vector3 point) => RandomFloorPoint(out point, 0f);

    private bool RandomFloorPoint(out Vector3 point, float awayFromAvatar)
    {
        point = default;
        var grid = TileManager.instance;
        if (grid == null) return false;
        _open.Clear();
        foreach (var t in grid.tiles)
            if (t.isUnlocked && t.isConnectedToStart) _open.Add(t);
        if (_open.Count == 0) return false;
        var half = MathF.Max(grid.tileSize * 0.5f - edgeMargin, 0f);
        var avatar = Avatar.instance is { IsDestroyed: false } a ? a.Transform.Position : new Vector3(float.MaxValue, 0, 0);
        // A few tries for a point away from the avatar; on a small floor the farthest try stands.
        var best = float.MinValue;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var tile = _open[Random.Range(0, _open.Count)];
            var c = tile.Transform.Position;
            var p = new Vector3(c.X + Random.Range(-half, half), c.Y, c.Z + Random.Range(-half, half));
            var d = Vector3.Distance(p, avatar);
            if (d <= best) continue;
            best = d;
            point = p;
            if (d >= awayFromAvatar) break;
        }
        return true;
    }

    /// <summary>How far inside a tile's edges a dropped coin lands: clear of the wall's inner face, within the avatar's reach.</summary>
    public const float FloorInset = 0.4f;

    /// <summary>
    /// <paramref name="point"/> held to the unlocked floor joined to the start: unchanged on it, else moved to the
    /// nearest point of the nearest such tile, <see cref="FloorInset"/> inside its edges (a coin stays reachable).
    /// </summary>
    public Vector3 ClampToFloor(Vector3 point)
    {
        var grid = TileManager.instance;
        if (grid == null || grid.tileSize <= 0) return point;
        var half = MathF.Max(grid.tileSize * 0.5f - FloorInset, 0f);
        var best = point;
        var bestDistance = float.MaxValue;
        foreach (var t in grid.tiles)
        {
            if (!t.isUnlocked || !t.isConnectedToStart) continue;
            var c = t.Transform.Position;
            var held = new Vector3(Math.Clamp(point.X, c.X - half, c.X + half), point.Y, Math.Clamp(point.Z, c.Z - half, c.Z + half));
            var d = Vector2.DistanceSquared(new Vector2(held.X, held.Z), new Vector2(point.X, point.Z));
            if (d == 0f) return point;
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = held;
        }
        return best;
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (maxTargets < 0) problem(nameof(maxTargets), $"must be 0 or more (got {maxTargets})");
        if (!(spawnInterval > 0)) problem(nameof(spawnInterval), "must be more than 0 seconds");
        TuningChecks.AtLeastZero(problem, nameof(firstSpawnDelay), firstSpawnDelay);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
