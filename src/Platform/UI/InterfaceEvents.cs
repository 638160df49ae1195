using System.Numerics;

namespace Slingfall.Platform.UI;

/// <summary>
/// The pointer on the interface, at frame step 1 (right after the input is read): hit-tests the
/// raycast targets of the active canvases, top-most first (a higher sorting order first, screen-space
/// canvases over world-space ones, later in the hierarchy over earlier), and sends enter and exit to the
/// hovered object and its parents, down and up to the object that takes the press, and click when the
/// press ends over the object it began on. A press that begins over a raycast target is consumed:
/// <see cref="PressConsumed"/> stays true until the frame after its release, so game code does not start
/// a drag from it. World-space canvases are hit-tested only with a <see cref="Projector"/>. A graphic
/// under a <see cref="RectMask"/> takes the pointer only inside the mask.
/// </summary>
public sealed class InterfaceEvents : IFrameSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _order = [];
    private readonly List<Graphic> _graphics = [];
    private readonly List<GameObject> _hover = [];
    private readonly List<GameObject> _nextHover = [];
    private readonly PointerEventData _data = new();
    private readonly Runtime _runtime;
    private int _registrations;
    private bool _orderDirty = true;
    private bool _releasedLastFrame;
    private GameObject? _downTarget;
    private GameObject? _clickTarget;

    private InterfaceEvents(Runtime runtime) => _runtime = runtime;

    /// <summary>The interface events of a runtime, made and hooked into its frame on first use.</summary>
    public static InterfaceEvents Of(Runtime runtime)
    {
        var s = runtime.GetSystem<InterfaceEvents>();
        if (s != null) return s;
        s = new InterfaceEvents(runtime);
        runtime.AddSystem(s);
        return s;
    }

    /// <summary>The camera's projection, for world-space canvases (the renderer sets it).</summary>
    public IScreenProjector? Projector { get; set; }

    /// <summary>A raycast target is under the pointer (as of this frame's step 1).</summary>
    public bool IsPointerOverInterface { get; private set; }

    /// <summary>The current press began over a raycast target (true from its press frame to its release frame).</summary>
    public bool PressConsumed { get; private set; }

    /// <summary>The top-most raycast target under the pointer.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    public PointerEventData PointerData => _data;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Registration = _registrations++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _orderDirty = true;
    }

    /// <summary>The enabled root canvases (and nested ones that sort on their own) on active objects, in drawing order (bottom first). Appends to <paramref name="into"/>.</summary>
    public void GetCanvasesInDrawOrder(List<Canvas> into)
    {
        SortCanvases();
        foreach (var c in _order)
            if (c.IsActiveAndEnabled && c.IsSortingRoot) into.Add(c);
    }

    public void AfterInput(Runtime runtime)
    {
        var input = runtime.Input;
        if (_releasedLastFrame)
        {
            PressConsumed = false;
            _releasedLastFrame = false;
        }
        var hit = Raycast(input.PointerPosition);
        HoveredGraphic = hit;
        IsPointerOverInterface = hit != null;
        _data.Position = input.PointerPosition;
        _data.Hovered = hit?.GameObject;
        UpdateHover(hit?.GameObject);

        if (input.PointerPressed)
        {
            PressConsumed = hit != null;
            _data.PressPosition = input.PointerPosition;
            _downTarget = hit == null ? null : HandlerAbove<IPointerDownHandler>(hit.GameObject);
            _clickTarget = hit == null ? null : HandlerAbove<IPointerClickHandler>(hit.GameObject);
            _data.Pressed = _downTarget ?? _clickTarget;
            if (_downTarget != null) Send<IPointerDownHandler>(_downTarget, static (h, d) => h.OnPointerDown(d));
        }
        if (input.PointerReleased)
        {
            if (_downTarget != null && !_downTarget.IsDestroyed) Send<IPointerUpHandler>(_downTarget, static (h, d) => h.OnPointerUp(d));
            if (_clickTarget != null && !_clickTarget.IsDestroyed && hit != null && HandlerAbove<IPointerClickHandler>(hit.GameObject) == _clickTarget)
                Send<IPointerClickHandler>(_clickTarget, static (h, d) => h.OnPointerClick(d));
            _downTarget = _clickTarget = null;
            _data.Pressed = null;
            _releasedLastFrame = true;
        }
    }

    public void SceneUnloaded(Runtime runtime)
    {
        _hover.Clear();
        _downTarget = _clickTarget = null;
        HoveredGraphic = null;
    }

    /// <summary>The top-most raycast target at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        SortCanvases();
        Span<Vector3> world = stackalloc Vector3[4];
        Span<Vector2> quad = stackalloc Vector2[4];
        for (var ci = _order.Count - 1; ci >= 0; ci--)
        {
            var canvas = _order[ci];
            if (!canvas.IsActiveAndEnabled || !canvas.IsSortingRoot) continue;
            var worldSpace = canvas.renderMode == CanvasRenderMode.WorldSpace;
            if (worldSpace && Projector == null) continue;
            canvas.GetComponent<RectTransform>()?.SyncTree();
            _graphics.Clear();
            canvas.CollectGraphics(_graphics, worldSpace ? Projector : null);
            for (var gi = _graphics.Count - 1; gi >= 0; gi--)
            {
                var g = _graphics[gi];
                if (!g.raycastTarget) continue;
                if (g.ClipRect is { } clip && !clip.Contains(screen)) continue;
                var rect = g.RectTransform;
                rect.WorldCornersAsSynced(world);
                if (!ToScreen(world, quad, worldSpace)) continue;
                if (InQuad(quad, screen)) return g;
            }
        }
        return null;
    }

    private bool ToScreen(Span<Vector3> world, Span<Vector2> quad, bool worldSpace)
    {
        for (var i = 0; i < 4; i++)
        {
            if (!worldSpace) quad[i] = new Vector2(world[i].X, world[i].Y);
            else if (!Projector!.TryWorldToScreen(world[i], out quad[i])) return false;
        }
        return true;
    }

    /// <summary>Inside a convex quad given in order (either winding), edges included.</summary>
    private static bool InQuad(Span<Vector2> q, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) & 3];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross == 0) continue;
            var s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return sign != 0 || q[0] == p;
    }

    // Canvases: world-space below screen-space, then by sorting order, then by first enabling.
    private void SortCanvases()
    {
        if (!_orderDirty)
        {
            // sorting orders are public fields: notice a change without sorting every frame
            for (var i = 1; i < _order.Count; i++)
                if (Compare(_order[i - 1], _order[i]) > 0) { _orderDirty = true; break; }
            if (!_orderDirty) return;
        }
        _order.Clear();
        _order.AddRange(_canvases);
        // PERF: insertion sort of a handful of canvases; no comparer allocation
        for (var i = 1; i < _order.Count; i++)
        {
            var c = _order[i];
            var j = i - 1;
            while (j >= 0 && Compare(_order[j], c) > 0)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = c;
        }
        _orderDirty = false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var overlayA = a.renderMode == CanvasRenderMode.ScreenSpaceOverlay;
        var overlayB = b.renderMode == CanvasRenderMode.ScreenSpaceOverlay;
        if (overlayA != overlayB) return overlayA ? 1 : -1;
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return a.Registration.CompareTo(b.Registration);
    }

    /// <summary>Exit for objects the pointer left (deepest first), enter for the ones it came over (outermost first).</summary>
    private void UpdateHover(GameObject? hovered)
    {
        _nextHover.Clear();
        for (var t = hovered?.Transform; t != null; t = t.Parent) _nextHover.Add(t.GameObject);
        if (_nextHover.Count == _hover.Count)
        {
            var same = true;
            for (var i = 0; i < _hover.Count && same; i++) same = _hover[i] == _nextHover[i];
            if (same) return;
        }
        for (var i = 0; i < _hover.Count; i++)
        {
            var o = _hover[i];
            if (o.IsDestroyed || _nextHover.Contains(o)) continue;
            // An element hidden under the pointer has left it too: its enter must get its exit.
            Send<IPointerExitHandler>(o, static (h, d) => h.OnPointerExit(d), evenIfHidden: true);
        }
        for (var i = _nextHover.Count - 1; i >= 0; i--)
        {
            var o = _nextHover[i];
            if (_hover.Contains(o)) continue;
            Send<IPointerEnterHandler>(o, static (h, d) => h.OnPointerEnter(d));
        }
        _hover.Clear();
        _hover.AddRange(_nextHover);
    }

    /// <summary>The nearest object at or above <paramref name="obj"/> with an enabled handler of type T.</summary>
    private static GameObject? HandlerAbove<T>(GameObject obj) where T : class
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private void Send<T>(GameObject target, Action<T, PointerEventData> send, bool evenIfHidden = false) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T h || components[i].IsDestroyed) continue;
            if (!evenIfHidden && !components[i].IsActiveAndEnabled) continue;
            try { send(h, _data); }
            catch (Exception e) { _runtime.ReportError(e, components[i]); }
        }
    }
}
