using System.Numerics;

namespace Slingfall.Platform.UI;

/// <summary>
/// Finds the visible interface elements of a running game that leave the screen or overlap one another where no
/// <see cref="LayoutOverlap"/> says they may. An element is a drawn graphic: an image's rectangle, a label's
/// laid-out text, cut to its masks; one fully transparent or of no size is not shown. Screen-space elements must
/// stay on the screen and clear of each other and of the world-space ones (floor labels) they are drawn over;
/// world-space elements are not checked among themselves (the camera decides where they fall).
/// An element may always overlap its own parents and children.
/// </summary>
public static class LayoutCheck
{
    /// <summary>How far (pixels) an element may cross an edge or another one before it counts: rounding, anti-aliasing.</summary>
    public const float Tolerance = 1f;

    private sealed class Element(Graphic graphic, Rect rect, int order, bool world)
    {
        public readonly Graphic Graphic = graphic;
        public readonly Rect Rect = rect;
        public readonly int Order = order;
        public readonly bool World = world;
        public readonly List<LayoutOverlap> Declarations = [];
        public string Path => Graphic.GameObject.Path;

        public bool Backdrop
        {
            get
            {
                foreach (var d in Declarations)
                    if (d.backdrop) return true;
                return false;
            }
        }
    }

    /// <summary>
    /// The problems of what is shown now, drawn on a screen of the runtime's size; world-space canvases are seen
    /// through <paramref name="projector"/> (left out without one).
    /// </summary>
    public static List<LayoutProblem> Find(Runtime runtime, IScreenProjector? projector)
    {
        var elements = Collect(runtime, projector);
        var screen = new Rect(0, 0, runtime.Screen.Width, runtime.Screen.Height);
        var problems = new List<LayoutProblem>();
        foreach (var e in elements)
            if (!e.World && !e.Backdrop && !Inside(e.Rect, screen))
                problems.Add(new LayoutProblem(e.Path, e.Graphic.GameObject.WrittenAt, null, e.Rect, screen));
        for (var i = 0; i < elements.Count; i++)
            for (var j = i + 1; j < elements.Count; j++)
            {
                // j is drawn over i
                var below = elements[i];
                var over = elements[j];
                if (below.World && over.World) continue;
                if (!Overlap(below.Rect, over.Rect) || Allowed(below, over)) continue;
                problems.Add(new LayoutProblem(over.Path, over.Graphic.GameObject.WrittenAt, below.Path, over.Rect, below.Rect));
            }
        return problems;
    }

    private static List<Element> Collect(Runtime runtime, IScreenProjector? projector)
    {
        var canvases = new List<Canvas>();
        InterfaceEvents.Of(runtime).GetCanvasesInDrawOrder(canvases);
        var graphics = new List<Graphic>();
        var elements = new List<Element>();
        foreach (var canvas in canvases)
        {
            var world = canvas.RootCanvas.renderMode == CanvasRenderMode.WorldSpace;
            if (world && projector == null) continue;
            graphics.Clear();
            canvas.CollectGraphics(graphics, world ? projector : null);
            foreach (var g in graphics)
            {
                if (g.color.A <= 0f || !TryScreenRect(g, world ? projector : null, out var rect)) continue;
                if (g.ClipRect is { } clip) rect = rect.Intersect(clip);
                if (rect.Width <= Tolerance || rect.Height <= Tolerance) continue;
                var e = new Element(g, rect, elements.Count, world);
                for (var t = g.Transform; t != null; t = t.Parent)
                {
                    var d = t.GameObject.GetComponent<LayoutOverlap>();
                    if (d != null && d.IsActiveAndEnabled) e.Declarations.Add(d);
                }
                elements.Add(e);
            }
        }
        return elements;
    }

    /// <summary>The drawn extent on the screen: a label's text, an image's rectangle.</summary>
    private static bool TryScreenRect(Graphic g, IScreenProjector? projector, out Rect rect)
    {
        rect = default;
        var local = g is TextLabel label ? label.RenderedBounds : g.RectTransform.Rect;
        if (local.Width <= 0 || local.Height <= 0) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = local.Min;
        corners[1] = new Vector2(local.X, local.YMax);
        corners[2] = local.Max;
        corners[3] = new Vector2(local.XMax, local.Y);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var w = g.RectTransform.LocalToWorld(c);
            Vector2 s;
            if (projector == null) s = new Vector2(w.X, w.Y);
            else if (!projector.TryWorldToScreen(w, out s)) return false;
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        rect = Rect.FromMinMax(min, max);
        return float.IsFinite(rect.Width) && float.IsFinite(rect.Height);
    }

    private static bool Inside(Rect r, Rect screen) =>
        r.X >= screen.X - Tolerance && r.Y >= screen.Y - Tolerance && r.XMax <= screen.XMax + Tolerance && r.YMax <= screen.YMax + Tolerance;

    private static bool Overlap(Rect a, Rect b)
    {
        var o = a.Intersect(b);
        return o.Width > Tolerance && o.Height > Tolerance;
    }

    private static bool Allowed(Element below, Element over)
    {
        var a = below.Graphic.Transform;
        var b = over.Graphic.Transform;
        if (a.IsChildOf(b) || b.IsChildOf(a) || below.Backdrop || over.Backdrop) return true;
        foreach (var d in over.Declarations)
        {
            if (d.overEverythingBelow && !below.Graphic.Transform.IsChildOf(d.Transform)) return true;
            if (d.asOneElement && below.Graphic.Transform.IsChildOf(d.Transform)) return true;
        }
        return SitsOn(over, below) || SitsOn(below, over);
    }

    private static bool SitsOn(Element e, Element other)
    {
        foreach (var d in e.Declarations)
            foreach (var o in d.sitsOn)
                if (o != null && other.Graphic.Transform.IsChildOf(o.Transform)) return true;
        return false;
    }
}
