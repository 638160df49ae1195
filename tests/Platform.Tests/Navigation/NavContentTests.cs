/*
 * Loads navigation components from scene JSON and checks both the errors for broken content and a
 * scene that works. Scene and Area assemble small scenes as text, ContentFixture turns them into
 * content, and Load either throws a ContentException listing problems or returns a build. The
 * broken cases end at Load and match one listed problem. The working case goes on to hand the
 * build to a Runtime, run frames and let an agent walk.
 */
using Slingfall.Platform.Content;
using Slingfall.Platform.Navigation;
using Slingfall.Platform.Tests.Content;

namespace Slingfall.Platform.Tests.Navigation;

public class NavContentTests
{
    /// <summary>
    /// The area is centred on the origin and reaches 5 units each way, so the agents placed at x =
    /// 30 below are outside it.
    /// </summary>
    private const string Area = """{ "name": "Area", "components": [{ "type": "NavSurface", "size": [10, 10] }] }""";

    private static string Scene(params string[] objects) => "[" + string.Join(", ", objects) + "]";

    /// <summary>
    /// The template's own position counts from its parent: placed under a parent at x = -20 it
    /// stands at 50 - 20 = 30, the position its error must report.
    /// </summary>
    private static readonly Dictionary<string, string> Templates = new()
    {
        ["Customer"] = """{ "name": "Customer", "position": [50, 0, 0], "components": [{ "type": "NavAgent", "speed": 2 }] }""",
    };

