/*
 * Checks when AspectLayout swaps a bar between its tall and wide placements, and where the bar
 * then lands on the screen. The private Bar builder sets up a canvas scaled by its shorter side,
 * fills in both placements and runs one frame. The tests then read the result, or resize the
 * screen and run another frame first, since a new size is expected to show only after a frame.
 */
using System.Numerics;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

/// <summary>An element that takes one of two placements by the shape of the canvas.</summary>
public class AspectLayoutTests
{
    // A bar at the top centre in a tall canvas; in a wide one, smaller at the top left.
    private static (Runtime Runtime, RectTransform Bar, AspectLayout Layout) Bar(int w, int h)
    {
        var (rt, canvas) = Ui.ShorterSideCanvas(w, h);
        var bar = Ui.Box(rt, canvas, "Bar", Vector2.Zero, new Vector2(10, 10));
        var layout = bar.GameObject.AddComponent<AspectLayout>();
        layout.wideAspect = 1.6f;
        layout.tall = new RectPlacement { anchorMin = new(0.5f, 1), anchorMax = new(0.5f, 1), pivot = new(0.5f, 1), anchoredPosition = new(0, -40), sizeDelta = new(800, 80) };
        layout.wide = new RectPlacement { anchorMin = new(0, 1), anchorMax = new(0, 1), pivot = new(0, 1), anchoredPosition = new(40, -40), sizeDelta = new(800, 80), scale = 0.5f };
        // The threshold and placements are set after the component is added, so a frame runs
        // before anything is read.
        rt.Frame(1f / 60f);
        return (rt, bar, layout);
    }

    // Screen rectangles in pixels: the canvas unit is the shorter side over 1080.
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(400, 900, false)]
    [InlineData(900, 700, false)]
    [InlineData(1280, 1024, false)]
    [InlineData(1000, 1000, false)]
    [InlineData(1599, 1000, false)]
    [InlineData(1600, 1000, true)]
    [InlineData(1000, 600, true)]
    [InlineData(1280, 720, true)]
    [InlineData(2560, 1440, true)]
    public void The_canvas_shape_picks_the_placement(int w, int h, bool wide)
    {
        var (_, bar, layout) = Bar(w, h);
        Assert.Equal(wide, layout.IsWide);
        var unit = Math.Min(w, h) / 1080f;
        // In the wide case the 0.5 scale halves the 800 × 80 size but not the offset of 40. At
        // 1280 × 720 the unit is 2/3, so the bar is about 266.7 × 26.7 pixels, 26.7 from the left
        // and top edges.
        var expected = wide
            ? new Rect(40 * unit, h - 40 * unit - 40 * unit, 400 * unit, 40 * unit)
            : new Rect(w / 2f - 400 * unit, h - 40 * unit - 80 * unit, 800 * unit, 80 * unit);
        Ui.AssertRect(expected, bar.GetScreenRect(), 2);
    }

    [Fact]
    public void A_resize_reflows_in_the_next_frame_both_ways()
    {
        var (rt, bar, layout) = Bar(540, 960);
        Assert.False(layout.IsWide);
        rt.Screen.Resize(1280, 720);
        rt.Frame(1f / 60f);
        Assert.True(layout.IsWide);
        Assert.Equal(new Vector2(0, 1), bar.anchorMin);
        Assert.Equal(0.5f, bar.Transform.LocalScale.X, 5);
        rt.Screen.Resize(540, 960);
        rt.Frame(1f / 60f);
        Assert.False(layout.IsWide);
        Assert.Equal(new Vector2(0.5f, 1), bar.anchorMin);
        Assert.Equal(1f, bar.Transform.LocalScale.X, 5);
        Ui.AssertRect(new Rect(270 - 200, 960 - 60, 400, 40), bar.GetScreenRect(), 2);
    }

    [Fact]
    public void A_move_between_switches_is_kept_until_the_shape_changes()
    {
        var (rt, bar, _) = Bar(540, 960);
        bar.AnchoredPosition = new Vector2(0, -300);
        rt.Frame(1f / 60f);
        Assert.Equal(new Vector2(0, -300), bar.AnchoredPosition);
        // 720 × 1280 is still tall, so this resize must not write the placement again over the
        // moved position; 1920 × 1080 (about 1.78) crosses 1.6 and does.
        rt.Screen.Resize(720, 1280);
        rt.Frame(1f / 60f);
        Assert.Equal(new Vector2(0, -300), bar.AnchoredPosition);
        rt.Screen.Resize(1920, 1080);
        rt.Frame(1f / 60f);
        Assert.Equal(new Vector2(40, -40), bar.AnchoredPosition);
    }

    /// <summary>
    /// The threshold itself counts as wide. A zero height must give false, although a plain float
    /// division would give infinity and pass.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 1f, true)]
    [InlineData(99.9f, 100f, 1f, false)]
    [InlineData(100f, 0f, 1f, false)]
    public void Chooses_wide_from_the_threshold_on(float w, float h, float aspect, bool wide) =>
        Assert.Equal(wide, AspectLayout.Chooses(w, h, aspect));
}
