/*
 * Checks NavPathSearch for cost, legality and reachability. Each row seeds a grid of open and
 * blocked cells, then draws up to 200 usable pairs and runs both the search and the local Dijkstra
 * on them. Walk turns the returned cells back into single steps, so the cost is measured
 * independently of what the search believes it found.
 */
using System.Numerics;
using Slingfall.Platform.Navigation;

namespace Slingfall.Platform.Tests.Navigation;

/// <summary>The search against a plain Dijkstra over the same moves, on random grids.</summary>
public class ShortestPathTests
{
    /// <summary>
    /// The square root of two, the cost of a diagonal step. Walk and Dijkstra must share it for
    /// their totals to be comparable.
    /// </summary>
    private const float Diagonal = 1.41421356f;

    public static TheoryData<int, int, float> Grids => new()
    {
        // seed, size, share of closed cells
        { 1, 12, 0.1f }, { 2, 20, 0.25f }, { 3, 30, 0.3f }, { 4, 40, 0.2f }, { 5, 25, 0.4f }, { 6, 50, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_search_finds_a_shortest_path_with_legal_steps(int seed, int size, float closed)
    {
        var random = new GameRandom((ulong)seed);
        var grid = new NavGrid();
        grid.Reset(size, size, 1, Vector2.Zero, 0);
        for (var i = 0; i < size * size; i++) grid.Cells[i] = random.Value < closed ? NavGrid.Blocked : NavGrid.Open;
        // Finish comes after the last cell is written and before IsOpen, Regions or the search are
        // used.
        grid.Finish();
        var search = new NavPathSearch();
        var checkedPairs = 0;
        for (var pair = 0; pair < 200; pair++)
        {
            var a = random.Range(0, size * size);
            var b = random.Range(0, size * size);
            if (!grid.IsOpen(a) || !grid.IsOpen(b)) continue;
            var best = Dijkstra(grid, a, b);
            var count = search.Search(grid, a, b);
            // Regions are checked in both directions: different ones must mean an infinite
            // distance and an empty result, equal ones a path.
            if (grid.Regions[a] != grid.Regions[b])
            {
                Assert.True(float.IsPositiveInfinity(best), $"{a} and {b} are in different regions but joined");
                Assert.Equal(0, count);
                continue;
            }
            Assert.True(count > 0, $"no path from {a} to {b}, which are joined");
            Assert.Equal(a, search.Cells[0]);
            Assert.Equal(b, search.Cells[count - 1]);
            var cost = 0f;
            // Neighbouring entries of Cells may lie several steps apart, so each pair is walked
            // cell by cell.
            for (var i = 1; i < count; i++) cost += Walk(grid, search.Cells[i - 1], search.Cells[i]);
            // The two totals add their floats in different orders, hence the tolerance.
            Assert.True(MathF.Abs(cost - best) < 1e-3f, $"from {a} to {b}: a path of {cost}, the shortest is {best}");
            checkedPairs++;
        }
        // Keeps a grid with hardly any joined pairs from passing without testing much.
        Assert.True(checkedPairs > 5, $"only {checkedPairs} pairs were joined");
    }

    /// <summary>The length of a straight or diagonal run of legal steps; fails on anything else.</summary>
    private static float Walk(NavGrid grid, int from, int to)
    {
        var w = grid.Width;
        int x = from % w, z = from / w, tx = to % w, tz = to / w;
        var dx = Math.Sign(tx - x);
        var dz = Math.Sign(tz - z);
        // Without this check the loop could miss its target: going 3 across and 1 down would step
        // (1, 1) past the target row.
        Assert.True(dx == 0 || dz == 0 || Math.Abs(tx - x) == Math.Abs(tz - z), $"{from} to {to} is neither straight nor diagonal");
        var length = 0f;
        while (x != tx || z != tz)
        {
            Assert.True(grid.CanStep(x, z, dx, dz), $"an illegal step at ({x}, {z}) by ({dx}, {dz})");
            x += dx;
            z += dz;
            length += dx != 0 && dz != 0 ? Diagonal : 1;
        }
        return length;
    }

    private static float Dijkstra(NavGrid grid, int start, int goal)
    {
        var w = grid.Width;
        var dist = new float[grid.CellCount];
        Array.Fill(dist, float.PositiveInfinity);
        dist[start] = 0;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out var cell, out var d))
        {
            // The queue cannot lower a priority, so an improved cell is queued again and its
            // older, longer entry is dropped here.
            if (d > dist[cell]) continue;
            // Step costs are positive, so a distance is final once its cell leaves the queue.
            if (cell == goal) return d;
            int x = cell % w, z = cell / w;
            for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0 || !grid.CanStep(x, z, dx, dz)) continue;
                // Cells are numbered row by row: at width 12, cell 30 is (6, 2), and a step of (1,
                // -1) gives 19, which is (7, 1).
                var next = cell + dx + dz * w;
                var nd = d + (dx != 0 && dz != 0 ? Diagonal : 1);
                if (nd >= dist[next]) continue;
                dist[next] = nd;
                queue.Enqueue(next, nd);
            }
        }
        return float.PositiveInfinity;
    }
}
