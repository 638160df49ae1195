/*
 * Feeds the content loader broken scenes and builds and checks that each fails with a
 * ContentException whose problems name the file, the place, the object and the field. Two tables
 * hold the cases, one of object lists that a fixture wraps into scene A and one of whole content
 * folders, and a theory runs each table through a load. The facts between them cover what a table
 * row can't: nulls that are allowed, bytes that are not text, the limits that must still load and
 * simulate, and that a load collects its problems instead of stopping at the first.
 */
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Tests.Content;

/// <summary>
/// An expected text is a fragment, looked for inside a problem, so a row may leave out the file and
/// place, or the tail of the message. Rows that do give a place depend on each space in their JSON.
/// The number in a message can come in two forms: the general range check repeats it as written,
/// such as 9e18 or -2e5, while the collider size check prints the parsed value, so -0.00005 shows
/// as -5E-05.
/// </summary>
public class ContentErrorTests
{
    /// <summary>
    /// Each row is a case name, the scene's object list and the expected fragment. Columns count
    /// from the start of the scene file, where 26 characters stand before the list. In the first
    /// row "Nope" starts at character 45 of the list, so the message says 26 + 45 = 71. An unknown
    /// field is placed at its key (61 + 26 = 87), a bad value at the value (70 + 26 = 96), a bad
    /// list entry at that entry, and a component too many at its opening brace.
    /// </summary>
    public static TheoryData<string, string, string> BrokenScenes => new()
    {
        { "unknown component", """[{ "name": "Root", "components": [{ "type": "Nope" }] }]""", "scenes/A.json(1,71): error: Root: unknown component 'Nope'" },
        { "unknown field", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "sped": 1 }] }]""", "scenes/A.json(1,87): error: Root: ContentProbe.sped: unknown field" },
        { "wrong type", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "speed": "fast" }] }]""", "scenes/A.json(1,96): error: Root: ContentProbe.speed: expected a finite number, got \"fast\"" },
        { "a number past a float", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "speed": 1e39 }] }]""", "scenes/A.json(1,96): error: Root: ContentProbe.speed: 1e39 is out of range (numbers in content lie within ±100000)" },
        { "a vector past any world", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "offset": [0, 9e18, 0] }] }]""", "scenes/A.json(1,101): error: Root: ContentProbe.offset: 9e18 is out of range" },
        { "a position past any world", """[{ "name": "Root", "position": [1e29, 0, 0] }]""", "scenes/A.json(1,59): error: Root: 1e29 is out of range" },
        { "a record's number past any world", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "record": { "weight": -2e5 } }] }]""", "Root: ContentProbe.record.weight: -2e5 is out of range" },
        // Null only where the code declares a field or element may be null.
        { "null for a string", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "title": null }] }]""", "Root: ContentProbe.title: null is not a string" },
        { "null for a list", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "items": null }] }]""", "Root: ContentProbe.items: null is not a list" },
        { "null inside a list of references", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "items": ["Root", null] }] }]""", "Root: ContentProbe.items[1]: null is not a reference to a GameObject" },
        { "null for a record", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "record": null }] }]""", "Root: ContentProbe.record: null is not a value of type ContentProbeRecord" },
        { "null inside a list of records", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "records": [{}, null] }] }]""", "Root: ContentProbe.records[1]: null is not a value of type ContentProbeRecord" },
        { "null inside a record's list", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "record": { "counts": null } }] }]""", "Root: ContentProbe.record.counts: null is not a list" },
        { "null for a number", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "speed": null }] }]""", "Root: ContentProbe.speed: null is not a finite number" },
        // A button's calls, as its first click would resolve them.
        { "a button call without a method", """[{ "name": "Root", "components": [{ "type": "Button", "onClick": [{ "target": "Root" }] }] }]""", "scenes/A.json(1,93): error: Root: Button.onClick[0]: names no method" },
        { "a button call without a target", """[{ "name": "Root", "components": [{ "type": "Button", "onClick": [{ "method": "Click" }] }] }]""", "Root: Button.onClick[0]: the call 'Click' has no target" },
        { "a button call its target cannot take", """[{ "name": "Root", "components": [{ "type": "Button", "onClick": [{ "target": "Root", "method": "Nope" }] }] }]""", "Root: Button.onClick[0]: no component of 'Root' has a parameterless method 'Nope'" },
        { "a button call its component cannot take", """[{ "name": "Root", "components": [{ "type": "ContentProbe" }, { "type": "Button", "onClick": [{ "component": "Root", "method": "Nope" }] }] }]""", "Root: Button.onClick[0]: ContentProbe has no parameterless method 'Nope'" },
        { "a button whose calls are null", """[{ "name": "Root", "components": [{ "type": "Button", "onClick": null }] }]""", "Root: Button.onClick: null is not a list" },
        { "a button call that is null", """[{ "name": "Root", "components": [{ "type": "Button", "onClick": [null] }] }]""", "Root: Button.onClick[0]: null is not a value of type ButtonCall" },
        // A kind an object holds once.
        { "two rectangles on one object", """[{ "name": "Root", "components": [{ "type": "RectTransform" }, { "type": "RectTransform" }] }]""", "scenes/A.json(1,90): error: Root: RectTransform: an object holds one RectTransform at most" },
        { "two bodies on one object", """[{ "name": "Root", "components": [{ "type": "Rigidbody" }, { "type": "BoxCollider" }, { "type": "Rigidbody" }] }]""", "Root: Rigidbody: an object holds one Rigidbody at most" },
        { "an image and a label on one object", """[{ "name": "Root", "components": [{ "type": "Image" }, { "type": "TextLabel" }] }]""", "Root: TextLabel: an object holds one Graphic at most, and it has Image already" },
        { "a second body added by an override", """[{ "template": "Body", "name": "B", "overrides": [{ "type": "Rigidbody", "add": true }] }]""", "B: Rigidbody: an object holds one Rigidbody at most" },
        // Physics and particles the solver or the memory could not take.
        { "a body's collider past any body", """[{ "name": "Root", "components": [{ "type": "Rigidbody" }, { "type": "CapsuleCollider", "height": 1000 }] }]""", "Root: CapsuleCollider.height: must lie from -100 to 100 (got 1000)" },
        { "a body's box past any body", """[{ "name": "Root", "components": [{ "type": "Rigidbody" }, { "type": "BoxCollider", "size": [1, 150, 1] }] }]""", "Root: BoxCollider.size[1]: must lie from -100 to 100 (got 150)" },
        // Sizes the engine refuses as shapes, either sign; past them the layer would hand it a made-up size.
        { "a box with a flat side", """[{ "name": "Root", "components": [{ "type": "BoxCollider", "size": [1, 1, 0] }] }]""", "scenes/A.json(1,101): error: Root: BoxCollider.size[2]: must be at least 0.0001 across, either sign: the physics takes no flat shape (got 0)" },
        { "a trigger box thinner than the engine takes", """[{ "name": "Root", "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [-0.00005, 2, 5] }] }]""", "Root: BoxCollider.size[0]: must be at least 0.0001 across, either sign: the physics takes no flat shape (got -5E-05)" },
        { "a ball of no radius", """[{ "name": "Root", "components": [{ "type": "SphereCollider", "radius": 0 }] }]""", "Root: SphereCollider.radius: must be at least 0.0001 across, either sign: the physics takes no flat shape (got 0)" },
        { "a capsule of no radius", """[{ "name": "Root", "components": [{ "type": "CapsuleCollider", "radius": -0 }] }]""", "Root: CapsuleCollider.radius: must be at least 0.0001 across" },
        { "a flat box from an override", """[{ "template": "Crate", "name": "C", "overrides": [{ "path": "", "type": "BoxCollider", "size": [1, 0, 1] }] }]""", "C: BoxCollider.size[1]: must be at least 0.0001 across" },
        { "a collider far from its body", """[{ "name": "Root", "components": [{ "type": "Rigidbody" }, { "type": "SphereCollider", "center": [0, 0, -500] }] }]""", "Root: SphereCollider.center[2]: must lie from -100 to 100 (got -500)" },
        { "a joint cone of 0", """[{ "name": "Root", "components": [{ "type": "Rigidbody" }, { "type": "CharacterJoint", "swingLimit": 0 }] }]""", "Root: CharacterJoint.swingLimit: must lie between 0 and 180 degrees, both left out (got 0)" },
        { "twist limits out of order", """[{ "name": "Root", "components": [{ "type": "Rigidbody" }, { "type": "CharacterJoint", "lowTwistLimit": 30, "highTwistLimit": 10 }] }]""", "Root: CharacterJoint.lowTwistLimit: is above highTwistLimit (30 > 10)" },
        { "a hinge limit past a turn", """[{ "name": "Root", "components": [{ "type": "Rigidbody" }, { "type": "HingeJoint", "maxAngle": 400 }] }]""", "Root: HingeJoint.maxAngle: must lie from -180 to 180 (got 400)" },
        { "a particle pool past memory", """[{ "name": "Root", "components": [{ "type": "ParticleSystem", "maxParticles": 2147483647 }] }]""", "Root: ParticleSystem.maxParticles: must be a whole number from 0 to 10000 (got 2147483647)" },
        // One problem, one line, however the value was written.
        { "a value written over lines", "[{ \"name\": \"Root\", \"components\": [{ \"type\": \"ContentProbe\", \"offset\": [\n  1,\n  2\n] }] }]", "Root: ContentProbe.offset: expected a list of 3 numbers, got [1, 2]" },
        { "text that is half a surrogate pair", """[{ "name": "Ro\uD800t" }]""", "scenes/A.json(1,38): error: not valid text: a key or string here holds bytes that are not UTF-8 (or half a surrogate pair)" },
        { "a key that is half a surrogate pair", """[{ "name": "Root", "\uDC00": 1 }]""", "scenes/A.json(1,56): error: not valid text" },
        { "fraction for an int", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "count": 1.5 }] }]""", "Root: ContentProbe.count: expected a whole number, got 1.5" },
        { "short vector", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "offset": [1, 2] }] }]""", "Root: ContentProbe.offset: expected a list of 3 numbers, got [1, 2]" },
        { "bad colour", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "tint": "#12" }] }]""", "Root: ContentProbe.tint: expected a colour" },
        { "bad enum", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "mode": "calm" }] }]""", "Root: ContentProbe.mode: expected one of Calm, Wild, got \"calm\"" },
        { "dangling path", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "target": "Missing/Child" }] }]""", "Root: ContentProbe.target: no object at path 'Missing/Child'" },
        { "component not on target", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "other": "Plain" }] }, { "name": "Plain" }]""", "Root: ContentProbe.other: 'Plain' has no ContentProbe" },
        { "unknown template reference", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "prefab": "template:Ghost" }] }]""", "Root: ContentProbe.prefab: no template named 'Ghost'" },
        { "unknown template placed", """[{ "template": "Ghost", "name": "G" }]""", "scenes/A.json(1,42): error: G: no template named 'Ghost'" },
        { "list too short", """[{ "name": "Root", "components": [{ "type": "NeedsTwo", "items": ["Root"] }] }]""", "Root: NeedsTwo.items: needs at least 2 entries, has 1" },
        { "list missing", """[{ "name": "Root", "components": [{ "type": "NeedsTwo" }] }]""", "Root: NeedsTwo.items: needs at least 2 entries, has 0" },
        { "required reference missing", """[{ "name": "Root", "components": [{ "type": "NeedsTarget" }] }]""", "Root: NeedsTarget.target: must be set" },
        { "bad list element", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "items": ["Root", "Nowhere"] }] }]""", "Root: ContentProbe.items[1]: no object at path 'Nowhere'" },
        { "record field unknown", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "record": { "lable": "x" } }] }]""", "Root: ContentProbe.record.lable: unknown field of ContentProbeRecord" },
        { "unknown layer", """[{ "name": "Root", "layer": "Nowhere" }]""", "Root: unknown layer 'Nowhere'" },
        { "unknown object key", """[{ "name": "Root", "colour": "#fff" }]""", "Root: unknown key \"colour\"" },
        { "object without name", """[{ "components": [] }]""", "<unnamed>: the object needs a \"name\"" },
        { "nested child error keeps its path", """[{ "name": "Root", "children": [{ "name": "Arm", "children": [{ "name": "Hand", "components": [{ "type": "ContentProbe", "flag": 1 }] }] }] }]""", "scenes/A.json(1,156): error: Root/Arm/Hand: ContentProbe.flag: expected true or false, got 1" },
        { "private field is not content", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "_hits": 3 }] }]""", "Root: ContentProbe._hits: unknown field" },
        { "a component's own rule", """[{ "name": "Root", "children": [{ "name": "Arm", "components": [{ "type": "OrderedRange", "low": 3, "high": 1 }] }] }]""", "scenes/A.json(1,124): error: Root/Arm: OrderedRange.low: is above high (3 > 1)" },
        { "a component's own rule, broken by an override", """[{ "template": "Range", "name": "R", "overrides": [{ "path": "", "type": "OrderedRange", "high": -1 }] }]""", "R: OrderedRange.low: is above high (0 > -1)" },
        { "a body without mass", """[{ "name": "Root", "components": [{ "type": "Rigidbody", "mass": -2 }] }]""", "Root: Rigidbody.mass: must be a positive number (got -2)" },
        { "runtime field is not content", """[{ "name": "Root", "components": [{ "type": "ContentProbe", "runtimeOnly": 3 }] }]""", "Root: ContentProbe.runtimeOnly: unknown field" },
        { "override on a missing child", """[{ "template": "Box", "name": "B", "overrides": [{ "path": "Lid", "type": "ContentProbe", "speed": 2 }] }]""", "B: override: no object at 'Lid' in the placed template" },
        { "override field without a type", """[{ "template": "Box", "name": "B", "overrides": [{ "path": "", "speed": 2 }] }]""", "B: override: \"speed\" needs a component \"type\"" },
        { "override adding an unknown component", """[{ "template": "Box", "name": "B", "overrides": [{ "type": "Nope", "add": true }] }]""", "B: override: unknown component 'Nope'" },
        { "override of a missing component", """[{ "template": "Box", "name": "B", "overrides": [{ "path": "", "type": "NeedsTwo" }] }]""", "B: override: 'B' has no component 'NeedsTwo'" },
    };

    /// <summary>
    /// The case name takes no part in the check; it labels the failure message. A new row that
    /// places a template must use one of those given here, unless the missing template is its
    /// point, as with Ghost.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_fails_with_a_message_naming_file_object_and_field(string name, string objects, string expected)
    {
        // The templates are valid on their own, so a problem in a row that uses one comes from the
        // row's override. Range holds 0 to 2, and setting only high to -1 leaves low at 0, which
        // gives "0 > -1": the rule is checked on the merged values. Body already has its one
        // Rigidbody, so adding another fails. Box holds a ContentProbe but neither a child Lid nor
        // a NeedsTwo, which the missing child and missing component rows rely on.
        using var content = ContentFixture.WithScene(objects, new()
        {
            ["Box"] = """{ "name": "Box", "components": [{ "type": "ContentProbe" }] }""",
            ["Range"] = """{ "name": "Range", "components": [{ "type": "OrderedRange", "low": 0, "high": 2 }] }""",
            ["Body"] = """{ "name": "Body", "components": [{ "type": "Rigidbody" }] }""",
            ["Crate"] = """{ "name": "Crate", "components": [{ "type": "BoxCollider" }] }""",
        });
        var e = Assert.Throws<ContentException>(content.Load);
        // One matching problem is enough, and others may stand beside it. The comparison is
        // ordinal, so case and punctuation must agree, and a failure prints the full list of
        // problems to compare with.
        Assert.True(e.Problems.Any(p => p.Contains(expected, StringComparison.Ordinal)),
            $"{name}: expected a problem containing\n  {expected}\nbut got\n  {string.Join("\n  ", e.Problems)}");
    }

    /// <summary>
    /// The counterpart of the null rows in the table: there null is refused for a string, a list, a
    /// record and a number, while here the two references and the template reference take it. The
    /// load must raise no problem and the created component must hold null in each field.
    /// </summary>
    [Fact]
    public void Null_is_kept_where_the_code_says_a_field_may_be_null()
    {
        using var content = ContentFixture.WithScene("""[{ "name": "Root", "components": [{ "type": "ContentProbe", "target": null, "other": null, "prefab": null }] }]""");
        // Scene A stands at index 1 of the fixture's build, so that is the index to create; its
        // first root is Root.
        var probe = content.Load().CreateScene(1)[0].GetComponent<ContentProbe>()!;
        Assert.Equal((null, null, null), (probe.target, probe.other, probe.prefab));
    }

    /// <summary>
    /// Damages the scene file on disk after the fixture has written it, because a C# string could
    /// not carry the broken byte through to the file. The load reads the file afresh, so it meets
    /// the damage.
    /// </summary>
    [Fact]
    public void Bytes_that_are_not_UTF_8_in_a_scene_are_a_problem_at_their_place()
    {
        using var content = ContentFixture.WithScene("""[{ "name": "Root" }]""");
        var path = Path.Combine(content.Root, "scenes", "A.json");
        var bytes = File.ReadAllBytes(path);
        // The first R in the file is the one of "Root", as the text before it holds no capital R.
        // The byte after it, the o, becomes 0xFF, which never occurs in UTF-8.
        var at = Array.IndexOf(bytes, (byte)'R');
        bytes[at + 1] = 0xFF;
        File.WriteAllBytes(path, bytes);
        var e = Assert.Throws<ContentException>(content.Load);
        // The place is where the string value opens: its quote is character 12 of the list, and 26
        // + 12 = 38. It must be the only problem, so the damaged name leads to no second one about
        // the object.
        Assert.Equal("scenes/A.json(1,38): error: not valid text: a key or string here holds bytes that are not UTF-8 (or half a surrogate pair)", Assert.Single(e.Problems));
        Assert.All(e.Problems, p => Assert.DoesNotContain('\n', p));
    }

    /// <summary>
    /// Guards the limits from the inside, where the table guards them from the outside. Both ends
    /// are inclusive: a side of 0.0001 and one of -100 load on a body, and so does a radius of
    /// -0.0001 on a collider without one. The capsule shows that a height of 0 is accepted although
    /// a radius of 0 is not. Loading alone would not show that the physics takes these shapes, so
    /// the scene is also run.
    /// </summary>
    [Fact]
    public void Sizes_the_engine_takes_load_and_simulate()
    {
        // the smallest side, the largest, negative sides (the layer takes their size), a capsule of no height (a ball)
        using var content = ContentFixture.WithScene("""
            [{ "name": "Box", "components": [{ "type": "Rigidbody" }, { "type": "BoxCollider", "size": [0.0001, -100, -0.5] }] },
             { "name": "Ball", "position": [3, 0, 0], "components": [{ "type": "SphereCollider", "radius": -0.0001 }] },
             { "name": "Capsule", "position": [6, 0, 0], "components": [{ "type": "Rigidbody" }, { "type": "CapsuleCollider", "radius": 0.25, "height": 0 }] }]
            """);
        var build = content.Load();
        var rt = new Runtime { ThrowOnError = true };
        // The runtime needs the build as its scene source before a scene can be loaded by name.
        rt.Scenes.SetSource(build);
        rt.Scenes.Load("A");
        for (var i = 0; i < 5; i++) rt.Frame(1f / 60);
        Assert.Empty(rt.Errors);
        // The box is centred on the ball at x = 3 and reaches well past the objects at x = 0 and x
        // = 6, and far enough along y for the few frames in which the bodies can fall. Three hits
        // mean that each collider is really in the physics world and none was dropped for its
        // size.
        Assert.Equal(3, Platform.Physics.PhysicsWorld.Of(rt).OverlapBox(new(3, 0, 0), new(10, 100, 1), System.Numerics.Quaternion.Identity, []));
    }

    /// <summary>
    /// The limit of 100 applies to colliders that belong to a body. The floor's sides of 120 and
    /// 400 and the wall's centre at 300 are all past it, and they load because neither object has a
    /// Rigidbody. The ball then shows that the large shape still collides near its edge: the floor
    /// reaches to x = 60 and z = 200, and the ball starts one unit inside both, at 59 and 199.
    /// </summary>
    [Fact]
    public void A_static_collider_larger_than_any_body_loads_and_holds_a_ball_at_its_far_corner()
    {
        // A walking floor of 30 tiles of 4 (and a wall off its centre): no body, so no inertia to dwarf a joint.
        using var content = ContentFixture.WithScene("""
            [{ "name": "Floor", "position": [0, -0.25, 0], "components": [{ "type": "BoxCollider", "size": [120, 0.5, 400] }] },
             { "name": "Wall", "components": [{ "type": "BoxCollider", "center": [0, 1, 300], "size": [1, 2, 1] }] },
             { "name": "Ball", "position": [59, 1, 199], "components": [{ "type": "Rigidbody" }, { "type": "SphereCollider", "radius": 0.2 }] }]
            """);
        var rt = new Runtime { ThrowOnError = true };
        rt.Scenes.SetSource(content.Load());
        rt.Scenes.Load("A");
        // 180 frames are 3 s, time for the ball to drop from y = 1 and come to rest before it is
        // measured.
        for (var i = 0; i < 180; i++) rt.Frame(1f / 60);
        var ball = rt.FindObject("Ball")!.Transform.Position;
        // The floor's top is at -0.25 + 0.5 / 2 = 0, so a resting ball of radius 0.2 has its
        // centre at 0.2. The range leaves a little room for sinking in and less for hovering; a
        // ball that fell through would be far below it.
        Assert.InRange(ball.Y, 0.19f, 0.205f);
        // The ball must also stay where it landed, within 0.1 of its start, and not be pushed
        // sideways by the floor.
        Assert.InRange(ball.X, 58.9f, 59.1f);
    }

    /// <summary>
    /// Two bad fields in one component and an unknown component after it give three problems. So
    /// the loader goes on to the next field after a bad value and to the next component after that,
    /// and an author sees the whole list in one run.
    /// </summary>
    [Fact]
    public void Every_problem_is_listed_not_only_the_first()
    {
        using var content = ContentFixture.WithScene("""
            [{ "name": "Root", "components": [{ "type": "ContentProbe", "speed": "x", "count": "y" }, { "type": "Nope" }] }]
            """);
        var e = Assert.Throws<ContentException>(content.Load);
        // An exact count, so a problem reported twice would fail as well as one left out.
        Assert.Equal(3, e.Problems.Count);
    }

    public static TheoryData<string, Dictionary<string, string>, string> BrokenBuilds => new()
    {
        { "no build list", new() { ["x.json"] = "{}" }, "build.json: error: file not found" },
        { "build list not JSON", new() { ["build.json"] = "{ scenes: " }, "build.json(1,3): error: not valid JSON: 's' is an invalid start of a property name." },
        { "no scenes", new() { ["build.json"] = """{ "scenes": [] }""" }, "build.json(1,13): error: \"scenes\" must list at least one scene file" },
        { "scene file missing", new() { ["build.json"] = """{ "scenes": ["scenes/Gone.json"] }""" }, "build.json(1,14): error: scene 'scenes/Gone.json': file not found" },
        {
            "a misspelt scene further down the list",
            new() { ["build.json"] = "{\n  \"scenes\": [\"a.json\",\n    \"scenTs/b.json\"]\n}", ["a.json"] = """{ "name": "Level Loader" }""" },
            "build.json(3,5): error: scene 'scenTs/b.json': file not found"
        },
        { "path outside content", new() { ["build.json"] = """{ "scenes": ["../secret.json"] }""" }, "build.json(1,14): error: scene entry ../secret.json is not a path under content/" },
        {
            "two scenes with one name",
            new()
            {
                ["build.json"] = """{ "scenes": ["a.json", "b.json"] }""",
                ["a.json"] = """{ "name": "Level Loader" }""", ["b.json"] = """{ "name": "Level Loader" }""",
            },
            "build.json(1,24): error: two scenes are named 'Level Loader'"
        },
        {
            "template that contains itself",
            new()
            {
                ["build.json"] = """{ "scenes": ["a.json"] }""", ["a.json"] = """{ "name": "Level Loader" }""",
                ["templates/Loop.json"] = """{ "name": "Loop", "children": [{ "template": "Loop", "name": "Again" }] }""",
            },
            "template 'Loop' contains itself"
        },
        {
            "broken template nobody uses",
            new()
            {
                ["build.json"] = """{ "scenes": ["a.json"] }""", ["a.json"] = """{ "name": "Level Loader" }""",
                ["templates/Unused.json"] = """{ "name": "Unused", "components": [{ "type": "ContentProbe", "speed": true }] }""",
            },
            "templates/Unused.json(1,71): error: Unused: ContentProbe.speed: expected a finite number, got true"
        },
    };

    /// <summary>
    /// Here the row supplies the whole folder, so even build.json may be absent, which a scene row
    /// could not express. Apart from that it checks as the scene theory does: the load must throw,
    /// and one problem must contain the expected text.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenBuilds))]
    public void A_broken_build_fails_with_a_clear_message(string name, Dictionary<string, string> files, string expected)
    {
        using var content = new ContentFixture(files);
        var e = Assert.Throws<ContentException>(content.Load);
        Assert.True(e.Problems.Any(p => p.Contains(expected, StringComparison.Ordinal)),
            $"{name}: expected a problem containing\n  {expected}\nbut got\n  {string.Join("\n  ", e.Problems)}");
    }
}
