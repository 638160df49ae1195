using System.Numerics;
using System.Runtime.Intrinsics;

namespace Slingfall.Platform.Navigation;

/// <summary>
/// Boxes in the horizontal plane, one per agent, so that a query finds the boxes overlapping (or touching) its
/// own without testing every other. Each box is filed under the square cell that holds its lower corner; a
/// query looks in the cells from its own lower corner less the largest filed size, to its upper corner. The
/// grid spans the filed corners (its cells grow if they are spread too far for their number), and corners or
/// queries outside it fall into its border cells, so any finite box has a place. A box larger than
/// <c>largest</c>, or not finite, is kept aside and tested by every query (one that is not finite is always
/// found, as a test of every pair would find it); a query that is not finite finds every box. Found indices
/// come out ascending, so that a caller summing over them adds in the same order as a loop over all of them.
/// Keeps its arrays between builds.
/// </summary>
internal sealed class CrowdGrid
{
    private int _count;
    private float _cellSize = 1;
    private float _largestAllowed;
    /// <summary>The cells as laid out by the last build, wider than asked where the boxes lie far apart.</summary>
    private double _cell0 = 1;
    private Vector2[] _min = [];
    private Vector2[] _max = [];
    /// <summary>The largest size of a filed box, along x and z.</summary>
    private Vector2 _largest;

    private double _originX;
    private double _originZ;
    private int _width;
    private int _depth;
    private int[] _cell = [];
    private int[] _cellStart = [];
    // The filed boxes in cell order, row by row, so that a query reads each row's run in one sweep.
    private int[] _sortedIndex = [];
    /// <summary>Each filed box as (min x, min z, -max x, -max z): it overlaps a query q when all four are at most (q max x, q max z, -q min x, -q min z).</summary>
    private Vector128<float>[] _sortedBox = [];

    private int[] _aside = [];
    private int _asideCount;

    private ulong[] _seen = [];
    private int[] _found = [];
    private int _foundCount;

    /// <summary>The indices the last query found, ascending.</summary>
    public ReadOnlySpan<int> Found => _found.AsSpan(0, _foundCount);

    private const int StartCapacity = 64;

    /// <summary>
    /// Starts a build of <paramref name="count"/> boxes (indices 0 to count - 1) in cells of about
    /// <paramref name="cellSize"/>; boxes larger than <paramref name="largest"/> along x or z are kept aside.
    /// </summary>
    public void Begin(int count, float cellSize, float largest)
    {
        _count = count;
        _cellSize = float.IsFinite(cellSize) && cellSize > 1e-3f ? cellSize : 1;
        _largestAllowed = largest;
        if (_min.Length >= count && _cellStart.Length > 0) return;
        // A crowd joining one by one would grow it at every doubling: room for a few dozen from the start.
        var n = Math.Max(Math.Max(count, _min.Length * 2), StartCapacity);
        _min = new Vector2[n];
        _max = new Vector2[n];
        _cell = new int[n];
        _sortedIndex = new int[n];
        _sortedBox = new Vector128<float>[n];
        _aside = new int[n];
        _found = new int[n];
        _seen = new ulong[(n + 63) / 64];
        // As many cells as a layout ever takes, so that a crowd spreading out allocates nothing.
        _cellStart = new int[4 * n + 17];
    }

    public void Set(int index, Vector2 min, Vector2 max)
    {
        _min[index] = min;
        _max[index] = max;
    }

