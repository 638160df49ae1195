/*
 * Pins down the lookup rules for components and objects: down through children, up through
 * parents, on one object and across the whole runtime. BuildTree makes one fixed hierarchy whose
 * markers carry short ids, and Ids turns a search result into an array of those ids, so one
 * comparison checks both which components were found and in what order. The tree lives in the
 * runtime behind _game; xUnit creates a new instance of the class for each test, so tests share no
 * objects.
 */
namespace Slingfall.Platform.Tests.Core;

public sealed class FindingTests
{
    private readonly TestGame _game = new();

    public interface IMarker
    {
        string Id { get; }
    }

    public sealed class Marker : Component, IMarker
    {
        public string Id { get; set; } = "";
    }

    public sealed class Other : Component;

    private Marker Mark(GameObject obj, string id)
    {
        var m = obj.AddComponent<Marker>();
        m.Id = id;
        return m;
    }

    /// <summary>Root(r) / [ A(a1, a2) / [ A1(a1x), A2 (inactive, a2x) ], B(b) / [ B1(b1x) ] ]</summary>
    private GameObject BuildTree()
    {
        var root = _game.Runtime.CreateObject("Root");
        Mark(root, "r");
        var a = _game.Runtime.CreateObject("A", root.Transform);
        Mark(a, "a1");
        // Sits between the two markers, so a typed search has to skip it and still return a1
        // before a2. It is also the only Other in the tree, which the parent searches rely on.
        a.AddComponent<Other>();
        Mark(a, "a2");
        Mark(_game.Runtime.CreateObject("A1", a.Transform), "a1x");
        var a2 = _game.Runtime.CreateObject("A2", a.Transform);
        Mark(a2, "a2x");
        // Switched off only after its marker is in place: a2x exists but should show up only when
        // a search includes inactive objects.
        a2.SetActive(false);
        var b = _game.Runtime.CreateObject("B", root.Transform);
        Mark(b, "b");
        Mark(_game.Runtime.CreateObject("B1", b.Transform), "b1x");
        return root;
    }

    private static string[] Ids(IEnumerable<IMarker> markers) => markers.Select(m => m.Id).ToArray();

    [Fact]
    public void Children_are_searched_depth_first_from_the_object_itself()
    {
        var root = BuildTree();

        // A whole branch is finished before the next sibling, so a1x comes before b. a2x is
        // missing because A2 is inactive.
        Assert.Equal(["r", "a1", "a2", "a1x", "b", "b1x"], Ids(root.GetComponentsInChildren<Marker>()));
        Assert.Equal(["r", "a1", "a2", "a1x", "a2x", "b", "b1x"], Ids(root.GetComponentsInChildren<IMarker>(includeInactive: true)));
        Assert.Equal("r", root.GetComponentInChildren<Marker>()!.Id);
        Assert.Equal("a1", root.Transform.Find("A")!.GameObject.GetComponentInChildren<IMarker>()!.Id);
        // The active check applies to the starting object too: searching from A2 itself finds
        // nothing without includeInactive.
        Assert.Null(root.Transform.Find("A/A2")!.GameObject.GetComponentInChildren<Marker>());
        Assert.Equal("a2x", root.Transform.Find("A/A2")!.GameObject.GetComponentInChildren<Marker>(includeInactive: true)!.Id);
        Assert.Null(root.GetComponentInChildren<Probe>());
    }

    [Fact]
    public void Parents_are_searched_from_the_object_itself_up_to_the_root()
    {
        var root = BuildTree();
        var b1 = root.Transform.Find("B/B1")!.GameObject;

        Assert.Equal("b1x", b1.GetComponentInParent<Marker>()!.Id);
        Assert.Equal(["b1x", "b", "r"], Ids(b1.GetComponentsInParent<Marker>()));
        // A1 has no Other of its own, so this hit must come from its parent A.
        Assert.NotNull(root.Transform.Find("A/A1")!.GameObject.GetComponentInParent<Other>());
        // The only Other is on A, a sibling branch of B, and a search upwards must not look
        // sideways.
        Assert.Null(b1.GetComponentInParent<Other>());
    }

    [Fact]
    public void Components_on_one_object_come_in_the_order_they_were_added()
    {
        var a = BuildTree().Transform.Find("A")!.GameObject;

        Assert.Equal("a1", a.GetComponent<Marker>()!.Id);
        Assert.Equal(["a1", "a2"], Ids(a.GetComponents<Marker>()));
        Assert.IsType<Other>(a.GetComponent(typeof(Other)));
        Assert.True(a.TryGetComponent<IMarker>(out var marker));
        Assert.Equal("a1", marker.Id);
        Assert.False(a.TryGetComponent<Probe>(out _));
    }

    [Fact]
    public void A_removed_component_is_no_longer_found()
    {
        var a = BuildTree().Transform.Find("A")!.GameObject;
        var first = a.GetComponent<Marker>()!;
        _game.Runtime.Destroy(first);
        // Destroy takes effect at the end of a frame, so one has to run before the lookups.
        _game.Run(1);

        Assert.Equal("a2", a.GetComponent<Marker>()!.Id);
        Assert.DoesNotContain(first, _game.Runtime.FindAll<Marker>());
    }

    [Fact]
    public void FindObject_finds_active_objects_by_exact_name_in_the_scene_then_the_kept_alive_ones()
    {
        BuildTree();
        var kept = _game.Runtime.CreateObject("Kept");
        _game.Runtime.CreateObject("Deep", kept.Transform);
        // Deep is not passed to KeepAlive itself; it must stay findable through its parent.
        _game.Runtime.Scenes.KeepAlive(kept);

        Assert.Equal("Root/A/A1", _game.Runtime.FindObject("A1")!.Path);
        Assert.Equal("Kept/Deep", _game.Runtime.FindObject("Deep")!.Path);
        Assert.Null(_game.Runtime.FindObject("A2")); // inactive
        // Differs from the existing A1 only in case, so the match is case-sensitive.
        Assert.Null(_game.Runtime.FindObject("a1"));
        Assert.Null(_game.Runtime.FindObject("Nobody"));
    }

    [Fact]
    public void FindAll_gives_the_components_of_active_objects_in_creation_order()
    {
        var root = BuildTree();
        var late = Mark(_game.Runtime.CreateObject("Late"), "late");

        Assert.Equal(["r", "a1", "a2", "a1x", "b", "b1x", "late"], Ids(_game.Runtime.FindAll<Marker>()));
        Assert.Equal("r", _game.Runtime.FindFirst<IMarker>()!.Id);

        // Hides b1x as well as b: B1 is under B and counts as inactive with it.
        root.Transform.Find("B")!.GameObject.SetActive(false);
        _game.Runtime.Destroy(late.GameObject);
        _game.Run(1);
        Assert.Equal(["r", "a1", "a2", "a1x"], Ids(_game.Runtime.FindAll<Marker>()));
        Assert.Null(_game.Runtime.FindFirst<Probe>());
    }
}