    /// <summary>
    /// The expected text is matched as a part of a problem, so some rows leave out the file name.
    /// The row with too many cells asks for 10000 × 10000, far over the limit. The row with the low
    /// agent height sets 0.1 and relies on the default step height of 0.2. The placed template's
    /// row has no (*), because its message carries no line and column.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "a negative speed", Scene(Area, """{ "name": "Walker", "components": [{ "type": "NavAgent", "speed": -1 }] }"""),
            "scenes/A.json(*): error: Walker: NavAgent.speed: must be a finite number of at least 0 (got -1)" },
        { "no acceleration", Scene(Area, """{ "name": "Walker", "components": [{ "type": "NavAgent", "acceleration": 0 }] }"""),
            "Walker: NavAgent.acceleration: must be a positive number (got 0)" },
        { "a negative stopping distance", Scene(Area, """{ "name": "Walker", "components": [{ "type": "NavAgent", "stoppingDistance": -0.5 }] }"""),
            "Walker: NavAgent.stoppingDistance: must be a finite number of at least 0 (got -0.5)" },
        { "a zero cell size", Scene("""{ "name": "Area", "components": [{ "type": "NavSurface", "cellSize": 0 }] }"""),
            "scenes/A.json(*): error: Area: NavSurface.cellSize: must be a positive number (got 0)" },
        { "a flat area", Scene("""{ "name": "Area", "components": [{ "type": "NavSurface", "size": [10, 0] }] }"""),
            "Area: NavSurface.size.y: must be a positive number (got 0)" },
        { "agents no taller than a step", Scene("""{ "name": "Area", "components": [{ "type": "NavSurface", "agentHeight": 0.1 }] }"""),
            "Area: NavSurface.agentHeight: must be above stepHeight (got 0.1 <= 0.2)" },
        { "far too many cells", Scene("""{ "name": "Area", "components": [{ "type": "NavSurface", "size": [1000, 1000], "cellSize": 0.1 }] }"""),
            "Area: NavSurface.cellSize: makes more than 4194304 cells over 1000 × 1000" },
        { "an unknown layer", Scene("""{ "name": "Area", "components": [{ "type": "NavSurface", "layers": ["Props", "Walls"] }] }"""),
            "scenes/A.json(*): error: Area: NavSurface.layers[1]: unknown layer 'Walls' (build.json lists the layers)" },
        { "an agent outside every surface", Scene(Area, """{ "name": "Walker", "position": [30, 0, 0], "components": [{ "type": "NavAgent" }] }"""),
            "scenes/A.json(*): error: Walker: NavAgent: stands outside every navigation surface (at 30, 0, 0)" },
        { "an agent high above the surface", Scene(Area, """{ "name": "Walker", "position": [0, 5, 0], "components": [{ "type": "NavAgent" }] }"""),
            "Walker: NavAgent: stands outside every navigation surface (at 0, 5, 0)" },
        { "an agent over a disabled surface", Scene("""{ "name": "Area", "components": [{ "type": "NavSurface", "enabled": false }] }""", """{ "name": "Walker", "components": [{ "type": "NavAgent" }] }"""),
            "Walker: NavAgent: stands outside every navigation surface" },
        { "a placed template's agent outside", Scene(Area, """{ "name": "Queue", "position": [-20, 0, 0], "children": [{ "template": "Customer", "name": "First" }] }"""),
            "scenes/A.json: error: Queue/First: NavAgent: stands outside every navigation surface (at 30, 0, 0)" },
        { "a mover without skin", Scene("""{ "name": "Avatar", "components": [{ "type": "CapsuleCollider" }, { "type": "CharacterMover", "skinWidth": 0 }] }"""),
            "Avatar: CharacterMover.skinWidth: must be a positive number (got 0)" },
        { "a mover without a capsule", Scene("""{ "name": "Avatar", "components": [{ "type": "BoxCollider" }, { "type": "CharacterMover" }] }"""),
            "scenes/A.json(*): error: Avatar: CharacterMover: needs a CapsuleCollider on its object" },
        { "a mover on a dynamic body", Scene("""{ "name": "Avatar", "components": [{ "type": "Rigidbody" }, { "type": "CapsuleCollider" }, { "type": "CharacterMover" }] }"""),
            "Avatar: CharacterMover: needs the Rigidbody on its object to be kinematic" },
        { "a mover's slope past upright", Scene("""{ "name": "Avatar", "components": [{ "type": "CapsuleCollider" }, { "type": "CharacterMover", "slopeLimit": 120 }] }"""),
            "Avatar: CharacterMover.slopeLimit: must be from 0 to 90 degrees (got 120)" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_navigation_content_fails_naming_the_object(string name, string objects, string expected)
    {
        using var content = ContentFixture.WithScene(objects, Templates);
        var e = Assert.Throws<ContentException>(content.Load);
        // (*) stands for the line and column, which the loader's own tests pin down
        var pattern = new System.Text.RegularExpressions.Regex(System.Text.RegularExpressions.Regex.Escape(expected).Replace(@"\(\*\)", @"\(1,\d+\)"));
        // One matching problem is enough, so a scene may report others too. The expected text was
        // escaped first, which keeps its dots and brackets literal apart from the position.
        Assert.True(e.Problems.Any(pattern.IsMatch),
            $"{name}: expected a problem containing\n  {expected}\nbut got\n  {string.Join("\n  ", e.Problems)}");
    }

    [Fact]
    public void A_scene_of_surfaces_and_agents_loads_and_walks()
    {
        // The crate stands at the origin, right on the straight line from the spot at (3, -3) to
        // the goal at (-3, 3), so the agent must walk around it. The agent starts 0.3 above the
        // floor to show that it is set down.
        using var content = ContentFixture.WithScene(Scene(
            """{ "name": "Floor", "position": [0, -0.5, 0], "components": [{ "type": "BoxCollider", "size": [10, 1, 10] }] }""",
            """{ "name": "Area", "position": [0, 0, 0], "components": [{ "type": "NavSurface", "size": [10, 10], "cellSize": 0.5, "layers": ["Default", "Props"] }] }""",
            """{ "name": "Crate", "layer": "Props", "position": [0, 1, 0], "components": [{ "type": "BoxCollider", "size": [2, 2, 2] }] }""",
            """{ "name": "Spot", "position": [3, 0, -3], "children": [{ "template": "Customer", "name": "First", "position": [0, 0.3, 0] }] }"""),
            new() { ["Customer"] = """{ "name": "Customer", "components": [{ "type": "NavAgent", "speed": 2, "stoppingDistance": 0.1 }] }""" });
        var build = content.Load();

        var rt = new Runtime { ThrowOnError = true };
        // The layers are defined before the scene loads, because the surface and the crate refer
        // to "Props" by name.
        rt.Layers.Define(build.Layers);
        rt.Scenes.SetSource(build);
        rt.Scenes.Load("A");
        // One frame is enough for the surface to bake and for the agent to drop from 0.3 to the
        // plane.
        rt.Frame(1f / 60);
        var agent = rt.FindFirst<NavAgent>()!;
        Assert.Equal(0, agent.Transform.Position.Y);
        var surface = rt.FindFirst<NavSurface>()!;
        // With cells of 0.5 this is the centre of a cell under the crate. It is closed only if the
        // surface's layer list from the JSON took effect.
        Assert.False(surface.IsWalkable(new System.Numerics.Vector3(0.25f, 0, 0.25f)));
        agent.SetDestination(new System.Numerics.Vector3(-3, 0, 3));
        // Ten seconds at speed 2 allow 20 units of walking, against about 8.5 in a straight line,
        // which leaves room for the detour and for braking.
        for (var i = 0; i < 600; i++) rt.Frame(1f / 60);
        Assert.True(agent.IsPathComplete);
        // The lower bound shows that the template's stopping distance of 0.1 reached the agent:
        // with 0 it would walk on to the goal itself.
        Assert.InRange(System.Numerics.Vector3.Distance(agent.Transform.Position, new System.Numerics.Vector3(-3, 0, 3)), 0.05f, 0.11f);
    }
}
