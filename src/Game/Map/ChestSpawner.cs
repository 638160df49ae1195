using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Shops;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Map;

/// <summary>
/// Places a reward chest on the unlocked floor of the map every <see cref="Ads.chestSpawnInterval"/> seconds of game
/// time while none is waiting: the first one <see cref="firstChestDelay"/> after the map opened (a short visit meets
/// one too), each next one an interval after the last one closed. A chest goes on an open tile away from the avatar,
/// so the player walks to it.
/// </summary>
[OnePerObject]
public sealed class ChestSpawner : Component, IContentCheck
{
    /// <summary>How far (world units) from a tile's edge a chest keeps.</summary>
    public float edgeMargin = 1f;
    /// <summary>The distance from the avatar a chest appears at when the open floor allows it.</summary>
    public float minAvatarDistance = 3f;
    /// <summary>The least distance from the avatar a chest appears at: nearer, it would be touched the moment it appears.</summary>
    public float clearDistance = 1.4f;
    /// <summary>Seconds before trying again when no open floor is clear of the avatar.</summary>
    public float retryDelay = 0.5f;
    /// <summary>Seconds from the map's opening to its first chest (at most the interval).</summary>
    public float firstChestDelay = 6f;
    /// <summary>Yaw of the chest's front (toward the map camera).</summary>
    public float facingYaw;
    /// <summary>How far (world units) a chest keeps from a shop's middle: standing in a shop opens its window, and
    /// a chest is not opened while a window is up.</summary>
    public float shopClearance = 1.8f;

    private readonly List<Tile> _open = [];
    private readonly List<Tile> _far = [];
    private readonly List<Area> _areas = [];

    /// <summary>Chests placed in this scene.</summary>
    [NonSerialized] public int spawned;
    // Game time before which no chest is tried again (0: none waited for yet).
    private float _retryAt;

    protected override void Start()
    {
        Ads.instance?.RestartChestTimer();
    }

    protected override void Update()
    {
        var ads = Ads.instance;
        if (ads?.chestPrefab == null || ads.currentChest != null || !(ads.chestSpawnInterval > 0)) return;
        if (!(Manager.instance?.isRunning ?? true)) return;
        if (SecondsToNextChest > 0f || Time.Time < _retryAt) return;
        if (Spawn(ads) == null) _retryAt = Time.Time + retryDelay;
    }

    /// <summary>Seconds of game time until the next chest is due: 0 while one waits, infinite when none will come.</summary>
    public float SecondsToNextChest
    {
        get
        {
            var ads = Ads.instance;
            if (ads?.chestPrefab == null || !(ads.chestSpawnInterval > 0)) return float.PositiveInfinity;
            if (ads.currentChest != null) return 0f;
            var wait = spawned == 0 ? MathF.Min(firstChestDelay, ads.chestSpawnInterval) : ads.chestSpawnInterval;
            return MathF.Max(0f, ads.timeAtLastChest + wait - Time.Time);
        }
    }

    /// <summary>Places a chest now (when the map has open floor clear of the avatar) and makes it the waiting one.</summary>
    public Chest? Spawn(Ads ads)
    {
        var grid = TileManager.instance;
        _areas.Clear();
        Runtime.FindAll(_areas);
        if (grid == null || ads.chestPrefab == null || !PickPlace(grid, out var at)) return null;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingYaw * MathF.PI / 180f);
        var chest = Instantiate(ads.chestPrefab);
        chest.Transform.Position = at;
        chest.Transform.Rotation = rotation;
        ads.ChestPlaced(chest);
        spawned++;
        return chest;
    }

    // A point on an unlocked tile joined to the start: tiles away from the avatar first, each from a random one on,
    // then the others (a tile taken up by shops may have no room).
    private bool PickPlace(TileManager grid, out Vector3 at)
    {
        _open.Clear();
        _far.Clear();
        var avatar = Avatar.instance;
        foreach (var t in grid.tiles)
        {
            if (!t.isUnlocked || !t.isConnectedToStart) continue;
            if (avatar == null || Flat(t.Transform.Position - avatar.Transform.Position).Length() >= minAvatarDistance) _far.Add(t);
            else _open.Add(t);
        }
        at = default;
        return TryTiles(grid, _far, out at) || TryTiles(grid, _open, out at);
    }

    private bool TryTiles(TileManager grid, List<Tile> tiles, out Vector3 at)
    {
        at = default;
        if (tiles.Count == 0) return false;
        var first = Runtime.Random.Range(0, tiles.Count);
        for (var i = 0; i < tiles.Count; i++)
            if (PickPoint(grid, tiles[(first + i) % tiles.Count], out at)) return true;
        return false;
    }

    // A few tries at a point away from the avatar (the only open tile may be the one it stands on); else the farthest
    // of those and the free square's corners, when that one is clear of it.
    private bool PickPoint(TileManager grid, Tile tile, out Vector3 at)
    {
        var half = MathF.Max(0f, grid.tileSize * 0.5f - edgeMargin);
        var random = Runtime.Random;
        var avatar = Avatar.instance;
        var best = tile.Transform.Position;
        var bestDistance = -1f;
        for (var i = 0; i < PointTries; i++)
        {
            var p = tile.Transform.Position + new Vector3(random.Range(-half, half), 0, random.Range(-half, half));
            if (NearAShop(p)) continue;
            var d = avatar == null ? float.MaxValue : Flat(p - avatar.Transform.Position).Length();
            if (d >= minAvatarDistance) { at = p; return true; }
            if (d > bestDistance) (best, bestDistance) = (p, d);
        }
        // The corners of the tile's free square: the farthest one is clear of an avatar anywhere on a tile of 3 units or more.
        for (var i = 0; i < 4 && avatar != null; i++)
        {
            var p = tile.Transform.Position + new Vector3(i % 2 == 0 ? -half : half, 0, i < 2 ? -half : half);
            if (NearAShop(p)) continue;
            var d = Flat(p - avatar.Transform.Position).Length();
            if (d > bestDistance) (best, bestDistance) = (p, d);
        }
        at = best;
        return bestDistance >= clearDistance;
    }

    private bool NearAShop(Vector3 p)
    {
        foreach (var a in _areas)
            if (a is Shop or GunShop && Flat(a.Transform.Position - p).Length() < shopClearance) return true;
        return false;
    }

    private const int PointTries = 12;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public void CheckContent(Action<string, string> problem)
    {
        TuningChecks.AtLeastZero(problem, nameof(edgeMargin), edgeMargin);
        TuningChecks.AtLeastZero(problem, nameof(minAvatarDistance), minAvatarDistance);
        TuningChecks.AtLeastZero(problem, nameof(firstChestDelay), firstChestDelay);
        TuningChecks.AtLeastZero(problem, nameof(clearDistance), clearDistance);
        TuningChecks.AtLeastZero(problem, nameof(shopClearance), shopClearance);
        TuningChecks.Positive(problem, nameof(retryDelay), retryDelay);
    }
}
