using System.Numerics;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Tests.Sling;

public class LandingMarkTests
{
    private static readonly Vector2 Down = new(270, 500);

    // A floor 10 wide and 40 deep with its top at y = 0, an arc and a mark, and what a case puts in the arc's way.
    private static (HeadlessGame Game, Trajectory Arc, LandingMark Mark) Boot(string blocker)
    {
        var scene = Arena.Scene($$"""
            { "name": "Floor", "position": [0, -0.5, 15], "scale": [10, 1, 40], "components": [ { "type": "BoxCollider", "size": [1, 1, 1] } ] },
            { "name": "Arc", "components": [ { "type": "Trajectory", "visualObj": "template:Dot", "visualSize": 0.1, "visualCount": 16 } ] },
            { "name": "Mark", "components": [ { "type": "LandingMark", "ring": "Mark/Ring", "landLayers": ["Props"],
                "materials": ["materials/DotBlue.json", "materials/DotGreen.json", "materials/DotOrange.json"] } ],
              "children": [ { "name": "Ring" } ] }
            {{blocker}}
            """);
        var game = TestGame.Boot(scene: Arena.Name, extraScenes: [scene]);
        game.Step();
        return (game, game.Get<Trajectory>("Arc"), game.Get<LandingMark>("Mark"));
    }

    private static string Box(string body, string layer, float z, Vector3 size) =>
        $$"""
        , { "name": "Blocker", "layer": "{{layer}}", "position": [0, {{F(size.Y / 2)}}, {{F(z)}}], "components": [
            { "type": "BoxCollider", "size": [{{F(size.X)}}, {{F(size.Y)}}, {{F(size.Z)}}] } {{body}} ] }
        """;

    private const string Moving = """, { "type": "Rigidbody", "mass": 10 }""";

    private static string F(float f) => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    // The arc from (0, 2, 0) at (0, 5, 10) m/s meets y = 0 at t = (5 + sqrt(25 + 4g)) / g, and a face at z = 7.5 at
    // t = 0.75, where y = 2 + 3.75 - g / 2 * 0.5625.
    public static TheoryData<string, string, Vector3, Vector3> Cases()
    {
        const float g = 9.81f;
        var floorT = (5 + MathF.Sqrt(25 + 4 * g)) / g;
        var floor = new Vector3(0, 0, 10 * floorT);
        var face = new Vector3(0, 2 + 3.75f - g / 2 * 0.5625f, 7.5f);
        var ledgeT = (5 + MathF.Sqrt(25 + 2 * g * 1.5f)) / g;
        return new TheoryData<string, string, Vector3, Vector3>
        {
            { "the open floor", "", floor, Vector3.UnitY },
            { "an enemy-like moving body in the way is passed through", Box(Moving, "Default", 8, new Vector3(0.5f, 1.7f, 0.4f)), floor, Vector3.UnitY },
            { "a moving prop in the way stops the arc on its face", Box(Moving, "Props", 8, new Vector3(1, 4, 1)), face, -Vector3.UnitZ },
            { "a static wall in the way stops it too", Box("", "Default", 8, new Vector3(1, 4, 1)), face, -Vector3.UnitZ },
            { "a static ledge under the fall takes it on its top", Box("", "Default", 13, new Vector3(2, 0.5f, 3)), new Vector3(0, 0.5f, 10 * ledgeT), Vector3.UnitY },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_arc_comes_down_on_the_floor_or_a_prop_and_passes_through_other_moving_bodies(string what, string blocker, Vector3 point, Vector3 normal)
    {
        var (game, arc, mark) = Boot(blocker);
        game.Step(30);
        arc.UpdateVisual(new Vector3(0, 2, 0), new Vector3(0, 5, 10));
        Assert.True(mark.FindLanding(arc, out var p, out var n), what);
        Assert.True(Vector3.Distance(point, p) < 0.02f, $"{what}: at {p}, expected {point}");
        Assert.True(Vector3.Dot(normal, n) > 0.999f, $"{what}: normal {n}, expected {normal}");
    }

    [Fact]
    public void An_arc_that_leaves_the_world_finds_no_landing_and_the_search_allocates_nothing()
    {
        var (_, arc, mark) = Boot("");
        arc.UpdateVisual(new Vector3(0, 2, 0), new Vector3(20, 5, 0));
        Assert.False(mark.FindLanding(arc, out _, out _));

        arc.UpdateVisual(new Vector3(0, 2, 0), new Vector3(0, 5, 10));
        for (var i = 0; i < 50; i++) mark.FindLanding(arc, out _, out _);
        var allocated = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++) mark.FindLanding(arc, out _, out _);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Pulls in Level 1: short of the table, to its side, and into a crate of it. The ring shows while pulling, lies on
    /// a surface, takes the character's colour and leaves the dots as they are; it hides at the release. The hip, which
    /// the ring is compared with, is up to about a metre from the hand or foot that touches down first, and the arc
    /// takes the launch as one body: so the hip's place at the first touchdown is asked within 1 m of the ring.
    /// </summary>
    [Theory]
    [InlineData(0, 80)]
    [InlineData(120, 100)]
    [InlineData(-200, 150)]
    [InlineData(-40, 120)]
    public void In_Level_1_the_ring_shows_while_pulling_where_the_body_first_comes_down_and_hides_at_the_release(int sideways, int back)
    {
        var game = Arena.Level(1);
        var mark = game.Find<LandingMark>()!;
        var arc = Trajectory.instance!;
        var sling = Movement.instance!;
        Assert.False(mark.IsShown);
        game.Drag(Down, Down + new Vector2(sideways, -back), 20, release: false);
        game.Step(30);

        Assert.True(mark.IsShown);
        var point = mark.Point;
        var physics = PhysicsWorld.Of(game.Runtime);
        Assert.True(physics.Raycast(point + mark.Normal * 0.3f, -mark.Normal, 0.6f, out var surface), $"no surface under the ring at {point}");
        Assert.Equal(0.3f, surface.Distance, 2);
        var colour = sling.curCharacter!.col;
        Assert.All(mark.ring!.GetComponents<MeshRenderer>(), r => Assert.Same(mark.materials[(int)colour], r.sharedMaterial));
        Assert.Equal(16, arc.Visuals.Count);
        Assert.DoesNotContain(mark.ring.Transform, arc.Visuals.Select(d => d.Transform));

        game.Release();
        game.Step();
        Assert.Equal(Stage.Flying, sling.stage);
        Assert.False(mark.IsShown);
        var touchdown = FirstTouchdown(game, sling.curCharacter!.GetHip()!);
        var off = Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(touchdown.X, touchdown.Z));
        Assert.True(off < 1f, $"the ring at {point}, the hip at the first touchdown at {touchdown}: {off:F2} m apart");

        Assert.True(game.StepUntil(() => sling.stage == Stage.Waiting || !Game.Frame.Manager.instance!.isRunning, 60 * 10));
        game.Step();
        Assert.False(mark.IsShown);
    }

    // The hip's place in the frame its fall is first stopped: its upward speed jumps by far more than a frame of gravity takes.
    private static Vector3 FirstTouchdown(HeadlessGame game, Rigidbody hip)
    {
        var before = hip.Velocity;
        for (var frame = 0; frame < 400; frame++)
        {
            game.Step();
            var now = hip.Velocity;
            if (now.Y - before.Y > 1.5f) return hip.Position;
            before = now;
        }
        throw new Xunit.Sdk.XunitException("the body never came down");
    }
}
