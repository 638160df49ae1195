/*
 * Checks that a RectMask limits both what is drawn and what the pointer can hit. Most tests use
 * Masked, a scene with a full-screen backdrop, a mask and one child, so a ray that misses the
 * child's visible part lands on the backdrop. Drawing is judged by the list from
 * Canvas.CollectGraphics and by each graphic's ClipRect, hits by InterfaceEvents.Raycast or the
 * hovered graphic. The later tests build their own canvases for nested masks and for a world-space
 * canvas seen through a projector.
 */
using System.Numerics;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

public class RectMaskTests
{
    private const float Dt = 1f / 60f;
    // the mask: 200 × 100 at the centre of the 540 × 960 screen
    private static readonly Rect MaskRect = new(170, 430, 200, 100);

    /// <summary>A full-screen backdrop that takes the pointer, and over it a mask with one 100 × 50 child.</summary>
    private sealed class Masked
    {
        /// <summary>
        /// childX shifts the child sideways from the mask's centre: 0 puts it fully inside, 250
        /// fully outside.
        /// </summary>
        public Masked(float childX)
        {
            Runtime = new Runtime { ThrowOnError = true };
            Canvas = Ui.Canvas(Runtime);
            // Added before the mask, so it is drawn first and takes the pointer only where nothing
            // above it does.
            var back = Ui.Rect(Runtime, Canvas, "Backdrop", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            Backdrop = back.GameObject.AddComponent<Image>();
            var maskRect = Ui.Box(Runtime, Canvas, "Mask", Vector2.Zero, MaskRect.Size);
            Mask = maskRect.GameObject.AddComponent<RectMask>();
            Child = Ui.Box(Runtime, maskRect, "Child", new(childX, 0), new(100, 50)).GameObject.AddComponent<Image>();
            Events = InterfaceEvents.Of(Runtime);
            // Runs a frame so the scene has started before a test collects or casts.
            Runtime.Frame(Dt);
        }

        public Runtime Runtime { get; }
        public Canvas Canvas { get; }
        public Image Backdrop { get; }
        public RectMask Mask { get; }
        public Image Child { get; }
        public InterfaceEvents Events { get; }

        /// <summary>
        /// Collecting also updates the ClipRect of the graphics, so call it before reading that
        /// property when a mask or projector has changed.
        /// </summary>
        public List<Graphic> Collect()
        {
            var list = new List<Graphic>();
            Canvas.CollectGraphics(list);
            return list;
        }
    }

    // child x is its centre's offset from the mask's centre (270): a child spans x-50 .. x+50 of that
    [Theory]
    [InlineData("inside", 0f, true, 270f, true)]
    [InlineData("partly outside, probed in the mask", 100f, true, 340f, true)]
    [InlineData("partly outside, probed beyond the mask", 100f, true, 400f, false)]
    [InlineData("touching the mask's edge from outside", 150f, false, 420f, false)]
    [InlineData("fully outside", 250f, false, 520f, false)]
    public void A_child_is_drawn_and_hit_only_where_it_meets_the_mask(string place, float childX, bool drawn, float probeX, bool hits)
    {
        // With childX 100 the child spans 320..420 and the mask ends at 370: the probe at 340 hits
        // it, the one at 400 falls through. With 150 it starts exactly at 370, and a shared edge
        // counts as no overlap.
        var m = new Masked(childX);
        var collected = m.Collect();
        Assert.True(drawn == collected.Contains(m.Child), $"{place}: drawn should be {drawn}");
        // Holds for the undrawn cases too: the clip is the mask's rectangle, not its overlap with
        // the child.
        Assert.Equal(MaskRect, m.Child.ClipRect);
        // the backdrop is beside the mask, not under it
        Assert.Null(m.Backdrop.ClipRect);
        var hit = m.Events.Raycast(new Vector2(probeX, 480));
        Assert.Same(hits ? m.Child : m.Backdrop, hit);
    }

    [Fact]
    public void The_pointer_on_the_clipped_part_of_a_button_reaches_what_lies_behind_it()
    {
        var m = new Masked(100f);
        var log = m.Child.GameObject.AddComponent<PointerLog>();
        m.Runtime.Input.SetPointer(new Vector2(400, 480), false); // on the child, beyond the mask
        m.Runtime.Frame(Dt);
        Assert.Same(m.Backdrop, m.Events.HoveredGraphic);
        m.Runtime.Input.SetPointer(new Vector2(340, 480), false);
        m.Runtime.Frame(Dt);
        Assert.Same(m.Child, m.Events.HoveredGraphic);
        // A single enter shows that the first position, on the cut-off part, never reached the
        // child.
        Assert.Equal(["enter"], log.Seen);
    }

    [Fact]
    public void A_disabled_mask_clips_nothing_and_enabling_it_again_clips()
    {
        // The child spans 470..570, wholly outside the mask, so the probe at 520 can hit it only
        // while the mask is off.
        var m = new Masked(250f);
        m.Mask.Enabled = false;
        Assert.Contains(m.Child, m.Collect());
        Assert.Null(m.Child.ClipRect);
        Assert.Same(m.Child, m.Events.Raycast(new Vector2(520, 480)));

        // No frame runs after the switch in either direction, so collecting and casting must look
        // at the mask's current state.
        m.Mask.Enabled = true;
        Assert.DoesNotContain(m.Child, m.Collect());
        Assert.Same(m.Backdrop, m.Events.Raycast(new Vector2(520, 480)));
    }

