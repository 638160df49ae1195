/*
 * Checks three things that adapt to the window: the canvas scale factor, a panel shrunk by
 * ScaleToFit, and a camera's field of view. The first calls the scaler directly with a size. The
 * others resize a runtime's screen, and the panel tests then run frames, because the fit is
 * applied during a frame.
 */
using System.Numerics;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

/// <summary>The interface and the view in portrait, narrow, landscape and fullscreen windows.</summary>
public class WindowShapeTests
{
    /// <summary>
    /// The factor is the shorter side over 1080, whichever side that is: 1280 × 720 gives 720 /
    /// 1080, about 0.667. The reference's 1920 plays no part.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(400, 900, 400f / 1080f)]
    [InlineData(1280, 720, 720f / 1080f)]
    [InlineData(2560, 1440, 1440f / 1080f)]
    [InlineData(1000, 1000, 1000f / 1080f)]
    public void Matched_on_the_shorter_side_an_element_keeps_its_size_against_the_short_edge(int w, int h, float expected)
    {
        var scaler = new CanvasScaler { uiScaleMode = CanvasScaleMode.MatchShorterSide, referenceResolution = new Vector2(1080, 1920) };
        Assert.Equal(expected, scaler.ScaleFactorFor(w, h), 5);
    }

    private static (Runtime Runtime, RectTransform Panel, ScaleToFit Fit) Popup(int w, int h)
    {
        var (rt, canvas) = Ui.ShorterSideCanvas(w, h);
        var panel = Ui.Box(rt, canvas, "Panel", Vector2.Zero, new Vector2(1080, 1920));
        var fit = panel.GameObject.AddComponent<ScaleToFit>();
        rt.Frame(1f / 60f);
        return (rt, panel, fit);
    }

    /// <summary>
    /// At 1280 × 720 the canvas is 1920 × 1080 units, so a panel 1920 high needs 1080 / 1920 =
    /// 0.5625. At 400 × 900 it is 1080 × 2430 units; the panel has room to spare, but the factor
    /// stops at 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(400, 900, 1f)]
    [InlineData(1280, 720, 1080f / 1920f)]
    [InlineData(900, 700, 1080f / 1920f)]
    public void A_panel_laid_out_for_a_tall_screen_shrinks_to_fit_a_short_one_and_never_grows(int w, int h, float factor)
    {
        var (_, panel, fit) = Popup(w, h);
        Assert.Equal(factor, fit.Factor, 4);
        var r = panel.GetScreenRect();
        Assert.True(r.X >= -0.01f && r.Y >= -0.01f && r.XMax <= w + 0.01f && r.YMax <= h + 0.01f, $"{r} on {w}x{h}");
    }

    [Fact]
    public void The_fit_goes_on_top_of_an_animated_scale_and_follows_a_resize()
    {
        var (rt, panel, fit) = Popup(1280, 720);
        // a pop-in sets its own scale every frame
        panel.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        rt.Frame(1f / 60f);
        // The value written by the animation replaces the fitted one and must be taken as the new
        // base: 0.85 × 0.5625 is about 0.478.
        Assert.Equal(0.85f * 1080f / 1920f, panel.Transform.LocalScale.X, 4);
        panel.Transform.LocalScale = Vector3.One;
        rt.Frame(1f / 60f);
        // The second frame, with no new scale written, shows that the fit does not build on its
        // own result, which would give 0.5625 squared, about 0.316.
        rt.Frame(1f / 60f);
        Assert.Equal(1080f / 1920f, panel.Transform.LocalScale.X, 4);
        rt.Screen.Resize(540, 960);
        rt.Frame(1f / 60f);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 4);
        Assert.Equal(1f, fit.Factor, 4);
    }

    [Theory]
    // the shape it was framed for, and wider: the framed vertical view
    [InlineData(540, 960, 40f)]
    [InlineData(1280, 720, 40f)]
    // narrower: as wide across as the framed shape
    [InlineData(400, 900, 0f)]
    [InlineData(300, 1000, 0f)]
    public void A_camera_framed_for_portrait_keeps_what_it_showed_across_in_a_narrower_window(int w, int h, float vertical)
    {
        var rt = new Runtime { ThrowOnError = true };
        rt.Screen.Resize(w, h);
        var camera = rt.CreateObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.referenceAspect = 540f / 960f;
        const float deg = MathF.PI / 180f;
        // The horizontal angle follows from the vertical one through the tangent of its half: 40°
        // at 540 × 960 shows about 23.1° across. To keep that at 400 × 900, the vertical view must
        // open to about 49.5°.
        var across = 2f * MathF.Atan(MathF.Tan(20f * deg) * 540f / 960f) / deg;
        var shownAcross = 2f * MathF.Atan(MathF.Tan(camera.ViewFieldOfView * 0.5f * deg) * w / h) / deg;
        // A vertical of 0 marks the narrower windows, where the view across is compared instead.
        if (vertical > 0) Assert.Equal(vertical, camera.ViewFieldOfView, 3);
        else Assert.Equal(across, shownAcross, 3);
        Assert.True(shownAcross >= across - 1e-3f, $"{shownAcross}° across, framed for {across}°");
        // a point at the framed edge, on the floor ahead, is still in view
        var edge = new Vector3(MathF.Tan(across * 0.5f * deg) * 10f * 0.999f, 0, 10f);
        // The factor 0.999 puts the point just inside the framed edge, so rounding cannot push it
        // out of view.
        var v = camera.WorldToViewportPoint(edge);
        Assert.InRange(v.X, 0f, 1f);
    }
}
