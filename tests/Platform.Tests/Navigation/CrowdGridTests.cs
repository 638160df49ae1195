/*
 * Checks the crowd's spatial grid, and the crowd steps built on it, against slower references that
 * look at every candidate. Grid queries are compared with BruteForce, which fixes the rules for
 * touching, non-finite and skipped boxes. Whole crowd steps are compared with a second NavCrowd
 * whose AllPairs is set and which gets the same input. Random input comes from fixed seeds, so a
 * failing case can be run again. Results must match exactly, index order and float bits included,
 * so there is no tolerance to hide a neighbour that was missed.
 */
using System.Numerics;
using Slingfall.Platform.Navigation;

namespace Slingfall.Platform.Tests.Navigation;

public class CrowdGridTests
{
    /// <summary>Seed, boxes, how far they spread, their largest size, the cell size, the size above which they are kept aside.</summary>
    public static TheoryData<ulong, int, float, float, float, float> Crowds => new()
    {
        { 1, 50, 40, 6, 1.5f, 12 },
        { 2, 400, 40, 6, 1.5f, 12 },
        { 3, 400, 40, 6, 0.3f, 3 },         // many boxes kept aside
        { 4, 200, 5, 2, 1, 4 },             // packed: most boxes overlap most queries
        { 5, 300, 2000, 30, 2, 60 },        // spread thin: the grid's cells grow
        { 6, 130, 40, 1, 0.25f, 0.5f },     // small cells, some boxes larger than a cell
        { 7, 64, 1e6f, 10, 1, 20 },         // far from the origin: rounding at the edges
        { 8, 1, 10, 1, 1, 2 },
    };

    /// <summary>
    /// Asks each grid 300 random queries, then each box's own bounds with its index as the last one
    /// to skip. That second form leaves out the box itself and those before it, so a pair is found
    /// once, from its lower index.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crowds))]
    public void A_query_finds_exactly_the_boxes_a_test_of_every_box_finds_in_ascending_order(ulong seed, int count, float spread, float size, float cell, float largest)
    {
        var random = new GameRandom(seed);
        var boxes = new (Vector2 Min, Vector2 Max)[count];
        for (var i = 0; i < count; i++) boxes[i] = RandomBox(random, spread, size);
        var grid = Build(boxes, cell, largest);
        for (var q = 0; q < 300; q++)
        {
            // Queries start in an area 1.2 times as wide as the boxes' and may be twice as large.
            // With a spread of 40, boxes start within 20 of the origin and queries within 24, so
            // some begin beyond the outermost box.
            var (min, max) = RandomBox(random, spread * 1.2f, size * 2);
            // The answer starts at index after + 1: -1 lets every box in, and the last index
            // leaves none.
            var after = q % 3 == 0 ? random.Range(-1, count) : -1;
            Assert.Equal(BruteForce(boxes, min, max, after), grid.Query(min, max, after).ToArray());
        }
        // Each box against the others, as the crowd asks.
        for (var i = 0; i < count; i++)
            Assert.Equal(BruteForce(boxes, boxes[i].Min, boxes[i].Max, i), grid.Query(boxes[i], i).ToArray());
    }

    /// <summary>
    /// 1 and 0.5 divide a unit box evenly; 0.3 does not, so the same edges fall at uneven places
    /// within the cells.
    /// </summary>
    public static TheoryData<float> Cells => [1f, 0.5f, 0.3f];

