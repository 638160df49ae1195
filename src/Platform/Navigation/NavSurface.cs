using System.Globalization;
using System.Numerics;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Navigation;

/// <summary>
/// A walkable area for <see cref="NavAgent"/>s: a flat grid of cells over a rectangle of the world (its
/// object's rotation and scale are not used) at the height of its object plus <see cref="center"/>'s y.
/// It bakes from the colliders in its area before its first frame, or when first asked; <see cref="Rebuild"/>
/// bakes again after the floor or the obstacles changed. Cells near an obstacle are closed by the agent
/// radius, so an agent's centre may go anywhere on an open cell.
/// </summary>
public sealed class NavSurface : Component, IContentCheck, ISceneContentCheck
{
    /// <summary>More cells than this is a content error: a bake sized by mistake would take seconds.</summary>
    public const int MaxCells = 1 << 22;

    /// <summary>The middle of the area, from the object; its y raises or lowers the walking plane.</summary>
    public Vector3 center;
    /// <summary>The area's extent along world x and z.</summary>
    public Vector2 size = new(10, 10);
    public float cellSize = 0.25f;
    public float agentRadius = 0.4f;
    public float agentHeight = 2f;
    /// <summary>What reaches no higher above the plane (a floor, a rug) does not block; ground may lie as far below it.</summary>
    public float stepHeight = 0.2f;
    /// <summary>Only cells with ground under their centre are open: the area ends where the floor ends.</summary>
    public bool requireGround = true;
    /// <summary>The layers whose colliders count, as ground or as obstacles; empty for every layer.</summary>
    public List<string> layers = [];

    private readonly NavGrid _grid = new();
    private readonly NavGridBaker _baker = new();
    private readonly NavPathSearch _search = new();
    private NavWorld? _world;

    /// <summary>How many times it has baked: 0 before the first bake; agents search again when it changes.</summary>
    public int Version { get; private set; }

    public float PlaneY => Transform.Position.Y + center.Y;

    /// <summary>The area's lowest x and z corner and its size.</summary>
    internal (Vector2 Min, Vector2 Size) Area
    {
        get
        {
            var p = Transform.Position + center;
            var s = Vector2.Abs(size);
            return (new Vector2(p.X, p.Z) - s * 0.5f, s);
        }
    }

    internal NavGrid Grid
    {
        get
        {
            EnsureBaked();
            return _grid;
        }
    }

    internal NavPathSearch Search => _search;

    /// <summary>Cells along x and z (after a bake).</summary>
    public int Width => Grid.Width;
    public int Depth => Grid.Height;

    protected override void OnEnable()
    {
        _world = NavWorld.Of(Runtime);
        _world.Add(this);
    }

    protected override void OnDisable() => _world?.Remove(this);

    protected override void Start() => EnsureBaked();

    /// <summary>Bakes again from the colliders as they are now; agents search their paths again.</summary>
    public void Rebuild()
    {
        _baker.Bake(this, _grid, LayerMask());
        _search.Reserve(_grid.CellCount);
        Version++;
    }

    internal void EnsureBaked()
    {
        if (Version == 0) Rebuild();
    }

    /// <summary>Whether a point lies over the area, within an agent height above or below its plane.</summary>
    public bool Contains(Vector3 point)
    {
        var (min, s) = Area;
        var h = MathF.Max(agentHeight, stepHeight);
        return point.X >= min.X && point.X <= min.X + s.X && point.Z >= min.Y && point.Z <= min.Y + s.Y
            && MathF.Abs(point.Y - PlaneY) <= h;
    }

    /// <summary>Whether the cell under the point is open (false outside the area).</summary>
    public bool IsWalkable(Vector3 point)
    {
        var grid = Grid;
        return grid.InBounds(point) && grid.IsOpen(grid.CellAt(point));
    }

    /// <summary>The nearest walkable point to <paramref name="point"/>, on the plane; false when no cell is open.</summary>
    public bool SamplePosition(Vector3 point, out Vector3 onSurface)
    {
        var grid = Grid;
        var cell = grid.CellAt(point);
        if (grid.InBounds(point) && grid.IsOpen(cell))
        {
            onSurface = new Vector3(point.X, grid.PlaneY, point.Z);
            return true;
        }
        cell = grid.NearestOpen(point);
        onSurface = cell < 0 ? point : grid.NearestPointIn(cell, point);
        return cell >= 0;
    }

    /// <summary>Whether an agent walks straight from one point to the other on open cells only.</summary>
    public bool LineOfSight(Vector3 from, Vector3 to) => Grid.LineOfSight(from, to);

