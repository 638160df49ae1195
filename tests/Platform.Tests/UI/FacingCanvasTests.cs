/*
 * Checks that a world-space canvas turned to be read from a camera projects the right way round.
 * The canvas is placed at three points, turned, and its four corners are projected through an
 * adapter over the camera; their screen positions then show mirroring, flipping or skew.
 */
using System.Numerics;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

public class FacingCanvasTests
{
    private sealed class CameraProjector(Camera camera) : IScreenProjector
    {
        /// <summary>
        /// The screen point is filled in either way; the result is true only for positive depth,
        /// that is, in front of the camera.
        /// </summary>
        public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
        {
            var p = camera.WorldToScreenPoint(world);
            screen = new Vector2(p.X, p.Y);
            return p.Z > 0;
        }
    }

    [Theory]
    [InlineData(3, 1, 4)]
    [InlineData(-6, 2, -3)]
    [InlineData(0, 0.5f, 8)]
    public void A_world_space_timer_turned_away_from_the_camera_reads_upright_and_unmirrored(float x, float y, float z)
    {
        var rt = new Runtime { ThrowOnError = true };
        rt.Screen.Resize(540, 960);
        var camera = rt.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.Transform.LookAt(Vector3.Zero);
        var timer = Ui.Canvas(rt, "Timer");
        timer.renderMode = CanvasRenderMode.WorldSpace;
        timer.Transform.LocalScale = new Vector3(0.01f);
        // 200 by 100 canvas units at a scale of 0.01 make a rectangle of 2 by 1 world units.
        timer.GetComponent<RectTransform>()!.sizeDelta = new Vector2(200, 100);
        timer.Transform.Position = new Vector3(x, y, z);

        // As a station turns its countdown: look at the camera, then face the other way.
        timer.Transform.LookAt(camera.Transform.Position);
        // With forward still pointing at the camera, the canvas would show its back and its left
        // and right edges would swap on screen.
        timer.Transform.Forward = -timer.Transform.Forward;

        Span<Vector2> c = stackalloc Vector2[4];   // bottom-left, top-left, top-right, bottom-right
        Assert.True(timer.GetComponent<RectTransform>()!.TryGetScreenCorners(c, new CameraProjector(camera)));
        Assert.True(c[3].X > c[0].X, $"mirrored: the right edge at {c[3].X} is left of the left edge at {c[0].X}");
        Assert.True(c[1].Y > c[0].Y, $"upside down: the top at {c[1].Y} is below the bottom at {c[0].Y}");
        // Facing the camera squarely, the rectangle is as wide on screen along its bottom as along its top.
        Assert.InRange(Vector2.Distance(c[0], c[3]) / Vector2.Distance(c[1], c[2]), 0.95f, 1.05f);
    }
}
