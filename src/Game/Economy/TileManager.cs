using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Navigation;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Economy;

/// <summary>
/// The square grid of floor tiles below it: indexes them by position, finds neighbours, spreads the connection
/// to the start outward through unlocked tiles, raises walls toward missing or locked neighbours and shows a
/// price only where a tile can be bought next.
/// </summary>
[OnePerObject]
public sealed class TileManager : Component, IContentCheck, ISceneContentCheck
{
    public static TileManager? instance;

    /// <summary>Grid step in world units along x and z.</summary>
    public int tileSize = 4;
    [NonSerialized] public List<Tile> tiles = [];
    [NonSerialized] public Dictionary<(int x, int z), Tile> grid = [];
    public NavSurface? surface;
    /// <summary>One material per looped level index.</summary>
    [MinCount(1)] public List<Material> matsPerLevel = [];

    private readonly List<Tile> _sorted = [];
    private readonly Tile?[] _neighbours = new Tile?[4];
    private readonly Tile?[] _around = new Tile?[4];

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        tiles.Clear();
        foreach (var t in GetComponentsInChildren<Tile>())
            tiles.Add(t);
        var mat = LevelMaterial();
        grid.Clear();
        for (var id = 0; id < tiles.Count; id++)
        {
            var tile = tiles[id];
            if (!grid.TryAdd(Key(tile), tile))
                throw new InvalidOperationException($"Tiles '{grid[Key(tile)].GameObject.Path}' and '{tile.GameObject.Path}' have the same grid key {Key(tile)}.");
            tile.Setup(id, mat);
        }
        CalculateConnectionToStart();
        CalculateConnectionToStart();
        foreach (var tile in tiles)
        {
            GetNeighbours(tile, _neighbours);
            tile.SetWalls(_neighbours);
            tile.UpdateUIShowing();
        }
        RebuildNavigation();
    }

    private Material? LevelMaterial()
    {
        var levels = Frame.LevelManager.instance;
        if (levels == null || matsPerLevel.Count == 0) return matsPerLevel.Count > 0 ? matsPerLevel[0] : null;
        var index = levels.GetLoopedCurrentLevelIndex();
        if (index >= matsPerLevel.Count)
            throw new InvalidOperationException($"matsPerLevel of '{GameObject.Path}' has {matsPerLevel.Count} entries, but the level loop has {levels.numberOfUniqueLevels} levels (index {index}): one material per looped level.");
        return matsPerLevel[index];
    }

    /// <summary>The identifier the grid gives the tile at <paramref name="index"/> of <see cref="tiles"/>: its own, else the index.</summary>
    public static int IdentifierOf(Tile t, int index) => t.identifier == Tile.Unnumbered ? index : t.identifier;

    /// <summary>A tile's key: its world x and z rounded down.</summary>
    public static (int x, int z) Key(Tile t)
    {
        var p = t.Transform.Position;
        return ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z));
    }

    /// <summary>The unit step toward neighbour slot i: +x, +z, −x, −z.</summary>
    public static System.Numerics.Vector2 Direction(int i) => i switch
    {
        0 => new(1, 0),
        1 => new(0, 1),
        2 => new(-1, 0),
        _ => new(0, -1),
    };

    public Tile?[] GetNeighbours(Tile t)
    {
        var result = new Tile?[4];
        GetNeighbours(t, result);
        return result;
    }

    /// <summary>The four neighbours (+x, +z, −x, −z) into <paramref name="result"/>; an empty slot where there is none.</summary>
    public void GetNeighbours(Tile t, Tile?[] result)
    {
        var (x, z) = Key(t);
        var s = tileSize;
        result[0] = grid.GetValueOrDefault((x + s, z));
        result[1] = grid.GetValueOrDefault((x, z + s));
        result[2] = grid.GetValueOrDefault((x - s, z));
        result[3] = grid.GetValueOrDefault((x, z - s));
    }

    /// <summary>One walk outward from the origin: a tile is connected when an unlocked, connected neighbour was walked before it.</summary>
    public void CalculateConnectionToStart()
    {
        var sorted = GetSortedTiles();
        for (var i = 0; i < sorted.Count; i++) sorted[i].UpdateConnectionToStart(firstInWalk: i == 0);
    }

    private List<Tile> GetSortedTiles()
    {
        _sorted.Clear();
        _sorted.AddRange(tiles);
        StableSort.Sort(_sorted, static (a, b) => a.Transform.Position.Length().CompareTo(b.Transform.Position.Length()));
        return _sorted;
    }

    public void UpdateWalls(Tile t)
    {
        CalculateConnectionToStart();
        UpdateUIShowingForAll();
        GetNeighbours(t, _neighbours);
        for (var i = 0; i < 4; i++)
        {
            var n = _neighbours[i];
            if (n == null) continue;
            GetNeighbours(n, _around);
            n.SetWalls(_around);
            n.UpdateUIShowing();
        }
        // The walkable area just grew.
        RebuildNavigation();
    }

    public void UpdateUIShowingForAll()
    {
        foreach (var t in tiles) t.UpdateUIShowing();
    }

    public void RebuildNavigation() => surface?.Rebuild();

    public void CheckContent(Action<string, string> problem)
    {
        if (tileSize < 1) problem(nameof(tileSize), "must be at least 1");
    }

    public void CheckScene(SceneContent scene, Action<string, string> problem)
    {
        var found = GetComponentsInChildren<Tile>();
        var keys = new Dictionary<(int, int), Tile>();
        foreach (var t in found)
        {
            if (keys.TryGetValue(Key(t), out var other))
                problem("", $"tiles '{other.GameObject.Path}' and '{t.GameObject.Path}' have the same grid key {Key(t)}");
            else keys[Key(t)] = t;
            if (t.walls.Length > 4) problem("", $"tile '{t.GameObject.Path}' has {t.walls.Length} wall slots; at most 4 (+x, +z, −x, −z)");
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
