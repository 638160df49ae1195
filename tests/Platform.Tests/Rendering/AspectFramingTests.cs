/*
 * Checks that a camera takes its position, pitch and field of view from a list of poses keyed by
 * screen width over height. Framed builds the camera with four poses and runs one frame, which
 * applies the pose for the given size. The tests then read the camera, resize the screen, or spoil
 * the poses and ask for content problems.
 */
using System.Numerics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Platform.Tests.Rendering;

/// <summary>A camera posed by the screen's shape: blended between listed shapes, held beyond the ends, rewritten on a resize.</summary>
public class AspectFramingTests
{
    // a portrait pose, a square one further back and wider, and the portrait one again from 1.6 on
    private static (Runtime Runtime, Camera Camera, AspectFraming Framing) Framed(int w, int h)
    {
        var rt = new Runtime();
        rt.Screen.Resize(w, h);
        var o = rt.CreateObject("Camera");
        var camera = o.AddComponent<Camera>();
        var framing = o.AddComponent<AspectFraming>();
        // Aspects must increase along the list. The near-equal pair 1.599 and 1.6 makes the pose
        // switch almost at once instead of blending over a wide range.
        framing.poses =
        [
            new FramingPose { aspect = 0.5f, position = new Vector3(0, 20, -20), rotation = new Vector3(40, 0, 0), fieldOfView = 30 },
            new FramingPose { aspect = 1f, position = new Vector3(0, 30, -30), rotation = new Vector3(50, 0, 0), fieldOfView = 40 },
            new FramingPose { aspect = 1.599f, position = new Vector3(0, 30, -30), rotation = new Vector3(50, 0, 0), fieldOfView = 40 },
            new FramingPose { aspect = 1.6f, position = new Vector3(0, 20, -20), rotation = new Vector3(40, 0, 0), fieldOfView = 30 },
        ];
        rt.Frame(1f / 60f);
        return (rt, camera, framing);
    }

    /// <summary>
    /// For 750 × 1000 the aspect is 0.75, and (0.75 - 0.5) / (1 - 0.5) = 0.5, so y = 25, pitch = 45
    /// and field of view = 35. At 1.5 the neighbours are two identical poses, so the blend changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(400, 960, 20, 40, 30)]   // narrower than the first pose: held
    [InlineData(500, 1000, 20, 40, 30)]
    [InlineData(750, 1000, 25, 45, 35)]  // half way to the square pose
    [InlineData(1000, 1000, 30, 50, 40)]
    [InlineData(1500, 1000, 30, 50, 40)]
    [InlineData(1600, 1000, 20, 40, 30)]
    [InlineData(2560, 1000, 20, 40, 30)] // wider than the last pose: held
    public void The_screen_shape_blends_the_nearest_poses(int w, int h, float y, float pitch, float fov)
    {
        var (_, camera, _) = Framed(w, h);
        Assert.Equal(y, camera.Transform.Position.Y, 3);
        // Each pose has z = -y, and a linear blend keeps that, so one column serves both.
        Assert.Equal(-y, camera.Transform.Position.Z, 3);
        Assert.Equal(pitch, camera.Transform.LocalEulerAngles.X, 3);
        Assert.Equal(fov, camera.fieldOfView, 3);
    }

    [Fact]
    public void A_resize_reframes_in_the_next_frame_and_a_move_in_between_holds_until_then()
    {
        var (rt, camera, _) = Framed(500, 1000);
        // The screen keeps its size over the next frame, so the framing must leave this position
        // alone.
        camera.Transform.Position = new Vector3(3, 3, 3);
        rt.Frame(1f / 60f);
        Assert.Equal(new Vector3(3, 3, 3), camera.Transform.Position);
        rt.Screen.Resize(1000, 1000);
        rt.Frame(1f / 60f);
        Assert.Equal(new Vector3(0, 30, -30), camera.Transform.Position);
        Assert.Equal(40f, camera.fieldOfView, 3);
    }

    [Fact]
    public void Poses_out_of_order_or_with_an_impossible_view_are_content_problems()
    {
        var (_, _, framing) = Framed(540, 960);
        // Each edit breaks one rule: 180 degrees is no usable view, and 1.2 comes after 1.599. The
        // other aspects still increase, so exactly two problems are due, in list order.
        framing.poses[1].fieldOfView = 180;
        framing.poses[3].aspect = 1.2f;
        var problems = new List<string>();
        framing.CheckContent((field, message) => problems.Add(field + ": " + message));
        Assert.Equal(2, problems.Count);
        Assert.StartsWith("poses[1]: the field of view", problems[0]);
        Assert.StartsWith("poses[3]: the aspects must increase", problems[1]);
    }
}
