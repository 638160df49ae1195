namespace Slingfall.Platform.UI;

/// <summary>
/// The root of an interface: its descendants' rectangles, images and labels are drawn and hit-tested
/// with it. A screen-space canvas places its own object at the screen (world x, y = screen pixels,
/// scale = the scale factor), so any descendant's world position is its screen position. A canvas
/// inside another canvas only groups: it draws in its root canvas's order.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>Higher draws later (on top) and is hit-tested first.</summary>
    public int sortingOrder;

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
    /// </summary>
    public void CollectGraphics(List<Graphic> into) => Collect(GameObject, into);

    // PERF: indexed walks, no enumerators: this runs for hit-testing every frame.
    private static void Collect(GameObject obj, List<Graphic> into)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, into);
    }
}