    /// <summary>Files the boxes set since <see cref="Begin"/>.</summary>
    public void Build()
    {
        _asideCount = 0;
        _largest = Vector2.Zero;
        var low = new Vector2(float.PositiveInfinity);
        var high = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < _count; i++)
        {
            var size = _max[i] - _min[i];
            // Not finite (then size is not either), turned inside out, or too large.
            if (!(size.X >= 0 && size.Y >= 0 && size.X <= _largestAllowed && size.Y <= _largestAllowed) || !Finite(_min[i], _max[i]))
            {
                _aside[_asideCount++] = i;
                _cell[i] = -1;
                continue;
            }
            _cell[i] = 0;
            _largest = Vector2.Max(_largest, size);
            low = Vector2.Min(low, _min[i]);
            high = Vector2.Max(high, _min[i]);
        }
        var filed = _count - _asideCount;
        Layout(low, high, filed);
        var cells = _width * _depth;
        // Counting sort by cell; within a cell, indices stay ascending.
        Array.Clear(_cellStart, 0, cells + 1);
        for (var i = 0; i < _count; i++)
        {
            if (_cell[i] < 0) continue;
            var c = CellZ(_min[i].Y) * _width + CellX(_min[i].X);
            _cell[i] = c;
            _cellStart[c + 1]++;
        }
        for (var c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        for (var i = 0; i < _count; i++)
        {
            var c = _cell[i];
            if (c < 0) continue;
            var at = _cellStart[c]++;
            _sortedIndex[at] = i;
            _sortedBox[at] = Vector128.Create(_min[i].X, _min[i].Y, -_max[i].X, -_max[i].Y);
        }
        // The fill moved every start to the next cell's: shift them back.
        for (var c = cells; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
    }

    /// <summary>Cells over the filed corners, at most 4 per box and 16 more: wider cells when the corners lie far apart.</summary>
    private void Layout(Vector2 low, Vector2 high, int filed)
    {
        _width = _depth = 1;
        _cell0 = _cellSize;
        _originX = _originZ = 0;
        if (filed == 0) return;
        _originX = low.X;
        _originZ = low.Y;
        // In doubles: the corners are finite, so their spread is too, and the doubling ends.
        var spanX = (double)high.X - low.X;
        var spanZ = (double)high.Y - low.Y;
        var most = 4.0 * filed + 16;
        var size = (double)_cellSize;
        while ((Math.Floor(spanX / size) + 1) * (Math.Floor(spanZ / size) + 1) > most) size *= 2;
        _cell0 = size;
        _width = (int)Math.Floor(spanX / size) + 1;
        _depth = (int)Math.Floor(spanZ / size) + 1;
    }

    public ReadOnlySpan<int> Query((Vector2 Min, Vector2 Max) box, int after = -1) => Query(box.Min, box.Max, after);

    /// <summary>Finds the boxes with an index above <paramref name="after"/> that overlap or touch the query box.</summary>
    public ReadOnlySpan<int> Query(Vector2 min, Vector2 max, int after = -1)
    {
        _foundCount = 0;
        var first = Math.Max(after + 1, 0);
        if (first >= _count) return Found;
        if (!Finite(min, max))
        {
            for (var i = first; i < _count; i++) _found[_foundCount++] = i;
            return Found;
        }
        var firstWord = first >> 6;
        var lastWord = (_count - 1) >> 6;
        if (_asideCount < _count)
        {
            // A box filed at corner c overlaps the query only if c lies from (min - its size) to max; the
            // room for rounding keeps a box whose edge meets the query's from falling just outside.
            var reach = _largest + new Vector2(1e-5f * (MathF.Abs(min.X) + MathF.Abs(min.Y) + _largest.X + _largest.Y) + 1e-6f);
            int x0 = CellX(min.X - reach.X), z0 = CellZ(min.Y - reach.Y), x1 = CellX(max.X), z1 = CellZ(max.Y);
            var q = Vector128.Create(max.X, max.Y, -min.X, -min.Y);
            var seen = _seen;
            for (var z = z0; z <= z1; z++)
            {
                var row = z * _width;
                var end = _cellStart[row + x1 + 1];
                for (var e = _cellStart[row + x0]; e < end; e++)
                {
                    // No branch on the outcome: about half the boxes in the cells overlap, at random.
                    var hit = Vector128.LessThanOrEqualAll(_sortedBox[e], q);
                    var i = _sortedIndex[e];
                    seen[i >> 6] |= (ulong)((hit & i >= first) ? 1 : 0) << (i & 63);
                }
            }
        }
        for (var k = 0; k < _asideCount; k++)
        {
            var i = _aside[k];
            if (i >= first && (Overlaps(i, min, max) || !Finite(_min[i], _max[i]))) _seen[i >> 6] |= 1UL << (i & 63);
        }
        // The marks, read off in index order.
        for (var w = firstWord; w <= lastWord; w++)
        {
            var bits = _seen[w];
            if (bits == 0) continue;
            _seen[w] = 0;
            while (bits != 0)
            {
                _found[_foundCount++] = w * 64 + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
            }
        }
        return Found;
    }

    private bool Overlaps(int i, Vector2 min, Vector2 max)
    {
        var a = _min[i];
        var b = _max[i];
        return a.X <= max.X && min.X <= b.X && a.Y <= max.Y && min.Y <= b.Y;
    }

    // Outside the grid a coordinate falls into its border cell: clamping keeps the order of coordinates, so a
    // box and a query that overlap still meet in a cell.
    private int CellX(float x) => (int)Math.Clamp(Math.Floor((x - _originX) / _cell0), 0, _width - 1);

    private int CellZ(float z) => (int)Math.Clamp(Math.Floor((z - _originZ) / _cell0), 0, _depth - 1);

    private static bool Finite(Vector2 min, Vector2 max) =>
        float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y);
}