    [Fact]
    public void Rows_moved_out_of_the_mask_stop_being_drawn_and_hit_and_rows_moved_in_start()
    {
        // a column scrolled by moving its rows' Transforms, as a leaderboard does
        var m = new Masked(0f);
        var row = m.Child;
        // The row now spans 655..705, above the mask's top edge at 530, and the probe at 680 is
        // its centre.
        row.Transform.LocalPosition = new Vector3(0, 200, 0);
        m.Runtime.Frame(Dt);
        Assert.DoesNotContain(row, m.Collect());
        Assert.Same(m.Backdrop, m.Events.Raycast(new Vector2(270, 680)));
        row.Transform.LocalPosition = new Vector3(0, 30, 0); // 485..535: its top 5 units beyond the mask
        m.Runtime.Frame(Dt);
        Assert.Contains(row, m.Collect());
        Assert.Same(row, m.Events.Raycast(new Vector2(270, 525)));
        // At 533 the point is on the row but 3 units above the mask, so the backdrop gets it.
        Assert.Same(m.Backdrop, m.Events.Raycast(new Vector2(270, 533)));
    }

    [Fact]
    public void Nested_masks_clip_to_their_overlap_and_a_mask_leaves_its_own_graphic_unclipped()
    {
        var rt = new Runtime { ThrowOnError = true };
        var canvas = Ui.Canvas(rt);
        var outer = Ui.Box(rt, canvas, "Outer", Vector2.Zero, MaskRect.Size);          // 170..370 × 430..530
        outer.GameObject.AddComponent<RectMask>();
        var outerImage = outer.GameObject.AddComponent<Image>();
        var inner = Ui.Box(rt, outer, "Inner", new(80, 20), new(100, 100));          // 300..400 × 450..550
        inner.GameObject.AddComponent<RectMask>();
        var innerImage = inner.GameObject.AddComponent<Image>();
        // Spans 200..500 × 350..650, larger than both masks, so its visible part is exactly their
        // overlap: 300..370 × 450..530.
        var big = Ui.Box(rt, inner, "Big", Vector2.Zero, new(300, 300)).GameObject.AddComponent<Image>();
        // Inside the inner mask but past the outer one's edge at 370, so it is dropped only if
        // both masks count.
        var beyondOuter = Ui.Box(rt, inner, "BeyondOuter", new(40, 0), new(20, 20)).GameObject.AddComponent<Image>(); // 380..400
        var apart = Ui.Box(rt, outer, "Apart", new(-300, 0), new(50, 50));             // a mask wholly outside the outer one
        apart.GameObject.AddComponent<RectMask>();
        // Centred at x -30 and 500 wide, it reaches to 220, into the outer mask. Only the empty
        // overlap of the two masks keeps it from being drawn.
        var inApart = Ui.Box(rt, apart, "InApart", Vector2.Zero, new(500, 500)).GameObject.AddComponent<Image>();
        rt.Frame(Dt);

        var list = new List<Graphic>();
        canvas.CollectGraphics(list);
        // The order is checked as well: a parent's graphic comes before those of its children.
        Assert.Equal([outerImage, innerImage, big], list);
        Assert.Null(outerImage.ClipRect);
        // The inner mask does not clip the image on its own object, but the outer mask above it
        // does.
        Assert.Equal(MaskRect, innerImage.ClipRect);
        Assert.Equal(new Rect(300, 450, 70, 80), big.ClipRect);
        Assert.Equal(new Rect(300, 450, 70, 80), beyondOuter.ClipRect);
        // An empty rectangle hides everything, while null means no clipping, so the two must not
        // be mixed up.
        Assert.True(inApart.ClipRect!.Value.IsEmpty);

        // This canvas has no backdrop, so a point where everything is cut away hits nothing.
        var events = InterfaceEvents.Of(rt);
        Assert.Same(big, events.Raycast(new Vector2(360, 500)));
        Assert.Same(outerImage, events.Raycast(new Vector2(250, 500))); // in the outer mask only: the big image is cut away there
        // on the inner mask, its image and the child beyond the outer one: all cut away by the outer mask
        Assert.Null(events.Raycast(new Vector2(390, 480)));
    }

    /// <summary>A camera stand-in: ten pixels a world unit, the origin at the screen's centre.</summary>
    private sealed class FlatProjector : IScreenProjector
    {
        /// <summary>
        /// Ignores depth and reports success for every point, so these tests do not cover points a
        /// camera cannot show.
        /// </summary>
        public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
        {
            screen = new Vector2(270 + 10 * world.X, 480 + 10 * world.Y);
            return true;
        }
    }

    [Fact]
    public void A_mask_on_a_world_space_canvas_clips_through_the_camera_and_without_one_clips_nothing()
    {
        var rt = new Runtime { ThrowOnError = true };
        var canvas = Ui.Canvas(rt);
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.GetComponent<RectTransform>()!.sizeDelta = new(20, 10);                   // 170..370 × 430..530 through the camera
        canvas.GameObject.AddComponent<RectMask>();
        // The centre is 20 units right, at 270 + 10 × 20 = 470 pixels, and the width of 10 units
        // becomes 100.
        var child = Ui.Box(rt, canvas, "Child", new(20, 0), new(10, 5)).GameObject.AddComponent<Image>(); // 420..520: outside
        rt.Frame(Dt);

        var list = new List<Graphic>();
        canvas.CollectGraphics(list, new FlatProjector());
        Assert.DoesNotContain(child, list);
        Assert.Equal(MaskRect, child.ClipRect);

        // Emptied so that what is found next comes from the second call alone.
        list.Clear();
        // Without a projector the mask has no screen rectangle, so the child is listed and the
        // clip from the previous call is replaced by null.
        canvas.CollectGraphics(list);
        Assert.Contains(child, list);
        Assert.Null(child.ClipRect);
    }
}
