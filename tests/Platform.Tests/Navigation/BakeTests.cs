/*
 * Checks how NavSurface turns colliders into open and closed cells, and how NavGrid joins those
 * cells. Most tests change the fixture's scene or surface settings, call Rebuild, and ask
 * IsWalkable about single points, with no frame run in between. Build places the named obstacle
 * for a row of Cells, so the names in both must match. The last test skips the surface and fills a
 * small grid by hand to check regions, steps, sight lines and path search on the same cells.
 */
using System.Numerics;
using Slingfall.Platform.Navigation;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Navigation;

public class BakeTests
{
    /// <summary>One collider near the origin of the fixture (agent radius 0.4, step 0.2, height 2).</summary>
    private static void Build(NavFixture f, string setup)
    {
        var go = f.Runtime.CreateObject(setup);
        switch (setup)
        {
            case "box":
                go.Transform.Position = new Vector3(0, 1, 0);
                go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
                break;
            case "box turned 45°":
                go.Transform.Position = new Vector3(0, 1, 0);
                go.Transform.Rotation = EulerMath.FromEuler(0, 45, 0);
                go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
                break;
            case "box tipped 30°":
                go.Transform.Position = new Vector3(0, 1, 0);
                // The tipped box reaches cos 30° + sin 30° = 1.37 along x, at a height below the
                // agent's 2. The cell at 1.625 is 0.26 from that and closed, while 2.125 is 0.76
                // away and open.
                go.Transform.Rotation = EulerMath.FromEuler(0, 0, 30);
                go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
                break;
            case "box scaled by its parent":
            {
                // The parent's scale makes the 1 × 2 × 1 box measure 2 × 2 × 2 in the world, so
                // its rows expect the same cells as the plain box. A bake that ignored the scale
                // would leave 1.375 open.
                var child = f.Runtime.CreateObject("Child", go.Transform);
                go.Transform.LocalScale = new Vector3(2, 1, 2);
                child.Transform.Position = new Vector3(0, 1, 0);
                child.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1);
                break;
            }
            case "sphere":
                go.Transform.Position = new Vector3(0, 1, 0);
                go.AddComponent<SphereCollider>().radius = 1;
                break;
            case "capsule lying along x":
            {
                // The height includes the round ends, so the capsule spans x from -2 to 2 and z
                // from -0.5 to 0.5. The cell at z = 0.875 is 0.375 from its side and closed, and
                // 1.125 is 0.625 away and open.
                go.Transform.Position = new Vector3(0, 0.5f, 0);
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 0.5f;
                c.height = 4;
                c.direction = CapsuleDirection.X;
                break;
            }
            case "kinematic box":
            case "kinematic box marked as an obstacle":
            {
                go.Transform.Position = new Vector3(0, 1, 0);
                go.AddComponent<Rigidbody>().IsKinematic = true;
                go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
                // Both kinematic cases share this body. The marker component alone makes the
                // difference between an open and a closed cell.
                if (setup.EndsWith("obstacle", StringComparison.Ordinal)) go.AddComponent<NavObstacle>();
                break;
            }
            case "dynamic box":
                go.Transform.Position = new Vector3(0, 1, 0);
                // The object keeps a Rigidbody that isn't made kinematic, and its rows expect such
                // a body to leave the cells open.
                go.AddComponent<Rigidbody>();
                go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
                break;
            case "trigger box":
            {
                go.Transform.Position = new Vector3(0, 1, 0);
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(2, 2, 2);
                box.isTrigger = true;
                break;
            }
            case "disabled box":
            {
                go.Transform.Position = new Vector3(0, 1, 0);
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(2, 2, 2);
                box.Enabled = false;
                break;
            }
            case "rug below the step height":
                // The top is at 0.15, under the step height of 0.2, so an agent can walk over it.
                go.Transform.Position = new Vector3(0, 0.075f, 0);
                go.AddComponent<BoxCollider>().size = new Vector3(2, 0.15f, 2);
                break;
            case "beam above the agent's head":
                // The underside is at 2.25, above the agent height of 2, so an agent fits below.
                go.Transform.Position = new Vector3(0, 2.5f, 0);
                go.AddComponent<BoxCollider>().size = new Vector3(2, 0.5f, 2);
                break;
            case "box on a layer the surface leaves out":
                // The layers must be defined before NameToLayer can find "Props". The surface then
                // lists the other two, so the box is the one thing it should pass over.
                f.Runtime.Layers.Define(["Props", "Walls"]);
                f.Surface.layers = ["Default", "Walls"];
                go.Layer = f.Runtime.Layers.NameToLayer("Props");
                go.Transform.Position = new Vector3(0, 1, 0);
                go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
                break;
            default:
                // A misspelt row name fails here instead of quietly testing a bare floor.
                throw new ArgumentException(setup);
        }
    }

    /// <summary>
    /// Cell centres lie at 0.125 plus steps of 0.25, and the plain box has its side at x = 1.
    /// Turned by 45°, its corner points along x and reaches 1.41, so 1.625 is 0.21 away and closes.
    /// On the diagonal the turned box shows a flat side, and (1.375, 1.375) is 0.94 from it and
    /// stays open.
    /// </summary>
    public static TheoryData<string, float, float, bool> Cells => new()
    {
        // what stands near the origin, a cell centre (x, z), whether that cell is open
        { "box", 0.125f, 0.125f, false },
        { "box", 1.375f, 0.125f, false },     // 0.375 from the side: within the agent radius
        { "box", 1.625f, 0.125f, true },      // 0.625 from it
        { "box", 1.125f, 1.125f, false },
        { "box", 1.375f, 1.375f, true },      // 0.53 from the corner: the closed area is rounded
        { "box turned 45°", 1.625f, 0.125f, false },
        { "box turned 45°", 1.375f, 1.375f, true },
        { "box tipped 30°", 0.125f, 0.125f, false },
        { "box tipped 30°", 1.625f, 0.125f, false },
        { "box tipped 30°", 2.125f, 0.125f, true },
        { "box scaled by its parent", 1.375f, 0.125f, false },
        { "box scaled by its parent", 1.625f, 0.125f, true },
        { "sphere", 1.375f, 0.125f, false },
        { "sphere", 1.625f, 0.125f, true },
        { "capsule lying along x", 1.875f, 0.125f, false },
        { "capsule lying along x", 0.125f, 0.875f, false },
        { "capsule lying along x", 0.125f, 1.125f, true },
        { "capsule lying along x", 2.625f, 0.125f, true },
        { "kinematic box", 0.125f, 0.125f, true },
        { "kinematic box marked as an obstacle", 0.125f, 0.125f, false },
        { "dynamic box", 0.125f, 0.125f, true },
        { "trigger box", 0.125f, 0.125f, true },
        { "disabled box", 0.125f, 0.125f, true },
        { "rug below the step height", 0.125f, 0.125f, true },
        { "beam above the agent's head", 0.125f, 0.125f, true },
        { "box on a layer the surface leaves out", 0.125f, 0.125f, true },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Colliders_close_the_cells_within_the_agent_radius(string setup, float x, float z, bool open)
    {
        var f = new NavFixture();
        Build(f, setup);
        f.Surface.Rebuild();
        Assert.Equal(open, f.Surface.IsWalkable(new Vector3(x, 0, z)));
        // A far cell must stay open in each case, or a bake that closed the whole grid would pass
        // the rows expecting false.
        Assert.True(f.Surface.IsWalkable(new Vector3(5.125f, 0, 5.125f)));
    }

    [Theory]
    [InlineData(true, 7.125f, false)]
    [InlineData(true, 4.875f, true)]
    [InlineData(false, 7.125f, true)]
    public void Only_cells_over_ground_are_open_when_the_surface_asks_for_ground(bool requireGround, float x, bool open)
    {
        // The floor ends at x = 5 while the surface runs on to 10. So 7.125 has no ground below it
        // and 4.875 does.
        var f = new NavFixture(floorSize: 10);
        f.Surface.requireGround = requireGround;
        f.Surface.Rebuild();
        Assert.Equal(open, f.Surface.IsWalkable(new Vector3(x, 0, 0.125f)));
    }

    [Fact]
    public void The_grid_covers_the_area_and_the_plane_follows_the_object()
    {
        var f = new NavFixture();
        // The object's height and the centre's offset add up: 0.5 - 0.5 puts the plane at 0. The
        // area then covers x from -4 to 6 and z from -3 to 3, which at 0.25 per cell makes 40 by
        // 24.
        f.Surface.Transform.Position = new Vector3(0, 0.5f, 0);
        f.Surface.center = new Vector3(1, -0.5f, 0);
        f.Surface.size = new Vector2(10, 6);
        f.Surface.Rebuild();
        Assert.Equal(40, f.Surface.Width);
        Assert.Equal(24, f.Surface.Depth);
        Assert.Equal(0, f.Surface.PlaneY);
        Assert.True(f.Surface.Contains(new Vector3(5.9f, 0, 2.9f)));
        Assert.False(f.Surface.Contains(new Vector3(6.1f, 0, 0)));
        Assert.False(f.Surface.Contains(new Vector3(0, 0, -3.1f)));
        // The point is outside the area and above it, so sampling has to bring it back to the edge
        // at x = 6 and down to the plane.
        Assert.True(f.Surface.SamplePosition(new Vector3(8, 3, 0), out var onSurface));
        Assert.Equal(0, onSurface.Y);
        Assert.InRange(onSurface.X, 5.7f, 6f);
    }

    [Fact]
    public void A_surface_naming_an_unknown_layer_fails_at_its_bake()
    {
        var f = new NavFixture();
        f.Surface.layers = ["Nowhere"];
        var e = Assert.Throws<InvalidOperationException>(f.Surface.Rebuild);
        Assert.Contains("'Nowhere'", e.Message, StringComparison.Ordinal);
        Assert.Contains("'Area'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Cells_touching_only_at_a_corner_are_not_joined()
    {
        // Cells are stored row by row, index = x + 3 * z, so 4 is the centre (1, 1) and 2 is (2,
        // 0). Finish comes after the cells are filled, since the regions depend on them.
        var grid = new NavGrid();
        grid.Reset(3, 3, 1, Vector2.Zero, 0);
        Array.Fill(grid.Cells, NavGrid.Open, 0, 9);
        grid.Cells[1] = NavGrid.Blocked;       // (1, 0)
        grid.Cells[3] = NavGrid.Blocked;       // (0, 1)
        grid.Finish();
        Assert.NotEqual(grid.Regions[0], grid.Regions[4]);
        Assert.False(grid.CanStep(0, 0, 1, 1));
        Assert.False(grid.LineOfSight(new Vector3(0.5f, 0, 0.5f), new Vector3(1.5f, 0, 1.5f)));
        Assert.True(grid.LineOfSight(new Vector3(1.5f, 0, 1.5f), new Vector3(2.5f, 0, 2.5f)));
        // One blocked cell beside the corner is enough to stop the line: (1, 0) is closed here
        // although (2, 1) is open.
        Assert.False(grid.LineOfSight(new Vector3(1.5f, 0, 1.5f), new Vector3(2.5f, 0, 0.5f)));

        var search = new NavPathSearch();
        // Zero means no path. The second search can't cut the corner past (1, 0) and goes through
        // cells 4, 5 and 2, so the result of 3 counts both ends.
        Assert.Equal(0, search.Search(grid, 0, 4));
        Assert.Equal(3, search.Search(grid, 4, 2));
    }
}