    [Theory]
    [MemberData(nameof(Cells))]
    public void Boxes_whose_edges_lie_on_cell_borders_are_found_by_queries_that_only_touch_them(float cell)
    {
        // A row of unit boxes edge to edge from x = 0, corners on the cell borders, then queries that touch an edge.
        var boxes = new (Vector2 Min, Vector2 Max)[10];
        for (var i = 0; i < boxes.Length; i++) boxes[i] = (new Vector2(i, 0), new Vector2(i + 1, 1));
        var grid = Build(boxes, cell, 1);
        // x = 3 is the right edge of box 2 and the left edge of box 3, and y = 1 is the top of
        // both. Bounds are inclusive, so both are found.
        Assert.Equal(new[] { 2, 3 }, grid.Query(new Vector2(3, 1), new Vector2(3, 2)).ToArray());     // one point of edge
        Assert.Equal(new[] { 0 }, grid.Query(new Vector2(-1, -1), new Vector2(0, 0)).ToArray());      // a corner
        // Box 4 ends at x = 5 and box 6 starts at x = 6, so both are touched while box 5 is
        // crossed.
        Assert.Equal(new[] { 4, 5, 6 }, grid.Query(new Vector2(5, 0.5f), new Vector2(6, 0.5f)).ToArray());
        // Just 0.0001 above the row nothing may be found, so sharing a cell with a box is not
        // enough: its own bounds decide.
        Assert.Empty(grid.Query(new Vector2(3.0001f, 1.0001f), new Vector2(3.5f, 2)).ToArray());
        for (var i = 0; i < boxes.Length; i++)
            Assert.Equal(BruteForce(boxes, boxes[i].Min, boxes[i].Max, -1), grid.Query(boxes[i]).ToArray());
    }

    [Fact]
    public void Boxes_and_queries_far_outside_the_grid_are_still_found()
    {
        // The box across all of space has finite corners, but its width of 6e38 is beyond float's
        // range and computes as infinity.
        var boxes = new (Vector2 Min, Vector2 Max)[]
        {
            (new Vector2(0, 0), new Vector2(1, 1)),
            (new Vector2(5, 5), new Vector2(80, 6)),              // from inside the grid's corners far out along x
            (new Vector2(1e30f, -1e30f), new Vector2(1e30f, -1e30f)),
            (new Vector2(-3e38f, 0), new Vector2(3e38f, 1)),      // across all of space: kept aside
            (new Vector2(float.NaN, 0), new Vector2(1, 1)),       // not finite: found by every query
            (new Vector2(2, 2), new Vector2(3, 3)),
            (new Vector2(-1e6f, 1e6f), new Vector2(-1e6f + 1, 1e6f + 1)),
            (new Vector2(1, 1), new Vector2(0, 0)),               // inside out: overlaps nothing
        };
        var grid = Build(boxes, 1, 100);
        (Vector2, Vector2)[] queries =
        [
            (new Vector2(79, 5.5f), new Vector2(200, 5.5f)),
            (new Vector2(1e30f, -1e30f), new Vector2(1e30f, -1e30f)),
            (new Vector2(-1e6f - 5, 1e6f - 5), new Vector2(-1e6f, 1e6f)),
            (new Vector2(-1e9f, -1e9f), new Vector2(1e9f, 1e9f)),
            (new Vector2(-50, -50), new Vector2(-40, -40)),
            (new Vector2(0.5f, 0.5f), new Vector2(2.5f, 2.5f)),
        ];
        // The inside-out box passes the overlap test only when a query spans both its corners, as
        // the one from -1e9 to 1e9 does; the query from 0.5 to 2.5 misses it.
        foreach (var (min, max) in queries) Assert.Equal(BruteForce(boxes, min, max, -1), grid.Query(min, max).ToArray());
        // Written out by hand, so it does not rest on BruteForce: box 1 reaches x = 80 and holds y
        // = 5.5, and box 4 has a NaN corner.
        Assert.Equal(new[] { 1, 4 }, grid.Query(new Vector2(79, 5.5f), new Vector2(200, 5.5f)).ToArray());
        // A query that is not finite gets every index, even that of the inside-out box.
        Assert.Equal(Enumerable.Range(0, boxes.Length), grid.Query(new Vector2(float.NaN), new Vector2(0)).ToArray());
    }

    [Fact]
    public void An_empty_grid_finds_nothing_and_an_empty_crowd_steps()
    {
        var grid = Build([], 1, 1);
        Assert.Empty(grid.Query(new Vector2(-10), new Vector2(10)).ToArray());
        Assert.Empty(grid.Query(new Vector2(float.NaN), new Vector2(float.NaN)).ToArray());
        // Nothing is asserted from here on: the steps pass by not throwing with no agents.
        var crowd = new NavCrowd();
        crowd.Begin(0);
        crowd.Avoid();
        crowd.Separate([]);
    }

