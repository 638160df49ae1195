using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Map;

/// <summary>
/// Brings targets onto the map over time, on the unlocked floor (tiles joined to the start) and away from the
/// avatar, until <see cref="maxTargets"/> walk about; the targets wander to points it picks the same way.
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
    private float _nextSpawn;
    private int _made;

    public int Made => _made;

    protected override void Awake() => instance = this;

    protected override void Start() => _nextSpawn = firstSpawnDelay;

    protected override void Update()
    {
        _nextSpawn -= Time.DeltaTime;
        if (_nextSpawn > 0) return;
        _nextSpawn = spawnInterval;
        if (alive.Count < maxTargets) Spawn();
    }

    /// <summary>A new target at a free point of the floor; null when there is none.</summary>
    public Target? Spawn()
    {
        if (targetPrefab == null || !RandomFloorPoint(out var at, minDistanceFromAvatar)) return null;
        var copy = Runtime.Instantiate(targetPrefab.GameObject, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Random.Range(0f, MathF.PI * 2)));
        copy.Name = "Target " + (++_made);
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

    /// <summary><paramref name="point"/> when it lies on unlocked floor, else <paramref name="fallback"/> (a coin stays reachable).</summary>
    public Vector3 OnFloor(Vector3 point, Vector3 fallback)
    {
        var grid = TileManager.instance;
        if (grid == null || grid.tileSize <= 0) return point;
        foreach (var t in grid.tiles)
        {
            if (!t.isUnlocked || !t.isConnectedToStart) continue;
            var c = t.Transform.Position;
            if (MathF.Abs(point.X - c.X) <= grid.tileSize * 0.5f - 0.4f && MathF.Abs(point.Z - c.Z) <= grid.tileSize * 0.5f - 0.4f)
                return point;
        }
        return fallback;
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
