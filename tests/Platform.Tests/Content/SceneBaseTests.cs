/*
 * Checks how a scene file that names a base file is composed with it, by building small content
 * sets from JSON strings held in memory. The passing tests load a set, create a scene by its build
 * index and look at the resulting objects, or compare its text dump with that of an equivalent
 * scene. The failing tests expect the load itself to throw and compare the collected problems,
 * each of which starts with file, line and column. Expected positions are counted in the literals
 * below, so reformatting a literal moves them.
 */
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Tests.Content;

/// <summary>A scene built on a base scene: the base's objects, then its own, overrides from the scene's roots, references across both.</summary>
public class SceneBaseTests
{
    /// <summary>
    /// Light targets "Arena", an object this file does not have. The rig therefore loads only under
    /// a scene that supplies one, as Level does. Its own name, "Rig", does not reach the result: a
    /// scene built on it keeps the name in its own file.
    /// </summary>
    private const string Rig = """
        { "name": "Rig",
          "objects": [
            { "name": "Camera", "components": [{ "type": "ContentProbe", "speed": 1, "title": "rig", "anchor": "Camera/Lens" }],
              "children": [{ "name": "Lens", "position": [0, 0, 1] }] },
            { "name": "Light", "components": [{ "type": "ContentProbe", "count": 2, "target": "Arena" }] }
          ] }
        """;

    /// <summary>
    /// Camera and Light each get two overrides, one for a component or flags and one for the pose,
    /// so the entries for one object must add up. The Camera entry sets only speed, which must
    /// leave the rig's title and anchor as they were. Lens has no components in the rig, so its
    /// entry carries "add" to bring in a new one, and that component's required target is an object
    /// of this file.
    /// </summary>
    private const string Level = """
        { "name": "A", "base": "scenes/rigs/Rig.json",
          "overrides": [
            { "path": "Camera", "type": "ContentProbe", "speed": 5 },
            { "path": "Light", "tag": "Sun", "active": false },
            { "path": "Camera/Lens", "type": "NeedsTarget", "add": true, "target": "Arena" },
            { "path": "Camera", "position": [0, 4, -6], "rotation": [15, 0, 0] },
            { "path": "Light", "scale": [2, 2, 2] }
          ],
          "objects": [{ "name": "Arena", "components": [{ "type": "ContentProbe", "other": "Camera", "items": ["Light", "Camera/Lens"] }] }] }
        """;

    // The same scene written out whole, as it was before scenes had bases.
    private const string Flat = """
        { "name": "A", "objects": [
            { "name": "Camera", "position": [0, 4, -6], "rotation": [15, 0, 0],
              "components": [{ "type": "ContentProbe", "speed": 5, "title": "rig", "anchor": "Camera/Lens" }],
              "children": [{ "name": "Lens", "position": [0, 0, 1], "components": [{ "type": "NeedsTarget", "target": "Arena" }] }] },
            { "name": "Light", "tag": "Sun", "active": false, "scale": [2, 2, 2], "components": [{ "type": "ContentProbe", "count": 2, "target": "Arena" }] },
            { "name": "Arena", "components": [{ "type": "ContentProbe", "other": "Camera", "items": ["Light", "Camera/Lens"] }] }
          ] }
        """;

    /// <summary>
    /// Makes the content set for one test, which must dispose it. The build list holds
    /// scenes/A.json at index 0, then the given paths that start with "scenes/B" in the order
    /// given. Files under scenes/rigs are stored but not listed, so they are reached only as bases.
    /// With A, B and a rig the list becomes ["scenes/A.json", "scenes/B.json"].
    /// </summary>
    private static ContentFixture Build(params (string Path, string Json)[] scenes)
    {
        var files = new Dictionary<string, string>
        {
            ["build.json"] = $$"""{ "scenes": ["scenes/A.json"{{string.Concat(scenes.Where(s => s.Path.StartsWith("scenes/B", StringComparison.Ordinal)).Select(s => $", \"{s.Path}\""))}}] }""",
        };
        // The indexer replaces an entry of the same path, where Add would throw, so a test could
        // also pass a build.json of its own.
        foreach (var (path, json) in scenes) files[path] = json;
        return new ContentFixture(files);
    }

    [Fact]
    public void A_scene_on_a_base_loads_as_the_same_scene_written_out_whole()
    {
        using var composed = Build(("scenes/rigs/Rig.json", Rig), ("scenes/A.json", Level));
        using var flat = Build(("scenes/A.json", Flat));
        // The dump starts with the scene's name and follows object order, so both files must be
        // called "A" and list their roots in the same order. A difference in any dumped field
        // fails here with the text around it.
        Assert.Equal(SceneDump.Of(flat.Load(), 0), SceneDump.Of(composed.Load(), 0));
    }

