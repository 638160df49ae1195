namespace Slingfall.Platform.Navigation;

// What a bake works out once the cells are set: the regions and the jump tables of the search.
internal sealed partial class NavGrid
{
    /// <summary>Labels the regions and builds the jump tables: call once the cells are set.</summary>
    public void Finish()
    {
        LabelRegions();
        BuildJumps();
    }

    /// <summary>The jump table of a straight direction.</summary>
    public int[] JumpTable(int dx, int dz) => Jumps[dx > 0 ? 0 : dx < 0 ? 1 : dz > 0 ? 2 : 3];

    /// <summary>Fills <see cref="Jumps"/> from the open cells: each row and column swept once from its far end.</summary>
    private void BuildJumps()
    {
        for (var z = 0; z < Height; z++)
        {
            Sweep(Jumps[0], z * Width, 1, Width, 1, 0);
            Sweep(Jumps[1], z * Width + Width - 1, -1, Width, -1, 0);
        }
        for (var x = 0; x < Width; x++)
        {
            Sweep(Jumps[2], x, Width, Height, 0, 1);
            Sweep(Jumps[3], x + (Height - 1) * Width, -Width, Height, 0, -1);
        }
    }

    // One line of cells walked in direction (dx, dz) from `first`, filled from its far end backwards.
    private void Sweep(int[] table, int first, int stride, int length, int dx, int dz)
    {
        var next = int.MinValue;
        var x0 = first % Width;
        var z0 = first / Width;
        for (var i = length - 1; i >= 0; i--)
        {
            var cell = first + i * stride;
            if (Cells[cell] != Open)
            {
                next = int.MinValue;
                continue;
            }
            // A closed cell or the edge just beyond: this is the last open cell of the run.
            if (next == int.MinValue) next = -2 - cell;
            if (Forced(x0 + i * dx, z0 + i * dz, dx, dz)) next = cell;
            table[cell] = next;
        }
    }

    /// <summary>Walking straight through (x, z), a side cell opens up past the end of an obstacle behind.</summary>
    public bool Forced(int x, int z, int dx, int dz) => dx != 0
        ? (IsOpen(x, z - 1) && !IsOpen(x - dx, z - 1)) || (IsOpen(x, z + 1) && !IsOpen(x - dx, z + 1))
        : (IsOpen(x - 1, z) && !IsOpen(x - 1, z - dz)) || (IsOpen(x + 1, z) && !IsOpen(x + 1, z - dz));

    /// <summary>Labels the open cells by region (flood fills with the search's moves); blocked cells get -1.</summary>
    private void LabelRegions()
    {
        var n = CellCount;
        Array.Fill(Regions, -1, 0, n);
        var regions = 0;
        for (var seed = 0; seed < n; seed++)
        {
            if (Cells[seed] != Open || Regions[seed] >= 0) continue;
            var head = 0;
            var tail = 0;
            _queue[tail++] = seed;
            Regions[seed] = regions;
            while (head < tail)
            {
                var cell = _queue[head++];
                var x = cell % Width;
                var z = cell / Width;
                // The four sides first: a diagonal needs both sides beside it open.
                var east = IsOpen(x + 1, z);
                var west = IsOpen(x - 1, z);
                var north = IsOpen(x, z + 1);
                var south = IsOpen(x, z - 1);
                if (east) Visit(cell + 1, regions, ref tail);
                if (west) Visit(cell - 1, regions, ref tail);
                if (north) Visit(cell + Width, regions, ref tail);
                if (south) Visit(cell - Width, regions, ref tail);
                if (east && north && IsOpen(x + 1, z + 1)) Visit(cell + 1 + Width, regions, ref tail);
                if (west && north && IsOpen(x - 1, z + 1)) Visit(cell - 1 + Width, regions, ref tail);
                if (east && south && IsOpen(x + 1, z - 1)) Visit(cell + 1 - Width, regions, ref tail);
                if (west && south && IsOpen(x - 1, z - 1)) Visit(cell - 1 - Width, regions, ref tail);
            }
            regions++;
        }
    }

    private void Visit(int cell, int region, ref int tail)
    {
        if (Regions[cell] >= 0) return;
        Regions[cell] = region;
        _queue[tail++] = cell;
    }
}