    /// <summary>
    /// Searches the shortest walk from <paramref name="from"/> toward <paramref name="to"/> into
    /// <paramref name="path"/>: complete to the destination; partial to the nearest reachable point when the
    /// destination is blocked, off the area or cut off; none when no cell is open near the start.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var grid = Grid;
        var start = grid.CellAt(from);
        var startOpen = grid.InBounds(from) && grid.IsOpen(start);
        if (!startOpen) start = grid.NearestOpen(from);
        if (start < 0)
        {
            path.Clear(NavPathStatus.None);
            return NavPathStatus.None;
        }
        var region = grid.Regions[start];
        var goal = grid.CellAt(to);
        var complete = grid.InBounds(to) && grid.IsOpen(goal) && grid.Regions[goal] == region;
        if (!complete) goal = grid.NearestOpen(to, region);
        var end = complete ? new Vector3(to.X, grid.PlaneY, to.Z) : grid.NearestPointIn(goal, to);

        var count = _search.Search(grid, start, goal);
        _world?.CountSearch();
        var status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        path.Clear(status);
        var anchor = new Vector3(from.X, grid.PlaneY, from.Z);
        path.Add(anchor);
        if (!startOpen)
        {
            // Off the open cells: first onto the nearest one.
            anchor = grid.NearestPointIn(start, from);
            path.Add(anchor);
        }
        Smooth(grid, _search.Cells, count, anchor, end, path);
        return status;
    }

    /// <summary>
    /// Keeps only the points where the walk must turn: each corner is the last point of the path seen straight
    /// from the corner before. The search gives the turning cells of its path, with straight or diagonal runs
    /// of open cells between them; where sight is lost inside a run, its last cell in sight is found by halving.
    /// </summary>
    private static void Smooth(NavGrid grid, int[] turns, int count, Vector3 anchor, Vector3 end, NavPath path)
    {
        var width = grid.Width;
        for (var i = 1; i < count; i++)
        {
            var runEnd = i == count - 1 ? end : grid.Center(turns[i]);
            if (grid.LineOfSight(anchor, runEnd)) continue;
            // The run's start is in sight (it is the corner, or was seen); its end is not.
            int x = turns[i - 1] % width, z = turns[i - 1] / width;
            int dx = Math.Sign(turns[i] % width - x), dz = Math.Sign(turns[i] / width - z);
            var length = Math.Max(Math.Abs(turns[i] % width - x), Math.Abs(turns[i] / width - z));
            int seen = 0, lost = length;
            while (lost - seen > 1)
            {
                var mid = (seen + lost) / 2;
                if (grid.LineOfSight(anchor, grid.Center(x + mid * dx + (z + mid * dz) * width))) seen = mid;
                else lost = mid;
            }
            anchor = grid.Center(x + seen * dx + (z + seen * dz) * width);
            path.Add(anchor);
        }
        path.Add(end);
    }

    private int LayerMask()
    {
        if (layers.Count == 0) return PhysicsWorld.AllLayers;
        var mask = 0;
        foreach (var name in layers)
        {
            var layer = Runtime.Layers.NameToLayer(name);
            if (layer < 0) throw new InvalidOperationException($"The navigation surface on '{GameObject.Path}' names an unknown layer '{name}'.");
            mask |= 1 << layer;
        }
        return mask;
    }

    void IContentCheck.CheckContent(Action<string, string> problem)
    {
        TuningChecks.Positive(problem, nameof(cellSize), cellSize);
        TuningChecks.Positive(problem, $"{nameof(size)}.x", size.X);
        TuningChecks.Positive(problem, $"{nameof(size)}.y", size.Y);
        TuningChecks.AtLeastZero(problem, nameof(agentRadius), agentRadius);
        TuningChecks.AtLeastZero(problem, nameof(stepHeight), stepHeight);
        if (!(agentHeight > stepHeight))
            problem(nameof(agentHeight), string.Create(CultureInfo.InvariantCulture, $"must be above stepHeight (got {agentHeight} <= {stepHeight})"));
        if (cellSize > 0 && size.X > 0 && size.Y > 0 && (double)(size.X / cellSize) * (size.Y / cellSize) > MaxCells)
            problem(nameof(cellSize), string.Create(CultureInfo.InvariantCulture, $"makes more than {MaxCells} cells over {size.X} × {size.Y}"));
    }

    void ISceneContentCheck.CheckScene(SceneContent scene, Action<string, string> problem)
    {
        for (var i = 0; i < layers.Count; i++)
            if (scene.LayerIndex(layers[i]) < 0) problem($"{nameof(layers)}[{i}]", $"unknown layer '{layers[i]}' (build.json lists the layers)");
    }
}