    [Fact]
    public void The_base_s_objects_come_first_and_references_cross_both_ways()
    {
        using var content = Build(("scenes/rigs/Rig.json", Rig), ("scenes/A.json", Level));
        var roots = content.Load().CreateScene(0);
        // Checked before the indexing below, so a missing root fails with the names instead of an
        // index error.
        Assert.Equal(["Camera", "Light", "Arena"], roots.Select(r => r.Name));
        var (camera, light, arena) = (roots[0], roots[1], roots[2]);
        var cameraProbe = camera.GetComponent<ContentProbe>()!;
        // Speed comes from the override and title from the rig, which shows that an override
        // changes the fields it names and keeps the others.
        Assert.Equal((5f, "rig"), (cameraProbe.speed, cameraProbe.title));
        // The type of the field decides what a path resolves to: "Camera/Lens" gives a Transform
        // here, while "Camera" in Arena's "other" gives the ContentProbe on that object. Same
        // compares identity, so a reference to a copy would fail.
        Assert.Same(camera.Transform.Find("Lens"), cameraProbe.anchor);
        // This one runs from the base to the scene's own object; Arena's "other" below runs the
        // opposite way.
        Assert.Same(arena, light.GetComponent<ContentProbe>()!.target);
        Assert.Same(arena, camera.Transform.Find("Lens")!.GameObject.GetComponent<NeedsTarget>()!.target);
        Assert.Same(cameraProbe, arena.GetComponent<ContentProbe>()!.other);
        Assert.Equal(("Sun", false), (light.Tag, light.ActiveSelf));
    }

    /// <summary>
    /// Three files set Floor's count in turn: 1 in Ground, 2 in Rig, 3 in A. The flag is set by Rig
    /// alone and must survive A's override, so the end result is 3 and true.
    /// </summary>
    [Fact]
    public void A_base_may_have_a_base_of_its_own()
    {
        using var content = Build(
            ("scenes/rigs/Ground.json", """{ "objects": [{ "name": "Floor", "components": [{ "type": "ContentProbe", "count": 1 }] }] }"""),
            ("scenes/rigs/Rig.json", """
                { "base": "scenes/rigs/Ground.json", "overrides": [{ "path": "Floor", "type": "ContentProbe", "count": 2, "flag": true }],
                  "objects": [{ "name": "Camera" }] }
                """),
            ("scenes/A.json", """
                { "name": "A", "base": "scenes/rigs/Rig.json", "overrides": [{ "path": "Floor", "type": "ContentProbe", "count": 3 }],
                  "objects": [{ "name": "Arena" }] }
                """));
        var roots = content.Load().CreateScene(0);
        Assert.Equal(["Floor", "Camera", "Arena"], roots.Select(r => r.Name));
        var floor = roots[0].GetComponent<ContentProbe>()!;
        // The nearer file's override is applied last.
        Assert.Equal((3, true), (floor.count, floor.flag));
    }

    /// <summary>
    /// Here B is both a base and a listed scene. Composing A from it must not change B itself, so
    /// "Extra" may show up at index 0 but not at index 1.
    /// </summary>
    [Fact]
    public void A_base_listed_in_the_build_is_a_scene_of_its_own_as_well()
    {
        using var content = Build(
            ("scenes/A.json", """{ "name": "A", "base": "scenes/B.json", "objects": [{ "name": "Extra" }] }"""),
            ("scenes/B.json", """{ "name": "B", "objects": [{ "name": "Shared" }] }"""));
        var build = content.Load();
        Assert.Equal(["A", "B"], build.SceneNames);
        Assert.Equal(["Shared", "Extra"], build.CreateScene(0).Select(r => r.Name));
        Assert.Equal(["Shared"], build.CreateScene(1).Select(r => r.Name));
    }

