namespace Slingfall.Platform.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/>: 8-way steps (1 straight, √2 diagonal, no cutting past a blocked
/// corner) with the octile distance as heuristic, which never overestimates, so the path found is a
/// shortest one. Ties go to the node nearer the goal, which keeps open floors from being flooded.
/// PERF: every array is kept between searches and cells are marked with a search stamp instead of
/// being cleared, so a search allocates nothing once the arrays are sized.
/// </summary>
internal sealed class NavPathSearch
{
    private const float Diagonal = 1.41421356f;
    private const int Closed = -2;

    private float[] _g = [];
    private float[] _h = [];
    private int[] _parent = [];
    private int[] _stamp = [];
    private int[] _heapIndex = [];
    private int[] _heap = [];
    private int _heapCount;
    private int _searchStamp;

    /// <summary>The cells of the last path found, start first.</summary>
    public int[] Cells { get; private set; } = [];

    /// <summary>Cells taken off the open list by the last search (how much it looked at).</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// A shortest path between two open cells of the same region, written to <see cref="Cells"/>; returns
    /// its length in cells, 0 when the goal cannot be reached.
    /// </summary>
    public int Search(NavGrid grid, int start, int goal)
    {
        var n = grid.CellCount;
        if (_g.Length < n)
        {
            _g = new float[n];
            _h = new float[n];
            _parent = new int[n];
            _stamp = new int[n];
            _heapIndex = new int[n];
            _heap = new int[n];
            Cells = new int[n];
            _searchStamp = 0;
        }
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
            var g = _g[cell];
            for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0 || !grid.CanStep(x, z, dx, dz)) continue;
                var next = cell + dx + dz * width;
                var cost = g + (dx != 0 && dz != 0 ? Diagonal : 1f);
                if (_stamp[next] == _searchStamp)
                {
                    if (_heapIndex[next] == Closed || cost >= _g[next]) continue;
                    _g[next] = cost;
                    _parent[next] = cell;
                    Up(_heapIndex[next]);
                }
                else Open(next, cost, cell, Heuristic(x + dx - gx, z + dz - gz));
            }
        }
        return 0;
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
        _parent[cell] = parent;
        _heap[_heapCount] = cell;
        _heapIndex[cell] = _heapCount;
        Up(_heapCount++);
    }

    private bool Before(int a, int b)
    {
        var fa = _g[a] + _h[a];
        var fb = _g[b] + _h[b];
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