    /// <summary>Seed, agents, the side of the square they stand in, the largest radius, how many stand somewhere odd.</summary>
    public static TheoryData<ulong, int, float, float, int> Steps => new()
    {
        { 11, 2, 3, 0.4f, 0 },
        { 12, 60, 10, 0.4f, 0 },
        { 13, 300, 20, 0.5f, 0 },
        { 14, 200, 6, 0.4f, 0 },        // packed: separation runs all its passes and builds its grid again
        { 15, 120, 30, 0, 0 },          // no radius: nothing overlaps
        { 16, 80, 10, 2, 5 },           // mixed sizes, some far away, some not finite
    };

    /// <summary>
    /// Feeds two crowds the same agents, one through the grid and one by every pair, and compares
    /// them after the steering and again after the pushes apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void The_crowd_through_its_grids_steers_and_separates_exactly_as_a_test_of_every_pair(ulong seed, int count, float side, float radius, int odd)
    {
        var rt = new Runtime();
        var agents = new List<NavAgent>();
        for (var i = 0; i < count; i++) agents.Add(rt.CreateObject($"Agent {i}").AddComponent<NavAgent>());
        var grid = new NavCrowd();
        // The reference: it tests every pair instead of asking a grid.
        var every = new NavCrowd { AllPairs = true };
        var random = new GameRandom(seed);
        grid.Begin(count);
        every.Begin(count);
        for (var i = 0; i < count; i++)
        {
            var p = new Vector3(random.Range(-side, side) / 2, 0, random.Range(-side, side) / 2);
            var v = new Vector3(random.Range(-4f, 4f), 0, random.Range(-4f, 4f));
            // About one agent in five wants to stand still, so steering around idle agents is
            // covered too.
            var wanted = random.Value < 0.2f ? Vector3.Zero : new Vector3(random.Range(-4f, 4f), 0, random.Range(-4f, 4f));
            var r = random.Range(0, radius);
            var speed = random.Range(1f, 5f);
            var horizon = random.Range(0f, 2f);
            // Replaces the place only after all the draws, so the random sequence does not depend
            // on odd. With odd = 5, agents 0 and 3 go far out, 1 and 4 get NaN, and 2 moves 1e4
            // along x.
            if (i < odd)
                p = (i % 3) switch
                {
                    0 => new Vector3(1e7f, 0, -1e7f),
                    1 => new Vector3(float.NaN, 0, 0),
                    _ => p + new Vector3(1e4f, 0, 0),
                };
            grid.Set(i, p, v, wanted, r, speed, horizon);
            every.Set(i, p, v, wanted, r, speed, horizon);
        }
        grid.Avoid();
        every.Avoid();
        for (var i = 0; i < count; i++) AssertSame(every.Desired(i), grid.Desired(i), $"agent {i}'s steering");

        // The moves that follow (some wild, to pack them tight), then the pushes apart.
        for (var i = 0; i < count; i++)
        {
            // The old place is not added: agents land anew in a square two thirds as wide, shifted
            // by part of their steering. Both crowds get the same p, so Separate starts from equal
            // places.
            var p = grid.Desired(i) * random.Range(0f, 0.3f) + new Vector3(random.Range(-side, side) / 3, 0, random.Range(-side, side) / 3);
            grid.SetPosition(i, p);
            every.SetPosition(i, p);
        }
        grid.Separate(agents);
        every.Separate(agents);
        for (var i = 0; i < count; i++) AssertSame(every.Position(i), grid.Position(i), $"agent {i}'s place after the pushes");
    }