    /// <summary>
    /// Each case is a name for the failure message, the files, and the full list of problems in
    /// order. Columns count from 1 and point at the offending value, or at the key when the key is
    /// unknown: in `{ "name": "A", "base": ...` the value of "base" starts at column 24. The
    /// missing base case also refers to "Camera", and expects no second problem for that. In the
    /// loop case the problem sits in the file that closes the loop, and the chain is told from the
    /// listed scene onwards.
    /// </summary>
    public static TheoryData<string, (string, string)[], string[]> BrokenBases => new()
    {
        {
            "missing base",
            [("scenes/A.json", """{ "name": "A", "base": "scenes/rigs/Gone.json", "objects": [{ "name": "X", "components": [{ "type": "ContentProbe", "other": "Camera" }] }] }""")],
            ["scenes/A.json(1,24): error: base 'scenes/rigs/Gone.json': file not found"]
        },
        {
            "base that is not a path",
            [("scenes/A.json", """{ "name": "A", "base": ["Rig"] }""")],
            ["scenes/A.json(1,24): error: \"base\" must be the path of a scene file under content/"]
        },
        {
            "base outside content",
            [("scenes/A.json", """{ "name": "A", "base": "../Rig.json" }""")],
            ["scenes/A.json(1,24): error: \"base\" must be the path of a scene file under content/"]
        },
        {
            "scene that is its own base",
            [("scenes/A.json", """{ "name": "A", "base": "scenes/A.json" }""")],
            ["scenes/A.json(1,24): error: base 'scenes/A.json' leads back to itself: scenes/A.json -> scenes/A.json"]
        },
        {
            "bases in a loop",
            [
                ("scenes/A.json", """{ "name": "A", "base": "scenes/rigs/One.json" }"""),
                ("scenes/rigs/One.json", """{ "base": "scenes/rigs/Two.json" }"""),
                ("scenes/rigs/Two.json", """
                    {
                      "base": "scenes/rigs/One.json" }
                    """),
            ],
            ["scenes/rigs/Two.json(2,11): error: base 'scenes/rigs/One.json' leads back to itself: scenes/A.json -> scenes/rigs/One.json -> scenes/rigs/Two.json -> scenes/rigs/One.json"]
        },
        {
            "override of an object no file has",
            [("scenes/rigs/Rig.json", Rig), ("scenes/A.json", """{ "name": "A", "base": "scenes/rigs/Rig.json", "overrides": [{ "path": "Camera/Zoom", "type": "ContentProbe", "speed": 2 }], "objects": [{ "name": "Arena" }] }""")],
            ["scenes/A.json(1,72): error: override: no object at 'Camera/Zoom' in the scene"]
        },
        {
            "override with a bad value",
            [("scenes/rigs/Rig.json", Rig), ("scenes/A.json", """{ "name": "A", "base": "scenes/rigs/Rig.json", "overrides": [{ "path": "Camera", "type": "ContentProbe", "speed": "up" }], "objects": [{ "name": "Arena" }] }""")],
            ["scenes/A.json(1,115): error: Camera: ContentProbe.speed: expected a finite number, got \"up\""]
        },
        {
            "override with a bad pose",
            [("scenes/rigs/Rig.json", Rig), ("scenes/A.json", """{ "name": "A", "base": "scenes/rigs/Rig.json", "overrides": [{ "path": "Camera", "position": [0, "up", 1] }], "objects": [{ "name": "Arena" }] }""")],
            ["scenes/A.json(1,94): error: Camera: override.position: expected a list of 3 numbers, got [0, \"up\", 1]"]
        },
        {
            // The rig's reference to "Arena" is the scene's to keep: without one it fails, in the rig's file.
            "base reference the scene does not meet",
            [("scenes/rigs/Rig.json", Rig), ("scenes/A.json", """{ "name": "A", "base": "scenes/rigs/Rig.json" }""")],
            ["scenes/rigs/Rig.json(5,87): error: Light: ContentProbe.target: no object at path 'Arena'"]
        },
        {
            "unknown key in a base",
            [("scenes/rigs/Rig.json", """{ "objects": [], "overides": [] }"""), ("scenes/A.json", """{ "name": "A", "base": "scenes/rigs/Rig.json" }""")],
            ["scenes/rigs/Rig.json(1,18): error: unknown key \"overides\""]
        },
    };

    /// <summary>
    /// All problems must match in number, order and text, so one extra follow-on error fails a case
    /// just as a missing one does.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenBases))]
    public void A_broken_base_fails_with_every_problem_placed_in_its_own_file(string name, (string, string)[] scenes, string[] expected)
    {
        using var content = Build(scenes);
        var e = Assert.Throws<ContentException>(() => content.Load());
        // SequenceEqual inside Assert.True allows a message with the case's name and both lists in
        // full, one problem per line.
        Assert.True(expected.SequenceEqual(e.Problems), $"{name}: expected\n  {string.Join("\n  ", expected)}\nbut got\n  {string.Join("\n  ", e.Problems)}");
    }

    /// <summary>
    /// Both listed scenes read the same rig, so its unknown field is met on behalf of each, yet the
    /// list must hold it once.
    /// </summary>
    [Fact]
    public void A_problem_in_a_base_two_scenes_share_is_listed_once()
    {
        using var content = Build(
            ("scenes/rigs/Rig.json", """{ "objects": [{ "name": "Camera", "components": [{ "type": "ContentProbe", "sped": 1 }] }] }"""),
            ("scenes/A.json", """{ "name": "A", "base": "scenes/rigs/Rig.json" }"""),
            ("scenes/B.json", """{ "name": "B", "base": "scenes/rigs/Rig.json" }"""));
        var e = Assert.Throws<ContentException>(() => content.Load());
        var problem = Assert.Single(e.Problems);
        // Only the start is compared, so the message may go on after "unknown field". The column
        // is that of the key "sped", not of its value.
        Assert.StartsWith("scenes/rigs/Rig.json(1,76): error: Camera: ContentProbe.sped: unknown field", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_value_in_a_base_two_scenes_share_is_set_in_neither()
    {
        // Listed once, the problem must still keep the value out of the second scene's copy: its own check would trip over the null.
        using var content = Build(
            ("scenes/rigs/Rig.json", """{ "objects": [{ "name": "Menu", "components": [{ "type": "Button", "onClick": null }] }] }"""),
            ("scenes/A.json", """{ "name": "A", "base": "scenes/rigs/Rig.json" }"""),
            ("scenes/B.json", """{ "name": "B", "base": "scenes/rigs/Rig.json" }"""));
        // Throws accepts this exact exception type only, so a null reference error out of the
        // button's check would fail the test instead of passing as a load failure.
        var e = Assert.Throws<ContentException>(() => content.Load());
        Assert.Equal("scenes/rigs/Rig.json(1,79): error: Menu: Button.onClick: null is not a list", Assert.Single(e.Problems));
    }
}
