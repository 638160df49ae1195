/*
 * Tests path queries over a navigation surface and how an agent follows changes to it. Each test
 * makes its own NavFixture, puts up box walls, then either asks CalculatePath to fill a NavPath
 * with corners or gives an agent a destination and runs frames. Walls placed before the first
 * query or frame are seen at once; one that is added or switched later counts only after
 * Surface.Rebuild. Expected distances come from wall sizes plus the clearance a path keeps from
 * them.
 */
using System.Numerics;
using Slingfall.Platform.Navigation;

namespace Slingfall.Platform.Tests.Navigation;

public class PathSearchTests
{
    /// <summary>
    /// South and North lie 10 apart on either side of z = 0, so an unobstructed path has two
    /// corners and length 10, the lower bound for every layout.
    /// </summary>
    private static readonly Vector3 South = new(0, 0, -5);
    private static readonly Vector3 North = new(0, 0, 5);

    /// <summary>Builds the walls of a layout across z = 0 (0.4 thick, 2 high).</summary>
    private static void Build(NavFixture f, string layout)
    {
        switch (layout)
        {
            case "open floor":
                break;
            case "a wall":
                // The arguments are centre x, centre z, size along x and size along z, so this
                // wall spans x from -5 to 5 and leaves both ends open.
                f.Wall("Wall", 0, 0, 10, 0.4f);
                break;
            case "a wall with a door":
                // from the left edge to x = 3, and from x = 5 to the right edge: the door is x in [3, 5]
                f.Wall("Left", -3.5f, 0, 13, 0.4f);
                f.Wall("Right", 7.5f, 0, 5, 0.4f);
                break;
            default:
                // A row with an unknown layout name fails here instead of silently testing an open
                // floor.
                throw new ArgumentException(layout);
        }
    }

