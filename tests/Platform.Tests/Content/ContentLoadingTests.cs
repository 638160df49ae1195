/*
 * Loads valid scenes into a running Runtime and checks the objects that come out: field values,
 * references, placed templates with their overrides, and repeated loads. Boot does the shared work
 * of writing the content, loading the build, opening scene A and running one frame. The tests then
 * look objects up by name or path and compare them. Reference checks use Same rather than Equal,
 * because a copied template must point at its own parts and not at those of the template or of
 * another copy.
 */
using System.Numerics;

namespace Slingfall.Platform.Tests.Content;

public class ContentLoadingTests
{
    /// <summary>
    /// Paths inside a template start at the template's root: "Lid" is the child, and the empty path
    /// is the crate itself. So target leads to the crate, and the lid's other leads to the crate's
    /// ContentProbe.
    /// </summary>
    private const string Crate = """
        { "name": "Crate", "tag": "Hitable", "components": [{ "type": "ContentProbe", "speed": 1, "shielded": 3, "anchor": "Lid", "target": "" }],
          "children": [{ "name": "Lid", "position": [0, 1, 0], "components": [{ "type": "ContentProbe", "other": "" }] }] }
        """;

    /// <summary>
    /// The caller owns the returned content folder and disposes it, since the runtime is used after
    /// this method returns.
    /// </summary>
    private static (Runtime Runtime, Content.ContentFixture Content) Boot(string objects)
    {
        var content = Content.ContentFixture.WithScene(objects, new() { ["Crate"] = Crate });
        var build = content.Load();
        var rt = new Runtime { ThrowOnError = true };
        rt.Layers.Define(build.Layers);
        rt.Scenes.SetSource(build);
        rt.Scenes.Load("A");
        // One frame runs after the load before a test looks for objects; the test that loads the
        // scene again does the same.
        rt.Frame(1f / 60);
        return (rt, content);
    }

