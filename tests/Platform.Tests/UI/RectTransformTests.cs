/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a
 * rectangle on screen, and how those values follow when the screen, a transform or the parent
 * changes. The tests build a small tree on a fresh Runtime with the Ui helpers, make their change
 * and compare the result with numbers worked out by hand. No test here runs a frame, so the
 * geometry must be current as soon as it is read. FlatProjector serves as the camera for the
 * world-space canvas, which has no screen rectangle of its own.
 */
using System.Numerics;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

/// <summary>
/// Tests that do not call Resize rely on a new Runtime having a screen of 540 × 960 pixels, so its
/// centre is (270, 480); another default would shift their expected numbers.
/// </summary>
public class RectTransformTests
{
    // screen, reference resolution and match; the element's anchors, pivot, anchored position and size delta;
    // the screen rectangle it must get (pixels, bottom-left origin, y up)
    [Theory]
    [InlineData(540, 960, 540, 960, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 220f, 455f, 100f, 50f)] // centred
    [InlineData(540, 960, 540, 960, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)] // bottom-left corner
    [InlineData(540, 960, 540, 960, 0f, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 430f, 900f, 100f, 50f)] // top-right corner
    [InlineData(540, 960, 540, 960, 0f, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 540f, 960f)] // stretched over the screen
    [InlineData(540, 960, 540, 960, 0f, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 520f, 920f)] // stretched, inset
    [InlineData(540, 960, 540, 960, 0f, 0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, -100f, 80f, 50f, 440f, 440f, 80f)] // a horizontal band
    [InlineData(540, 960, 540, 960, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 100f, 50f, 270f, 430f, 100f, 50f)] // pivot at its top-left
    [InlineData(1080, 2400, 1080, 1920, 1f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 477.5f, 1137.5f, 125f, 125f)] // by height: 1.25
    [InlineData(1080, 2400, 1080, 1920, 1f, 0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 0f, -80f, 200f, 100f, 415f, 2175f, 250f, 125f)] // 80 units below the top
    [InlineData(1080, 2400, 1080, 1920, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 490f, 1150f, 100f, 100f)] // by width: 1
    [InlineData(1080, 2400, 1080, 1920, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 484.0983f, 1144.0983f, 111.8034f, 111.8034f)] // √1.25
    [InlineData(540, 960, 1080, 1920, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 100f, 100f, 200f, 200f, 50f, 50f, 100f, 100f)] // half the reference
    public void Anchors_and_pivots_give_the_screen_rectangle(int w, int h, float refW, float refH, float match,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        var rt = new Runtime { ThrowOnError = true };
        rt.Screen.Resize(w, h);
        // The scale is screen over reference, and match picks the axis: on 1080 × 2400 with a 1080
        // × 1920 reference, 0 gives 1080 / 1080 = 1, 1 gives 2400 / 1920 = 1.25, and 0.5 gives
        // their geometric mean, √1.25 ≈ 1.118.
        var canvas = Ui.Canvas(rt, reference: new Vector2(refW, refH), match: match);
        // Sizes and positions are in canvas units, so the scale applies to both. For the element
        // 80 units below the top, the top edge is 2400 − 80 × 1.25 = 2300, and its height of 100 ×
        // 1.25 = 125 puts the bottom at 2175.
        var r = Ui.Rect(rt, canvas, "Panel", new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));
        Ui.AssertRect(new Rect(x, y, width, height), r.GetScreenRect());
    }

    [Fact]
    public void Safe_area_offsets_on_a_2400_pixel_screen_with_a_1920_unit_reference()
    {
        // safe area from y = 0 to 2300 px: the top inset is (2400 − 2300) / 2400 × 1920 = 80 units
        var rt = new Runtime { ThrowOnError = true };
        rt.Screen.Resize(1080, 2400);
        // The four numbers are x, y, width and height, so Y + W is the top edge of the safe area.
        rt.Screen.SafeArea = new Vector4(0, 0, 1080, 2300);
        // Match 1 makes the canvas exactly 1920 units high, which is what lets the test turn
        // pixels into units by height alone.
        var canvas = Ui.Canvas(rt, reference: new Vector2(1080, 1920), match: 1f);
        // Anchored to all four sides with no size delta, the area starts out equal to the screen;
        // the offsets below then pull its edges in.
        var area = Ui.Rect(rt, canvas, "SafeArea", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var refHeight = canvas.GetComponent<CanvasScaler>()!.referenceResolution.Y;
        var safe = rt.Screen.SafeArea;
        var top = (rt.Screen.Height - (safe.Y + safe.W)) / rt.Screen.Height * refHeight;
        Assert.Equal(80f, top, 4);

        // Each offset is the distance of a corner from its own anchor, so the X part is kept and
        // only the vertical edge moves. The safe area starts at y = 0, which leaves the bottom
        // edge where it was.
        area.OffsetMin = new Vector2(area.OffsetMin.X, safe.Y / rt.Screen.Height * refHeight);
        // The sign is negative because offsets grow upwards and this edge must go down from the
        // top anchor.
        area.OffsetMax = new Vector2(area.OffsetMax.X, -top);

        Ui.AssertRect(new Rect(0, 0, 1080, 2300), area.GetScreenRect());
        // Size delta is OffsetMax − OffsetMin: −80 − 0 = −80.
        Assert.Equal(new Vector2(0, -80), area.sizeDelta);
        // The anchored position follows the pivot: with the pivot halfway up, lowering the top by
        // 80 lowers it by 40.
        Assert.Equal(new Vector2(0, -40), area.AnchoredPosition);
        Assert.Equal(new Vector2(0, -80), area.OffsetMax);
        Assert.Equal(Vector2.Zero, area.OffsetMin);
    }

    [Fact]
    public void A_child_lays_out_in_its_parents_rectangle_and_follows_its_scale()
    {
        var rt = new Runtime { ThrowOnError = true };
        // Without a reference resolution one canvas unit is one pixel.
        var canvas = Ui.Canvas(rt);
        var panel = Ui.Box(rt, canvas, "Panel", new(100, 0), new(400, 400)); // centred at (370, 480)
        var inset = Ui.Rect(rt, panel, "Inset", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20));
        // Anchor and pivot are both the top-right corner, so the element ends at the panel's
        // corner (570, 680) and starts at (570 − 50, 680 − 30) = (520, 650).
        var corner = Ui.Rect(rt, panel, "Corner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(50, 30));

        Ui.AssertRect(new Rect(170, 280, 400, 400), panel.GetScreenRect());
        Ui.AssertRect(new Rect(180, 290, 380, 380), inset.GetScreenRect());
        Ui.AssertRect(new Rect(520, 650, 50, 30), corner.GetScreenRect());

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1); // a "Popup" animation keys this
        // Scaling works about the pivot, so the centre stays at (370, 480) while the size halves.
        // The panel's top-right corner moves to (470, 580), and the child, also halved, starts at
        // (470 − 25, 580 − 15).
        Ui.AssertRect(new Rect(270, 380, 200, 200), panel.GetScreenRect());
        Ui.AssertRect(new Rect(445, 565, 25, 15), corner.GetScreenRect());
    }

    [Fact]
    public void Moving_the_transform_to_a_screen_point_moves_the_anchored_position()
    {
        var rt = new Runtime { ThrowOnError = true };
        var canvas = Ui.Canvas(rt, reference: new Vector2(270, 480)); // scale 2
        var popup = Ui.Box(rt, canvas, "Popup", Vector2.Zero, new(50, 20));
        popup.Transform.Position = new Vector3(100, 200, 0); // world = screen on a screen-space canvas
        Ui.AssertRect(new Rect(50, 180, 100, 40), popup.GetScreenRect());
        // The distance from the anchor at the screen centre is divided by the scale of 2, giving
        // (−85, −140) units.
        Assert.Equal(new Vector2((100 - 270) / 2f, (200 - 480) / 2f), popup.AnchoredPosition);

        // The opposite direction: 10 units at scale 2 are 20 pixels, so x becomes 270 + 20 = 290.
        popup.AnchoredPosition = new Vector2(10, 0);
        Assert.Equal(new Vector3(290, 480, 0), popup.Transform.Position);
    }

    [Fact]
    public void Re_parenting_that_keeps_the_world_pose_keeps_the_screen_rectangle()
    {
        var rt = new Runtime { ThrowOnError = true };
        var canvas = Ui.Canvas(rt);
        var board = Ui.Rect(rt, canvas, "Board", new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(300, 600));
        var row = Ui.Rect(rt, board, "Row", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -100), new(280, 60));
        // Read before the parent changes, since it is the reference for the comparison.
        var before = row.GetScreenRect();
        row.Transform.SetParent(canvas.Transform, worldPositionStays: true);
        Ui.AssertRect(before, row.GetScreenRect());
        // its pivot stays at (170, 840) on screen; the canvas's top-centre anchor point is (270, 960)
        Assert.Equal(new Vector2(170 - 270, 840 - 960), row.AnchoredPosition);
    }

    [Fact]
    public void A_resize_keeps_elements_on_their_anchors()
    {
        var rt = new Runtime { ThrowOnError = true };
        var canvas = Ui.Canvas(rt);
        var badge = Ui.Rect(rt, canvas, "Badge", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(40, 40));
        Ui.AssertRect(new Rect(490, 910, 40, 40), badge.GetScreenRect());
        // The top-right anchor goes from (540, 960) to (600, 1000), and the badge must follow
        // without its anchored position being touched.
        rt.Screen.Resize(600, 1000);
        Ui.AssertRect(new Rect(550, 950, 40, 40), badge.GetScreenRect());
        Assert.Equal(new Vector2(-10, -10), badge.AnchoredPosition);
    }

    [Fact]
    public void A_world_space_canvas_maps_through_its_world_transform()
    {
        var rt = new Runtime { ThrowOnError = true };
        var canvas = Ui.Canvas(rt, "Timer");
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.Transform.Position = new Vector3(0, 2, 5);
        canvas.Transform.LocalScale = new Vector3(0.01f);
        // At scale 0.01 the canvas measures 2 × 1 world units around (0, 2, 5), so Fill, its left
        // half, spans x −1 to 0 and y 1.5 to 2.5.
        canvas.GetComponent<RectTransform>()!.sizeDelta = new Vector2(200, 100);
        var fill = Ui.Rect(rt, canvas, "Fill", Vector2.Zero, new(0.5f, 1f), Vector2.Zero, Vector2.Zero, Vector2.Zero);

        Span<Vector3> corners = stackalloc Vector3[4];
        fill.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right.
        Assert.Equal(new Vector3(-1f, 1.5f, 5f), corners[0]);
        Assert.Equal(new Vector3(0f, 2.5f, 5f), corners[2]);

        var e = Assert.Throws<InvalidOperationException>(() => fill.GetScreenRect());
        Assert.Contains("'Timer/Fill' is on a world-space canvas", e.Message, StringComparison.Ordinal);
        // Projecting the corners gives x from 270 − 100 = 170 to 270 and y from 150 to 250.
        Ui.AssertRect(new Rect(170, 150, 100, 100), fill.GetScreenRect(new FlatProjector()));
    }
}

/// <summary>A camera looking along +z: 100 pixels per world unit, the world origin at (270, 0).</summary>
internal sealed class FlatProjector : IScreenProjector
{
    /// <summary>
    /// The screen point is filled in even when the result is false, which means the point is not in
    /// front of the camera (z of 0 or less).
    /// </summary>
    public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
    {
        screen = new Vector2(270 + world.X * 100, world.Y * 100);
        return world.Z > 0;
    }
}
