using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.UI;

/// <summary>
/// The layout of an interface element, beside its object's <see cref="Transform"/>. Its rectangle is
/// placed in the parent's rectangle: the anchors are fractions of the parent's rectangle, the pivot a
/// fraction of its own; <see cref="anchoredPosition"/> is the pivot's offset from the anchor reference
/// point and <see cref="sizeDelta"/> what the size adds to the anchors' span. Canvas units, y up.
/// <para>
/// The Transform's local x and y follow the layout (its z, rotation and scale stay the Transform's):
/// a change of the fields moves the Transform, and a move of the Transform (an animation, a world
/// position set in code, a re-parent that keeps the world pose) is taken back into
/// <see cref="anchoredPosition"/> at the next query (when both changed, the field wins). Read
/// positions through the properties, which first take such moves in; the fields are what content
/// sets. At the top of an interface (no parent rectangle) the Transform places the element, except
/// on a screen-space canvas, which covers the screen.
/// </para>
/// </summary>
[OnePerObject]
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    private Transform? _parentTransform;
    private RectTransform? _parentRect;
    private bool _parentLooked;
    private Canvas? _canvas;
    private bool _canvasLooked;

    private bool _applied;
    private Vector2 _appliedAnchored;
    private Vector2 _appliedLocal;
    private Vector2 _appliedReference;

    internal Canvas? Canvas
    {
        get
        {
            if (!_canvasLooked) { _canvas = GameObject.GetComponent<Canvas>(); _canvasLooked = true; }
            return _canvas;
        }
        set { _canvas = value; _canvasLooked = true; }
    }

    protected override void Awake()
    {
        foreach (var c in GameObject.Components)
            if (c is RectTransform other && other != this && !other.IsDestroyed)
                throw new InvalidOperationException($"'{GameObject.Path}' already has a RectTransform (an image or label adds one when its object has none): add the RectTransform first.");
        // from here on, moves of the Transform count as moves of the element
        SyncUp();
    }

    /// <summary>The rectangle of the parent object, or null at the top of an interface.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            if (!_parentLooked || parent != _parentTransform)
            {
                _parentTransform = parent;
                _parentRect = parent?.GameObject.GetComponent<RectTransform>();
                _parentLooked = true;
            }
            return _parentRect;
        }
    }

    /// <summary>A screen-space canvas's own rectangle, which the screen sets.</summary>
    private bool IsScreenRoot
    {
        get
        {
            var c = Canvas;
            return c != null && !c.IsDestroyed && c.renderMode == CanvasRenderMode.ScreenSpaceOverlay && ParentRect == null && GameObject.Runtime != null;
        }
    }

    /// <summary>The rectangle in its own space: the pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (IsScreenRoot) return ScreenRootSize();
            var parent = ParentRect;
            return parent == null ? sizeDelta : parent.Size * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>Sets the size with the anchors as they are (changes <see cref="sizeDelta"/>).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect;
        sizeDelta = parent == null ? size : size - parent.Size * (anchorMax - anchorMin);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            SyncUp();
            return anchoredPosition;
        }
        set
        {
            SyncUp();
            anchoredPosition = value;
            Sync();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - (AnchoredPosition - sizeDelta * pivot);
            sizeDelta -= offset;
            AnchoredPosition = anchoredPosition + offset * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - (AnchoredPosition + sizeDelta * (Vector2.One - pivot));
            sizeDelta += offset;
            AnchoredPosition = anchoredPosition + offset * pivot;
        }
    }

    /// <summary>Takes in moves of the Transforms from the top of the interface down to this one, and writes layout changes to them.</summary>
    public void SyncUp()
    {
        ParentRect?.SyncUp();
        Sync();
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right (screen pixels on a screen-space canvas).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        SyncUp();
        WorldCornersAsSynced(corners);
    }

    /// <summary>Syncs this rectangle and every one below it, top-down (one pass for a whole interface).</summary>
    internal void SyncTree()
    {
        // A nested canvas that sorts on its own is laid out under its parent's rectangle.
        ParentRect?.SyncUp();
        Sync();
        SyncBelow(Transform);
    }

    // PERF: indexed walk; objects without a rectangle in between are walked through
    private static void SyncBelow(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var rect = child.GameObject.GetComponent<RectTransform>();
            if (rect != null) rect.Sync();
            SyncBelow(child);
        }
    }

    /// <summary>
    /// A point of this element's own space (pivot at the origin, y up: where text runs and fills are
    /// laid out) in world space; on a screen-space canvas that is screen pixels.
    /// </summary>
    public Vector3 LocalToWorld(Vector2 local)
    {
        SyncUp();
        return Transform.TransformPoint(new Vector3(local, 0));
    }

    /// <summary>The corners without syncing first: after <see cref="SyncTree"/>.</summary>
    internal void WorldCornersAsSynced(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.YMax, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.Y, 0));
    }

    /// <summary>
    /// Corners in screen pixels (bottom-left origin, y up), in the order of <see cref="GetWorldCorners"/>.
    /// A world-space canvas needs the camera's <paramref name="projector"/>; false when a corner is behind it.
    /// </summary>
    public bool TryGetScreenCorners(Span<Vector2> corners, IScreenProjector? projector = null)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        GetWorldCorners(world);
        if (!IsOnWorldCanvas())
        {
            for (var i = 0; i < 4; i++) corners[i] = new Vector2(world[i].X, world[i].Y);
            return true;
        }
        if (projector == null)
            throw new InvalidOperationException($"'{GameObject.Path}' is on a world-space canvas: its screen rectangle needs the camera's projection.");
        for (var i = 0; i < 4; i++)
            if (!projector.TryWorldToScreen(world[i], out corners[i])) return false;
        return true;
    }

    /// <summary>The screen rectangle in pixels, bottom-left origin, y up (the bounds of the corners when rotated).</summary>
    public Rect GetScreenRect(IScreenProjector? projector = null)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        if (!TryGetScreenCorners(c, projector)) return default;
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Its top-most rectangle is a world-space canvas: its screen rectangle needs the camera.</summary>
    public bool IsOnWorldCanvas()
    {
        for (var r = this; r != null; r = r.ParentRect)
        {
            var c = r.Canvas;
            if (c != null && !c.IsDestroyed && r.ParentRect == null) return c.renderMode == CanvasRenderMode.WorldSpace;
        }
        return false;
    }

    private Vector2 ScreenRootSize()
    {
        var screen = Runtime.Screen;
        var s = Canvas!.ScaleFactor;
        return new Vector2(screen.Width / s, screen.Height / s);
    }

    /// <summary>The anchor reference point in the parent's space (its pivot at the origin).</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var pr = parent.Rect;
        return pr.Min + pr.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
    }

    private void Sync()
    {
        if (IsScreenRoot)
        {
            DriveScreenRoot();
            return;
        }
        var reference = AnchorReference();
        var lp = Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        Vector2 target;
        if (!_applied)
        {
            // at the top of an interface the Transform places the element; below, the layout does
            target = ParentRect == null ? local : reference + anchoredPosition;
            anchoredPosition = target - reference;
        }
        else if (anchoredPosition != _appliedAnchored) target = reference + anchoredPosition;
        else if (local != _appliedLocal)
        {
            anchoredPosition = local - reference;
            target = local;
        }
        else if (reference != _appliedReference) target = reference + anchoredPosition;
        else return;
        if (target != local) Transform.LocalPosition = new Vector3(target, lp.Z);
        _applied = true;
        _appliedAnchored = anchoredPosition;
        _appliedLocal = target;
        _appliedReference = reference;
    }

    /// <summary>A screen-space canvas covers the screen: its pivot at the matching screen point, scaled by the scale factor.</summary>
    private void DriveScreenRoot()
    {
        var screen = Runtime.Screen;
        var s = Canvas!.ScaleFactor;
        var size = new Vector2(screen.Width / s, screen.Height / s);
        sizeDelta = size;
        anchoredPosition = Vector2.Zero;
        var t = Transform;
        t.Position = new Vector3(pivot.X * screen.Width, pivot.Y * screen.Height, 0);
        t.Rotation = Quaternion.Identity;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.LocalScale = new Vector3(
            parentScale.X != 0 ? s / parentScale.X : s,
            parentScale.Y != 0 ? s / parentScale.Y : s,
            parentScale.Z != 0 ? 1f / parentScale.Z : 1f);
    }
}