    [Fact]
    public void Fields_of_every_kind_are_set_from_the_scene()
    {
        var (rt, content) = Boot("""
            [{ "name": "Root", "layer": "Props", "position": [1, 2, 3], "rotation": [0, 90, 0],
               "components": [{ "type": "ContentProbe", "speed": 2.5, "count": 3, "flag": true, "title": "hi", "mode": "Wild",
                 "offset": [1, 0, -1], "turn": [0, 90, 0], "tint": "#FF000080", "target": "Other/Child", "anchor": "Other",
                 "other": "Other", "prefab": "template:Crate", "items": ["Root", "Other"],
                 "record": { "label": "r", "weight": 0.5, "counts": [1, 2] }, "records": [{ "label": "a" }, { "label": "b" }] }] },
             { "name": "Other", "components": [{ "type": "ContentProbe" }], "children": [{ "name": "Child" }] }]
            """);
        using var _ = content;
        var root = rt.FindObject("Root")!;
        var p = root.GetComponent<ContentProbe>()!;
        // The fixture's build list names Props as its first layer, and it gets number 1.
        Assert.Equal(1, root.Layer);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.Position);
        Assert.Equal((2.5f, 3, true, "hi", ContentProbeMode.Wild), (p.speed, p.count, p.flag, p.title, p.mode));
        // The rotation is checked by its effect: 90 degrees about Y turns the Z axis onto the X
        // axis.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, p.turn).X, 5);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Same(rt.FindObject("Child"), p.target);
        Assert.Same(rt.FindObject("Other")!.Transform, p.anchor);
        Assert.Same(rt.FindObject("Other")!.GetComponent<ContentProbe>(), p.other);
        Assert.Equal("Crate", p.prefab!.Name);
        // A referenced template stays outside the running scene, so it has no Runtime.
        Assert.Null(p.prefab.Runtime);
        Assert.Equal(["Root", "Other"], p.items.Select(i => i.Name));
        Assert.Equal(("r", 0.5f), (p.record.label, p.record.weight));
        Assert.Equal([1, 2], p.record.counts);
        Assert.Equal(["a", "b"], p.records.Select(r => r.label));
    }

    /// <summary>
    /// In an entry, "type" names the component, and in an override "path" names the object. A
    /// component field with such a name can therefore only be given inside "fields".
    /// </summary>
    [Fact]
    public void Fields_named_like_entry_keys_are_set_through_fields_in_an_entry_and_in_an_override()
    {
        var (rt, content) = Boot("""
            [{ "name": "A", "components": [{ "type": "KeywordProbe", "fields": { "type": "Wild", "path": "p", "active": true } }] },
             { "name": "B", "components": [{ "type": "KeywordProbe" }] },
             { "template": "Crate", "name": "C", "overrides": [{ "path": "", "type": "KeywordProbe", "add": true, "fields": { "type": "Wild" } }] }]
            """);
        using var _ = content;
        var a = rt.FindObject("A")!.GetComponent<KeywordProbe>()!;
        Assert.Equal((ContentProbeMode.Wild, "p", true), (a.type, a.path, a.active));
        // B sets nothing, so its value shows that A's settings did not leak into another instance.
        Assert.Equal(default, rt.FindObject("B")!.GetComponent<KeywordProbe>()!.type);
        Assert.Equal(ContentProbeMode.Wild, rt.FindObject("C")!.GetComponent<KeywordProbe>()!.type);
    }

    [Fact]
    public void A_placed_template_gets_its_overrides_and_its_own_internal_references()
    {
        var (rt, content) = Boot("""
            [{ "template": "Crate", "name": "Crate A", "position": [5, 0, 0] },
             { "template": "Crate", "name": "Crate B", "overrides": [{ "path": "", "type": "ContentProbe", "speed": 9, "shielded": 7 }, { "path": "Lid", "type": "ContentProbe", "count": 4 }] }]
            """);
        using var _ = content;
        var a = rt.FindObject("Crate A")!;
        var b = rt.FindObject("Crate B")!;
        var pa = a.GetComponent<ContentProbe>()!;
        var pb = b.GetComponent<ContentProbe>()!;
        // Crate A keeps the template's speed of 1; the 9 reaches only Crate B.
        Assert.Equal((1f, 9f), (pa.speed, pb.speed));
        // A private field marked as tuning is content too: set in the template, copied, overridden.
        Assert.Equal((3f, 7f), (pa.Shielded, pb.Shielded));
        Assert.Equal(4, b.Transform.Find("Lid")!.GameObject.GetComponent<ContentProbe>()!.count);
        Assert.Equal("Hitable", b.Tag);
        // Each crate's anchor is its own lid, so references are resolved again for each copy.
        Assert.Same(a.Transform.Find("Lid"), pa.anchor);
        Assert.Same(b.Transform.Find("Lid"), pb.anchor);
        Assert.Same(a, pa.target);
        Assert.Same(pa, a.Transform.Find("Lid")!.GameObject.GetComponent<ContentProbe>()!.other);
        // The lid keeps its offset within the crate: (5, 0, 0) + (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), a.Transform.Find("Lid")!.Position);
    }

    /// <summary>
    /// Both entries name the same path, and both must take effect. The path starts at the placed
    /// template, while the target "C" is found from the scene's root, so the lid can refer to the
    /// object that contains it.
    /// </summary>
    [Fact]
    public void An_override_can_add_a_component_and_set_the_object_tag()
    {
        var (rt, content) = Boot("""
            [{ "template": "Crate", "name": "C", "overrides": [
                { "path": "Lid", "tag": "Lid", "type": "NeedsTarget", "add": true, "target": "C" },
                { "path": "Lid", "active": false }] }]
            """);
        using var _ = content;
        var lid = rt.FindObject("C")!.Transform.Find("Lid")!.GameObject;
        Assert.Equal("Lid", lid.Tag);
        Assert.False(lid.ActiveSelf);
        Assert.Same(rt.FindObject("C"), lid.GetComponent<NeedsTarget>()!.target);
    }

    [Fact]
    public void An_override_can_add_children_that_follow_the_part_and_refer_to_the_whole()
    {
        var (rt, content) = Boot("""
            [{ "template": "Crate", "name": "C", "position": [5, 0, 0], "overrides": [
                { "path": "Lid", "children": [
                  { "name": "Cap", "position": [0, 0.5, 0], "components": [{ "type": "NeedsTarget", "target": "C" }] },
                  { "template": "Crate", "name": "Inner", "overrides": [{ "path": "Lid", "type": "ContentProbe", "count": 6 }] }] }] }]
            """);
        using var _ = content;
        var c = rt.FindObject("C")!;
        var cap = c.Transform.Find("Lid/Cap")!;
        // The offsets add up through the parents: height 1 from the lid plus 0.5 from the cap, and
        // 5 along X from the crate.
        Assert.Equal(new Vector3(5, 1.5f, 0), cap.Position);
        Assert.Same(c, cap.GameObject.GetComponent<NeedsTarget>()!.target);
        // A placed template among the added children gets its own overrides too.
        Assert.Equal(6, c.Transform.Find("Lid/Inner/Lid")!.GameObject.GetComponent<ContentProbe>()!.count);
    }

    [Fact]
    public void Every_load_of_a_scene_is_a_fresh_copy()
    {
        var (rt, content) = Boot("""[{ "name": "Root", "components": [{ "type": "ContentProbe", "speed": 1 }] }]""");
        using var _ = content;
        var first = rt.FindObject("Root")!.GetComponent<ContentProbe>()!;
        // If the scene handed out its stored objects instead of copies, this 42 would still be
        // there after the next load.
        first.speed = 42;
        rt.Scenes.Load("A");
        rt.Frame(1f / 60);
        var second = rt.FindObject("Root")!.GetComponent<ContentProbe>()!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1f, second.speed);
    }

    [Fact]
    public void Instantiating_a_referenced_template_copies_it_into_the_scene()
    {
        var (rt, content) = Boot("""[{ "name": "Root", "components": [{ "type": "ContentProbe", "prefab": "template:Crate" }] }]""");
        using var _ = content;
        var prefab = rt.FindObject("Root")!.GetComponent<ContentProbe>()!.prefab!;
        var copy = rt.Instantiate(prefab);
        var probe = copy.GetComponent<ContentProbe>()!;
        // The copy's anchor must be the copy's own lid, not the lid of the template it came from.
        Assert.Same(copy.Transform.Find("Lid"), probe.anchor);
        Assert.Same(rt, copy.Runtime);
        // Making a copy must leave the template itself outside the runtime, so that it can be
        // copied again.
        Assert.Null(prefab.Runtime);
    }
}
