namespace Slingfall.Platform.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/>: 8-way steps (1 straight, √2 diagonal, no cutting past a blocked
/// corner) with the octile distance as heuristic, which never overestimates, so the path found is a
/// shortest one. It expands jump points only (cells where a shortest path may turn), walking straight
/// and diagonal runs without putting their cells on the open list; ties go to the node nearer the goal.
/// PERF: every array is kept between searches and cells are marked with a search stamp instead of
/// being cleared, so a search allocates nothing once the arrays are sized.
/// </summary>
internal sealed class NavPathSearch
{
    private const float Diagonal = 1.41421356f;
    private const int Closed = -2;

    private float[] _g = [];
    private float[] _h = [];
    private float[] _f = [];
    private int[] _parent = [];
    private int[] _stamp = [];
    private int[] _heapIndex = [];
    private int[] _heap = [];
    private int _heapCount;
    private int _searchStamp;

    /// <summary>The turning cells of the last path found, start first; between two of them the path runs straight or diagonally.</summary>
    public int[] Cells { get; private set; } = [];

    /// <summary>Cells taken off the open list by the last search (how much it looked at).</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// A shortest path between two open cells of the same region, written to <see cref="Cells"/>; returns
    /// how many cells it wrote, 0 when the goal cannot be reached.
    /// </summary>
    /// <summary>Room for a grid of <paramref name="cellCount"/> cells: made when a surface bakes, so a first walk in play allocates nothing.</summary>
    public void Reserve(int cellCount)
    {
        var n = cellCount;
        if (_g.Length >= n) return;
        _g = new float[n];
        _h = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _heapIndex = new int[n];
        _heap = new int[n];
        Cells = new int[n];
        _searchStamp = 0;
    }

    public int Search(NavGrid grid, int start, int goal)
    {
        Reserve(grid.CellCount);
        if (++_searchStamp == int.MaxValue)
        {
            Array.Clear(_stamp);
            _searchStamp = 1;
        }
        var width = grid.Width;
        var gx = goal % width;
        var gz = goal / width;
        _heapCount = 0;
        Expanded = 0;
        Open(start, 0, -1, Heuristic(start % width - gx, start / width - gz));

        while (_heapCount > 0)
        {
            var cell = Pop();
            Expanded++;
            if (cell == goal) return Trace(goal);
            var x = cell % width;
            var z = cell / width;
            var parent = _parent[cell];
            if (parent < 0)
            {
                for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                    if ((dx != 0 || dz != 0) && grid.CanStep(x, z, dx, dz)) Follow(grid, cell, x, z, dx, dz, goal, gx, gz);
                continue;
            }
            // Only the directions a shortest path through this cell can go on in (jump point pruning).
            var px = parent % width;
            var pz = parent / width;
            var sx = Math.Sign(x - px);
            var sz = Math.Sign(z - pz);
            if (sx != 0 && sz != 0)
            {
                var side = grid.IsOpen(x + sx, z);
                var ahead = grid.IsOpen(x, z + sz);
                if (ahead) Follow(grid, cell, x, z, 0, sz, goal, gx, gz);
                if (side) Follow(grid, cell, x, z, sx, 0, goal, gx, gz);
                if (side && ahead && grid.IsOpen(x + sx, z + sz)) Follow(grid, cell, x, z, sx, sz, goal, gx, gz);
            }
            else if (sx != 0)
            {
                var next = grid.IsOpen(x + sx, z);
                var up = grid.IsOpen(x, z + 1);
                var down = grid.IsOpen(x, z - 1);
                if (next)
                {
                    Follow(grid, cell, x, z, sx, 0, goal, gx, gz);
                    if (up && grid.IsOpen(x + sx, z + 1)) Follow(grid, cell, x, z, sx, 1, goal, gx, gz);
                    if (down && grid.IsOpen(x + sx, z - 1)) Follow(grid, cell, x, z, sx, -1, goal, gx, gz);
                }
                if (up) Follow(grid, cell, x, z, 0, 1, goal, gx, gz);
                if (down) Follow(grid, cell, x, z, 0, -1, goal, gx, gz);
            }
            else
            {
                var next = grid.IsOpen(x, z + sz);
                var right = grid.IsOpen(x + 1, z);
                var left = grid.IsOpen(x - 1, z);
                if (next)
                {
                    Follow(grid, cell, x, z, 0, sz, goal, gx, gz);
                    if (right && grid.IsOpen(x + 1, z + sz)) Follow(grid, cell, x, z, 1, sz, goal, gx, gz);
                    if (left && grid.IsOpen(x - 1, z + sz)) Follow(grid, cell, x, z, -1, sz, goal, gx, gz);
                }
                if (right) Follow(grid, cell, x, z, 1, 0, goal, gx, gz);
                if (left) Follow(grid, cell, x, z, -1, 0, goal, gx, gz);
            }
        }
        return 0;
    }

    /// <summary>Jumps from a cell in one direction and, where that stops at a jump point, offers it to the open list.</summary>
    private void Follow(NavGrid grid, int cell, int x, int z, int dx, int dz, int goal, int gx, int gz)
    {
        var jump = Jump(grid, x + dx, z + dz, dx, dz, goal);
        if (jump < 0) return;
        var width = grid.Width;
        var jx = jump % width;
        var jz = jump / width;
        Relax(cell, jump, _g[cell] + Heuristic(jx - x, jz - z), jx - gx, jz - gz);
    }

    /// <summary>
    /// Walks from (x, z) in one direction to the first cell where a shortest path may turn: the goal, a cell
    /// beside the end of an obstacle (straight moves), or one from which a straight jump finds such a cell
    /// (diagonal moves). -1 when the walk runs into a closed cell first. Diagonal steps need both sides open.
    /// PERF: straight runs are looked up in the grid's jump tables, so a diagonal walk costs one lookup
    /// per side per step.
    /// </summary>
    private static int Jump(NavGrid grid, int x, int z, int dx, int dz, int goal)
    {
        if (dx == 0 || dz == 0) return Straight(grid, x, z, dx, dz, goal);
        var width = grid.Width;
        while (true)
        {
            if (!grid.IsOpen(x, z)) return -1;
            var cell = x + z * width;
            if (cell == goal) return cell;
            if (Straight(grid, x + dx, z, dx, 0, goal) >= 0 || Straight(grid, x, z + dz, 0, dz, goal) >= 0) return cell;
            if (!grid.IsOpen(x + dx, z) || !grid.IsOpen(x, z + dz)) return -1;
            x += dx;
            z += dz;
        }
    }

    private static int Straight(NavGrid grid, int x, int z, int dx, int dz, int goal)
    {
        if (!grid.IsOpen(x, z)) return -1;
        var width = grid.Width;
        var cell = x + z * width;
        var found = grid.JumpTable(dx, dz)[cell];
        var stop = found >= 0 ? found : -2 - found;
        // The goal on the way comes first.
        var gx = goal % width;
        var gz = goal / width;
        if (dz == 0 ? gz == z && (gx - x) * dx >= 0 && (stop % width - gx) * dx >= 0
                    : gx == x && (gz - z) * dz >= 0 && (stop / width - gz) * dz >= 0) return goal;
        return found >= 0 ? found : -1;
    }

    private void Relax(int from, int next, float cost, int dx, int dz)
    {
        if (_stamp[next] != _searchStamp)
        {
            Open(next, cost, from, Heuristic(dx, dz));
            return;
        }
        if (_heapIndex[next] == Closed || cost >= _g[next]) return;
        _g[next] = cost;
        _f[next] = cost + _h[next];
        _parent[next] = from;
        Up(_heapIndex[next]);
    }

    private static float Heuristic(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        var (lo, hi) = dx < dz ? (dx, dz) : (dz, dx);
        return hi - lo + lo * Diagonal;
    }

    private int Trace(int goal)
    {
        var count = 0;
        for (var c = goal; c >= 0; c = _parent[c]) Cells[count++] = c;
        Array.Reverse(Cells, 0, count);
        return count;
    }

    private void Open(int cell, float g, int parent, float h)
    {
        _stamp[cell] = _searchStamp;
        _g[cell] = g;
        _h[cell] = h;
        _f[cell] = g + h;
        _parent[cell] = parent;
        _heap[_heapCount] = cell;
        _heapIndex[cell] = _heapCount;
        Up(_heapCount++);
    }

    private bool Before(int a, int b)
    {
        var fa = _f[a];
        var fb = _f[b];
        return fa < fb - 1e-5f || (fa <= fb + 1e-5f && _h[a] < _h[b]);
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapIndex[top] = Closed;
        if (--_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        var cell = _heap[i];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Before(cell, _heap[parent])) break;
            _heap[i] = _heap[parent];
            _heapIndex[_heap[i]] = i;
            i = parent;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }

    private void Down(int i)
    {
        var cell = _heap[i];
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && Before(_heap[child + 1], _heap[child])) child++;
            if (!Before(_heap[child], cell)) break;
            _heap[i] = _heap[child];
            _heapIndex[_heap[i]] = i;
            i = child;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }
}
