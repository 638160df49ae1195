using Slingfall.Platform.Content;

namespace Slingfall.Platform.UI;

/// <summary>
/// The root of an interface: its descendants' rectangles, images and labels are drawn and hit-tested
/// with it. A screen-space canvas places its own object at the screen (world x, y = screen pixels,
/// scale = the scale factor), so any descendant's world position is its screen position. A canvas
/// inside another canvas only groups: it draws in its root canvas's order — unless it has
/// <see cref="overrideSorting"/>, when it draws and takes the pointer in its own <see cref="sortingOrder"/>
/// (a popup above every other canvas while it lives in the interface that opens it).
/// <para>
/// Drawing an interface: <see cref="InterfaceEvents.GetCanvasesInDrawOrder"/>, then for each canvas
/// <see cref="CollectGraphics"/>; for each graphic its quad from <see cref="RectTransform.TryGetScreenCorners"/>
/// (or world corners on a world-space canvas), its <see cref="Graphic.Shadow"/> first, then an
/// <see cref="Image"/> (sprite or rounded rectangle, fill helpers) or a <see cref="TextLabel"/> (its
/// <see cref="TextLabel.Layout"/> runs, mapped with <see cref="RectTransform.LocalToWorld"/>), cut to its
/// <see cref="Graphic.ClipRect"/> when it has one.
/// </para>
/// </summary>
[OnePerObject]
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>Higher draws later (on top) and is hit-tested first.</summary>
    public int sortingOrder;
    /// <summary>A nested screen canvas that sorts on its own instead of drawing with its root's graphics.</summary>
    public bool overrideSorting;

    internal CanvasScaler? Scaler { get; set; }
    internal int Registration { get; set; }

    /// <summary>Canvas units to screen pixels (1 without a scaler, and for world-space canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (renderMode != CanvasRenderMode.ScreenSpaceOverlay) return 1f;
            var scaler = Scaler;
            if (scaler == null || scaler.IsDestroyed || !scaler.Enabled) return 1f;
            return scaler.ScaleFactorFor(Runtime.Screen);
        }
    }

    /// <summary>No canvas above it.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Drawn and hit-tested as a layer of its own: a root canvas, or a nested one that overrides sorting.</summary>
    public bool IsSortingRoot => overrideSorting || IsRootCanvas;

    /// <summary>The outermost canvas at or above this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }

    protected override void Awake()
    {
        Scaler = GetComponent<CanvasScaler>();
        var rect = GetComponent<RectTransform>();
        if (rect != null) rect.Canvas = this;
    }

    protected override void OnEnable() => InterfaceEvents.Of(Runtime).Register(this);
    protected override void OnDisable() => InterfaceEvents.Of(Runtime).Unregister(this);
    protected override void OnDestroy() => InterfaceEvents.Of(Runtime).Unregister(this);

    /// <summary>
    /// The enabled graphics of its active descendants (nested canvases included) in drawing order:
    /// a parent before its children, earlier siblings first. Appends to <paramref name="into"/>.
    /// Sets each one's <see cref="Graphic.ClipRect"/> from the <see cref="RectMask"/>s above it and leaves
    /// out those wholly outside their clip. A world-space canvas's masks need the camera's
    /// <paramref name="projector"/> to find their screen rectangles; without it they clip nothing.
    /// </summary>
    public void CollectGraphics(List<Graphic> into, IScreenProjector? projector = null)
    {
        var masks = projector != null || RootCanvas.renderMode != CanvasRenderMode.WorldSpace;
        var clipped = false;
        var clip = default(Rect);
        // masks above a nested canvas clip it too
        for (var t = Transform.Parent; masks && t != null; t = t.Parent)
        {
            var mask = EnabledMask(t.GameObject);
            if (mask != null) Narrow(mask, projector, ref clipped, ref clip);
        }
        Collect(GameObject, into, projector, masks, clipped, clip);
    }

    // PERF: indexed walks, no enumerators: this runs for hit-testing and drawing every frame.
    private static void Collect(GameObject obj, List<Graphic> into, IScreenProjector? projector, bool masks, bool clipped, Rect clip)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var components = obj.Components;
        RectMask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic g && g.IsActiveAndEnabled)
            {
                // a mask clips what is below it, not its own object's graphics
                g.ClipRect = clipped ? clip : null;
                if (!clipped || Shows(g, clip, projector)) into.Add(g);
            }
            else if (masks && mask == null && c is RectMask m && m.IsActiveAndEnabled) mask = m;
        }
        if (mask != null) Narrow(mask, projector, ref clipped, ref clip);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            // A nested canvas that sorts on its own is collected as its own layer.
            if (SortsOnItsOwn(child)) continue;
            Collect(child, into, projector, masks, clipped, clip);
        }
    }

    private static bool SortsOnItsOwn(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas { overrideSorting: true } c && c.Enabled) return true;
        return false;
    }

    private static RectMask? EnabledMask(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is RectMask m && m.IsActiveAndEnabled) return m;
        return null;
    }

    private static void Narrow(RectMask mask, IScreenProjector? projector, ref bool clipped, ref Rect clip)
    {
        var r = mask.RectTransform.GetScreenRect(projector);
        clip = clipped ? clip.Intersect(r) : r;
        clipped = true;
    }

    private static bool Shows(Graphic g, Rect clip, IScreenProjector? projector) =>
        !clip.IsEmpty && g.RectTransform.GetScreenRect(projector).Overlaps(clip);
}
