using System.Numerics;
using Slingfall.Game.Sling;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Tests.Sling;

public class CameraClearanceTests
{
    private const float Margin = 0.35f;

    /// <summary>
    /// The camera watches a focus at (0, 1, 10) from a wanted place at (0, 1, 0), straight down the z axis, with one
    /// unit crate on the line (or off it) at the given centre, on the props layer or the default one.
    /// </summary>
    private static PhysicsWorld World(Vector3? crate, bool prop)
    {
        var rt = new Runtime { ThrowOnError = true };
        rt.Layers.Define(["Props"]);
        if (crate is { } at)
        {
            var box = rt.CreateObject("Crate");
            box.Transform.Position = at;
            box.AddComponent<BoxCollider>().size = Vector3.One;
            if (prop) box.SetLayer("Props");
        }
        return PhysicsWorld.Of(rt);
    }

    // "Props" is the first layer after "Default".
    private const int Props = 1 << 1;

    public static TheoryData<string, Vector3?, bool, float> Lines => new()
    {
        // what stands where, on which layer: the z the camera gets (the wanted place is z = 0)
        { "nothing", null, true, 0f },
        { "a prop halfway", new Vector3(0, 1, 5), true, 5.5f + Margin },
        { "a prop right behind the focus", new Vector3(0, 1, 8.8f), true, 9.3f + Margin },
        { "a prop closer to the focus than the margin", new Vector3(0, 1, 9.2f), true, 10f },
        { "a prop just past the wanted place, inside the margin", new Vector3(0, 1, -0.3f), true, 0.2f + Margin },
        { "a prop past the wanted place and its margin", new Vector3(0, 1, -1f), true, 0f },
        { "a prop beside the line", new Vector3(0.8f, 1, 5), true, 0f },
        { "something that is no prop", new Vector3(0, 1, 5), false, 0f },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_camera_stops_in_front_of_the_first_prop_between_it_and_what_it_watches(string name, Vector3? crate, bool prop, float z)
    {
        var world = World(crate, prop);
        var focus = new Vector3(0, 1, 10);
        var camera = CameraClearance.Clear(world, focus, new Vector3(0, 1, 0), Props, Margin);
        Assert.True(Vector3.Distance(new Vector3(0, 1, z), camera) < 1e-3f, $"{name}: the camera at {camera}, not at z = {z}");
    }

    [Fact]
    public void With_no_blocking_layer_or_no_line_the_camera_goes_where_it_is_told()
    {
        var world = World(new Vector3(0, 1, 5), prop: true);
        var wanted = new Vector3(0, 1, 0);
        Assert.Equal(wanted, CameraClearance.Clear(world, new Vector3(0, 1, 10), wanted, 0, Margin));
        Assert.Equal(wanted, CameraClearance.Clear(world, wanted, wanted, Props, Margin));
    }

    [Fact]
    public void A_slanted_line_is_cut_at_the_prop_too()
    {
        // From above and behind, as the follow camera looks at a hip fallen behind a crate: its back face is struck.
        var world = World(new Vector3(0, 0.5f, 5), prop: true);
        var focus = new Vector3(0, 0.2f, 6);
        var wanted = new Vector3(0, 4.2f, 0);
        var camera = CameraClearance.Clear(world, focus, wanted, Props, Margin);
        var along = Vector3.Normalize(wanted - focus);
        Assert.True(world.Raycast(focus, along, 20, out var hit, false, Props));
        Assert.True(Vector3.Distance(focus + along * (hit.Distance - Margin), camera) < 1e-3f);
        Assert.True(Vector3.Distance(focus, camera) < Vector3.Distance(focus, hit.Point));
    }

    public static TheoryData<string, Vector3?, float, Vector3> Rises => new()
    {
        // a unit crate on the props layer (or none), how far the camera may rise: where it gets; the focus at (0, 1, 10),
        // the wanted place at (0, 1, 0), the heights tried a third of the rise apart
        { "a clear line", null, 3f, new Vector3(0, 1, 0) },
        { "a low crate: one step up looks over it", new Vector3(0, 0.5f, 5), 3f, new Vector3(0, 2, 0) },
        { "a crate on the line: two steps up", new Vector3(0, 1, 5), 3f, new Vector3(0, 3, 0) },
        { "no rise allowed: pulled in", new Vector3(0, 1, 5), 0f, new Vector3(0, 1, 5.5f + Margin) },
    };

    [Theory]
    [MemberData(nameof(Rises))]
    public void The_camera_rises_over_a_prop_before_it_is_pulled_in_front_of_it(string name, Vector3? crate, float rise, Vector3 expected)
    {
        var world = World(crate, prop: true);
        var camera = CameraClearance.Place(world, new Vector3(0, 1, 10), new Vector3(0, 1, 0), Props, Margin, rise);
        Assert.True(Vector3.Distance(expected, camera) < 1e-3f, $"{name}: the camera at {camera}, not at {expected}");
    }

    [Fact]
    public void Where_no_height_clears_the_view_the_camera_comes_as_far_from_the_focus_as_the_prop_lets_it()
    {
        // A tall wall right behind the focus: every line is cut at its face, the highest one farthest out.
        var rt = new Runtime { ThrowOnError = true };
        rt.Layers.Define(["Props"]);
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 5, 8);
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 10, 1);
        wall.SetLayer("Props");
        var world = PhysicsWorld.Of(rt);
        var focus = new Vector3(0, 1, 10);
        var camera = CameraClearance.Place(world, focus, new Vector3(0, 1, 0), Props, Margin, 3f);
        var highest = CameraClearance.Clear(world, focus, new Vector3(0, 4, 0), Props, Margin);
        Assert.True(Vector3.Distance(highest, camera) < 1e-3f, $"the camera at {camera}, not at {highest}");
        Assert.True(camera.Z > 8.5f, "in front of the wall, on the focus's side");
    }
}