    /// <summary>
    /// Runs the same walk twice over whole frames, first with the grid and then by every pair, and
    /// compares each agent's place in each frame.
    /// </summary>
    [Fact]
    public void A_walking_crowd_on_a_surface_moves_exactly_as_with_a_test_of_every_pair()
    {
        var paths = new List<Vector3>[2];
        for (var run = 0; run < 2; run++)
        {
            var f = new NavFixture();
            f.Wall("Wall A", -3, 2, 8, 0.5f);
            f.Wall("Wall B", 4, -3, 0.5f, 9);
            f.Surface.Rebuild();
            f.World.Crowd.AllPairs = run == 1;
            // Made anew with the same seed in each run, so both draw the same starts and
            // destinations.
            var random = new GameRandom(21);
            var agents = new List<NavAgent>();
            for (var i = 0; i < 80; i++)
            {
                var a = f.Agent($"Agent {i}", new Vector3(random.Range(-9f, 9f), 0, random.Range(-9f, 9f)), random.Range(2f, 4f));
                a.SetDestination(new Vector3(random.Range(-9f, 9f), 0, random.Range(-9f, 9f)));
                agents.Add(a);
            }
            paths[run] = [];
            for (var frame = 0; frame < 240; frame++)
            {
                f.Run(1);
                foreach (var a in agents) paths[run].Add(a.Transform.Position);
            }
        }
        // Places were added agent by agent within each frame, so i gives both: 165 is frame 2,
        // agent 5. Going upwards, the first failure names the earliest frame in which the paths
        // part.
        for (var i = 0; i < paths[0].Count; i++) AssertSame(paths[1][i], paths[0][i], $"frame {i / 80}, agent {i % 80}");
    }

    /// <summary>
    /// Compares bits, not values: a NaN place equals the same NaN, which == would deny, while 0 and
    /// -0 count as different.
    /// </summary>
    private static void AssertSame(Vector3 expected, Vector3 actual, string what)
    {
        var same = BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(actual.X)
            && BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(actual.Y)
            && BitConverter.SingleToInt32Bits(expected.Z) == BitConverter.SingleToInt32Bits(actual.Z);
        Assert.True(same, $"{what}: {actual}, by every pair {expected}");
    }

    /// <summary>
    /// The size is never negative, so max is not below min. Far out, rounding can swallow a small
    /// size: near 500,000 neighbouring floats are about 0.03 apart.
    /// </summary>
    private static (Vector2, Vector2) RandomBox(GameRandom random, float spread, float size)
    {
        var min = new Vector2(random.Range(-spread, spread) / 2, random.Range(-spread, spread) / 2);
        // Some points, some thin, most of any shape.
        var s = random.Value switch
        {
            < 0.1f => Vector2.Zero,
            < 0.2f => new Vector2(random.Range(0, size), 0),
            _ => new Vector2(random.Range(0, size), random.Range(0, size)),
        };
        return (min, min + s);
    }

    /// <summary>
    /// Keeps the order the grid is used in: Begin with the count, Set for each index, then Build,
    /// and only then queries.
    /// </summary>
    private static CrowdGrid Build((Vector2 Min, Vector2 Max)[] boxes, float cell, float largest)
    {
        var grid = new CrowdGrid();
        grid.Begin(boxes.Length, cell, largest);
        for (var i = 0; i < boxes.Length; i++) grid.Set(i, boxes[i].Min, boxes[i].Max);
        grid.Build();
        return grid;
    }

    /// <summary>Every box after <paramref name="after"/> that overlaps or touches the query, or is not finite.</summary>
    private static int[] BruteForce((Vector2 Min, Vector2 Max)[] boxes, Vector2 min, Vector2 max, int after)
    {
        // Comparisons with NaN are false, so the overlap test alone would drop such boxes.
        // Finiteness is therefore asked separately, for the query once and for each box.
        var finite = Finite(min, max);
        var found = new List<int>();
        for (var i = after + 1; i < boxes.Length; i++)
        {
            var (a, b) = boxes[i];
            // Inclusive on both axes: a box from 4 to 5 meets a query from 5 to 6.
            var overlaps = a.X <= max.X && min.X <= b.X && a.Y <= max.Y && min.Y <= b.Y;
            if (!finite || overlaps || !Finite(a, b)) found.Add(i);
        }
        return [.. found];
    }

    /// <summary>
    /// Looks at the corners only, so a box whose width overflows still counts as finite and has to
    /// pass the overlap test.
    /// </summary>
    private static bool Finite(Vector2 a, Vector2 b) => float.IsFinite(a.X) && float.IsFinite(a.Y) && float.IsFinite(b.X) && float.IsFinite(b.Y);
}
