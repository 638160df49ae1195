using System.Numerics;

namespace Slingfall.Platform.Navigation;

/// <summary>
/// A flat grid of square cells over an axis-aligned rectangle at one height, each cell walkable or not.
/// Cell (x, z) has index x + z × <see cref="Width"/>; cell (0, 0) lies at the rectangle's lowest x and z.
/// Walkable cells are labelled by region: two cells share one exactly when an agent can walk from one to
/// the other by the moves of the path search (8 ways, no cutting past a blocked corner).
/// </summary>
internal sealed partial class NavGrid
{
    public const byte Blocked = 0, Open = 1;

    private int[] _queue = [];

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int CellCount => Width * Height;
    public float CellSize { get; private set; } = 1;
    /// <summary>The world x and z of the grid's lowest corner.</summary>
    public Vector2 Origin { get; private set; }
    public float PlaneY { get; private set; }
    public byte[] Cells { get; private set; } = [];
    public int[] Regions { get; private set; } = [];

    /// <summary>
    /// Straight jumps, one table per direction (+x, -x, +z, -z, see <see cref="JumpTable"/>): for an open cell,
    /// the first cell at or beyond it that way where a shortest path may turn (an open cell beside the end
    /// of an obstacle), or -2 minus the last open cell when a closed cell or the edge comes first.
    /// </summary>
    public int[][] Jumps { get; } = [[], [], [], []];

    /// <summary>Sizes the grid; the arrays are kept when they are large enough. Every cell starts blocked.</summary>
    public void Reset(int width, int height, float cellSize, Vector2 origin, float planeY)
    {
        Width = width;
        Height = height;
        CellSize = cellSize;
        Origin = origin;
        PlaneY = planeY;
        var n = width * height;
        if (Cells.Length < n)
        {
            Cells = new byte[n];
            Regions = new int[n];
            _queue = new int[n];
            for (var d = 0; d < 4; d++) Jumps[d] = new int[n];
        }
        Array.Clear(Cells, 0, n);
    }

    public bool IsOpen(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height && Cells[x + z * Width] == Open;

    public bool IsOpen(int cell) => Cells[cell] == Open;

    /// <summary>A world point in cell units from the grid's lowest corner.</summary>
    public Vector2 ToGrid(Vector3 world) => new((world.X - Origin.X) / CellSize, (world.Z - Origin.Y) / CellSize);

    /// <summary>The cell under a world point, the nearest edge cell for a point outside.</summary>
    public int CellAt(Vector3 world)
    {
        var g = ToGrid(world);
        var x = Math.Clamp((int)MathF.Floor(g.X), 0, Width - 1);
        var z = Math.Clamp((int)MathF.Floor(g.Y), 0, Height - 1);
        return x + z * Width;
    }

    public bool InBounds(Vector3 world)
    {
        var g = ToGrid(world);
        return g.X >= 0 && g.Y >= 0 && g.X < Width && g.Y < Height;
    }

    public Vector3 Center(int cell)
    {
        var x = cell % Width;
        var z = cell / Width;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, PlaneY, Origin.Y + (z + 0.5f) * CellSize);
    }

    /// <summary>The point of a cell nearest to a world point (kept a hair inside the cell), on the plane.</summary>
    public Vector3 NearestPointIn(int cell, Vector3 world)
    {
        var x = cell % Width;
        var z = cell / Width;
        var inset = CellSize * 0.01f;
        var minX = Origin.X + x * CellSize;
        var minZ = Origin.Y + z * CellSize;
        return new Vector3(
            Math.Clamp(world.X, minX + inset, minX + CellSize - inset),
            PlaneY,
            Math.Clamp(world.Z, minZ + inset, minZ + CellSize - inset));
    }

    /// <summary>
    /// Whether a straight walk from <paramref name="from"/> to <paramref name="to"/> stays on open cells (the
    /// cell it starts in is not tested). Passing exactly through a cell corner needs both cells beside it open,
    /// as a diagonal step does.
    /// </summary>
    public bool LineOfSight(Vector3 from, Vector3 to)
    {
        var a = ToGrid(from);
        var b = ToGrid(to);
        var x = (int)MathF.Floor(a.X);
        var z = (int)MathF.Floor(a.Y);
        var endX = (int)MathF.Floor(b.X);
        var endZ = (int)MathF.Floor(b.Y);
        var dx = b.X - a.X;
        var dz = b.Y - a.Y;
        var stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        var stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        var deltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var maxX = stepX > 0 ? (x + 1 - a.X) * deltaX : stepX < 0 ? (a.X - x) * deltaX : float.PositiveInfinity;
        var maxZ = stepZ > 0 ? (z + 1 - a.Y) * deltaZ : stepZ < 0 ? (a.Y - z) * deltaZ : float.PositiveInfinity;
        // Each step enters one cell; rounding can never add more than these.
        var steps = Math.Abs(endX - x) + Math.Abs(endZ - z);
        for (var i = 0; i < steps && (x != endX || z != endZ); i++)
        {
            if (MathF.Abs(maxX - maxZ) < 1e-5f)
            {
                if (!IsOpen(x + stepX, z) || !IsOpen(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                maxX += deltaX;
                maxZ += deltaZ;
                i++;
            }
            else if (maxX < maxZ)
            {
                x += stepX;
                maxX += deltaX;
            }
            else
            {
                z += stepZ;
                maxZ += deltaZ;
            }
            if (!IsOpen(x, z)) return false;
        }
        return true;
    }

    /// <summary>
    /// The open cell nearest to a world point, among the cells of <paramref name="region"/> (any region when
    /// negative); -1 when there is none. Searches rings of cells outward from the point.
    /// </summary>
    public int NearestOpen(Vector3 world, int region = -1)
    {
        var start = CellAt(world);
        var sx = start % Width;
        var sz = start / Width;
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        var rings = Math.Max(Width, Height);
        for (var k = 0; k <= rings; k++)
        {
            // No cell of this ring or beyond can be nearer than (k - 1) cells.
            if (best >= 0 && (k - 1) * CellSize > bestDistance) break;
            for (var z = sz - k; z <= sz + k; z++)
            {
                if ((uint)z >= (uint)Height) continue;
                var edgeRow = z == sz - k || z == sz + k;
                for (var x = sx - k; x <= sx + k; x += edgeRow ? 1 : 2 * k)
                {
                    if ((uint)x < (uint)Width)
                    {
                        var cell = x + z * Width;
                        if (Cells[cell] == Open && (region < 0 || Regions[cell] == region))
                        {
                            var c = Center(cell);
                            var d = MathF.Sqrt((c.X - world.X) * (c.X - world.X) + (c.Z - world.Z) * (c.Z - world.Z));
                            if (d < bestDistance)
                            {
                                bestDistance = d;
                                best = cell;
                            }
                        }
                    }
                    if (k == 0) break;
                }
            }
        }
        return best;
    }

    /// <summary>One step of the search: onto an open cell, diagonally only past two open cells.</summary>
    public bool CanStep(int x, int z, int dx, int dz) =>
        IsOpen(x + dx, z + dz) && (dx == 0 || dz == 0 || (IsOpen(x + dx, z) && IsOpen(x, z + dz)));
}