    /// <summary>
    /// The length limits follow from the crossing point. Rounding the wall at x = 5.6 takes 2 *
    /// sqrt(5² + 5.6²), about 15.0, which 15.6 allows, while a bend at 6.2 would already need about
    /// 15.9.
    /// </summary>
    public static TheoryData<string, float, float, float, int> Layouts => new()
    {
        // layout, where the path crosses z = 0: lowest and highest |x| or x, the longest it may be, the most corners
        { "open floor", 0, 0, 10.001f, 2 },
        { "a wall", 5.3f, 6.2f, 15.6f, 4 },
        { "a wall with a door", 3.3f, 4.7f, 12.5f, 4 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_path_goes_around_walls_and_through_doors_in_straight_lines(string layout, float crossLow, float crossHigh, float longest, int mostCorners)
    {
        var f = new NavFixture();
        Build(f, layout);
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Complete, f.Surface.CalculatePath(South, North, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(South, path[0]);
        Assert.Equal(North, path[path.CornerCount - 1]);
        Assert.InRange(path.CornerCount, 2, mostCorners);
        Assert.InRange(path.Length, 10, longest);

        // Every leg runs on open cells, and the walk crosses the wall line only where it may.
        var crossings = 0;
        for (var i = 1; i < path.CornerCount; i++)
        {
            Assert.True(f.Surface.LineOfSight(path[i - 1], path[i]), $"{layout}: leg {i} crosses a closed cell");
            var (a, b) = (path[i - 1], path[i]);
            // This compares the two sides, (a.Z > 0) == (b.Z > 0), and skips legs that stay on
            // one. A corner exactly on z = 0 counts as south, so passing through it is one
            // crossing, not two. It also keeps the divisor below from being zero.
            if (a.Z > 0 == b.Z > 0) continue;
            // Interpolates x where the leg meets z = 0: from (0, -5) to (4, 5) it gives 4 * 5 / 10
            // = 2.
            var x = a.X + (b.X - a.X) * (0 - a.Z) / (b.Z - a.Z);
            // The single wall is symmetric, so either end will do; the door lies only at positive
            // x, so there the sign must count.
            var at = layout == "a wall" ? MathF.Abs(x) : x;
            Assert.InRange(at, crossLow, crossHigh);
            crossings++;
        }
        Assert.Equal(1, crossings);
    }

    /// <summary>
    /// The lower bounds keep the end outside the obstacle. The box reaches 1 from its centre and
    /// the room's outer faces 2.1 from theirs, so 1.35 and 2.35 lie beyond them; the floor ends at
    /// x = 10, 20 short of the last goal.
    /// </summary>
    public static TheoryData<string, Vector3, float, float> Unreachable => new()
    {
        // case, goal, how far from the goal the path may end (at least, at most)
        { "inside a box", new Vector3(5, 0, 5), 1.35f, 1.8f },
        { "inside a closed room", new Vector3(-5, 0, 5), 2.35f, 2.9f },
        { "off the surface", new Vector3(30, 0, 2), 20f, 20.2f },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_goal_that_cannot_be_reached_gives_a_partial_path_to_the_nearest_reachable_point(string name, Vector3 goal, float nearest, float farthest)
    {
        var f = new NavFixture();
        f.Wall("Box", 5, 5, 2, 2);
        // a 4 × 4 room around (-5, 5), walls 0.2 thick
        f.Wall("RoomS", -5, 3, 4, 0.2f);
        f.Wall("RoomN", -5, 7, 4, 0.2f);
        // The side walls are 4.2 long so that they overlap the end walls and leave no gap at the
        // corners.
        f.Wall("RoomW", -7, 5, 0.2f, 4.2f);
        f.Wall("RoomE", -3, 5, 0.2f, 4.2f);
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Partial, f.Surface.CalculatePath(new Vector3(0, 0, -5), goal, path));
        var end = path[path.CornerCount - 1];
        Assert.True(f.Surface.IsWalkable(end), $"{name}: the end {end} is not walkable");
        Assert.InRange(NavFixture.Flat(end, goal), nearest, farthest);
        for (var i = 1; i < path.CornerCount; i++) Assert.True(f.Surface.LineOfSight(path[i - 1], path[i]), $"{name}: leg {i}");
    }

    [Fact]
    public void No_open_cell_at_all_means_no_path()
    {
        var f = new NavFixture();
        f.Wall("Slab", 0, 0, 20, 20);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.None, f.Surface.CalculatePath(South, North, path));
        Assert.Equal(0, path.CornerCount);
        // Sampling fails too, since there is no open cell to snap to.
        Assert.False(f.Surface.SamplePosition(Vector3.Zero, out _));
    }

    [Fact]
    public void An_agent_on_no_surface_has_no_path()
    {
        var f = new NavFixture();
        var agent = f.Agent("Stray", new Vector3(40, 0, 0));
        agent.SetDestination(North);
        f.Run(30);
        Assert.Equal(NavPathStatus.None, agent.PathStatus);
        Assert.False(agent.IsPathComplete);
        Assert.Null(agent.Surface);
        Assert.Equal(new Vector3(40, 0, 0), agent.Transform.Position);
    }

    [Fact]
    public void A_start_on_a_closed_cell_first_steps_onto_the_nearest_open_one()
    {
        var f = new NavFixture();
        // The pillar is centred on South, so the start is closed. The path must still begin at
        // South itself, with the nearest open point as its second corner.
        f.Wall("Pillar", 0, -5, 1, 1);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, f.Surface.CalculatePath(South, North, path));
        Assert.Equal(South, path[0]);
        Assert.True(f.Surface.IsWalkable(path[1]));
        Assert.InRange(NavFixture.Flat(path[0], path[1]), 0.85f, 1.3f);
    }

    /// <summary>
    /// With true the wall starts disabled and the first path is straight; with false it starts in
    /// the way and is then removed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rebuild_after_an_obstacle_appears_or_goes_changes_the_path(bool appears)
    {
        var f = new NavFixture();
        var wall = f.Wall("Wall", 0, 0, 10, 0.4f);
        wall.Enabled = !appears;
        var agent = f.Agent("Walker", South);
        agent.SetDestination(North);
        f.Run(1);
        var before = agent.Path.CornerCount;
        // The search count shows whether the agent searched again, which an unchanged corner count
        // alone could not.
        var searches = agent.SearchCount;
        Assert.Equal(appears, before == 2);

        wall.Enabled = appears;
        f.Run(1);
        Assert.Equal(before, agent.Path.CornerCount);   // the surface has not been told yet
        Assert.Equal(searches, agent.SearchCount);

        var version = f.Surface.Version;
        f.Surface.Rebuild();
        Assert.Equal(version + 1, f.Surface.Version);
        f.Run(1);
        Assert.Equal(searches + 1, agent.SearchCount);
        Assert.Equal(appears, agent.Path.CornerCount > 2);
        // The wall ends at x = 5 and -5, and the detour may take either end.
        Assert.Equal(appears, NavFixture.PassesNear(agent.Path, 5.6f, 0, 0.5f) || NavFixture.PassesNear(agent.Path, -5.6f, 0, 0.5f));
    }

    [Fact]
    public void A_new_obstacle_object_counts_at_the_next_rebuild()
    {
        var f = new NavFixture();
        f.Run(1);
        Assert.True(f.Surface.IsWalkable(new Vector3(3.125f, 0, 3.125f)));
        f.Wall("Crate", 3, 3, 1, 1);
        // The point lies inside the crate's footprint, 2.5 to 3.5 on both axes, yet stays walkable
        // until the rebuild.
        Assert.True(f.Surface.IsWalkable(new Vector3(3.125f, 0, 3.125f)));
        f.Surface.Rebuild();
        Assert.False(f.Surface.IsWalkable(new Vector3(3.125f, 0, 3.125f)));
    }
}
