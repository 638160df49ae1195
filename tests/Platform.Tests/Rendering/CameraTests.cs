/*
 * Checks how the camera maps world points to the screen and back, which pixel size it goes by,
 * where the horizon falls, what CopyFrom carries over, which background colours it reports and
 * which camera counts as the main one. Most tests get a camera from MakeCamera, on a new runtime
 * with a 540 x 960 screen, and compare its answers with numbers worked out by hand. Those numbers
 * rest on a left-handed world (an unturned camera looks along +z with +x to the right), pixels
 * counted from the bottom left and a vertical view of 60 degrees. MakeCamera leaves the field of
 * view at the camera's default, so a change of that default breaks the expected values.
 */
using System.Numerics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Tangent of 30°, half the vertical view. At depth d the view reaches d * Tan30 up and that
    /// times width / height sideways: at depth 10 on a 540 x 960 screen, 5.77 up and 3.25 to the
    /// side.
    /// </summary>
    private const float Tan30 = 0.57735026f;

    /// <summary>
    /// Without a look-at target the camera keeps its starting rotation, which the tests take to be
    /// along +z.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3? lookAt = null, int width = 540, int height = 960)
    {
        var rt = new Runtime();
        rt.Screen.Resize(width, height);
        var cam = rt.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = position;
        // The position has to be set before this, since LookAt turns the transform from the place
        // where it stands.
        if (lookAt is { } target) cam.Transform.LookAt(target);
        return cam;
    }

    /// <summary>
    /// The edge rows put a point exactly on the border of the view: x = 10 * 0.57735 * 0.5625 =
    /// 3.25 at depth 10 lands on pixel 540. Depth is measured along the view axis; it equals the
    /// distance, √(2² + 10²) = √104, in the look-at row because the target lies on that axis.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3?, Vector3, Vector3> Projections => new()
    {
        // name, camera position, look-at target (null: along +z), world point, expected screen point (x, y, depth)
        { "straight ahead lands in the centre", Vector3.Zero, null, new Vector3(0, 0, 10), new Vector3(270, 480, 10) },
        { "top edge of a 60° view", Vector3.Zero, null, new Vector3(0, 10 * Tan30, 10), new Vector3(270, 960, 10) },
        { "right edge: +x is on the right", Vector3.Zero, null, new Vector3(10 * Tan30 * 540 / 960f, 0, 10), new Vector3(540, 480, 10) },
        { "left edge: -x is on the left", Vector3.Zero, null, new Vector3(-10 * Tan30 * 540 / 960f, 0, 10), new Vector3(0, 480, 10) },
        { "the look-at target is centred", new Vector3(0, 2, -10), Vector3.Zero, Vector3.Zero, new Vector3(270, 480, MathF.Sqrt(104)) },
        { "looking along +x, -z is on the right", Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, -10 * Tan30 * 540 / 960f), new Vector3(540, 480, 10) },
        { "behind the camera has negative depth", Vector3.Zero, null, new Vector3(0, 0, -5), new Vector3(270, 480, -5) },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void WorldToScreenPoint_follows_the_left_handed_convention(string name, Vector3 camPos, Vector3? lookAt, Vector3 world, Vector3 expected)
    {
        var cam = MakeCamera(camPos, lookAt);
        var screen = cam.WorldToScreenPoint(world);
        // One tolerance covers both units, pixels in x and y and world units in the depth.
        Assert.True(Vector3.Distance(expected, screen) < 0.05f, $"{name}: expected {expected}, got {screen}");
    }

    [Fact]
    public void A_point_at_plus_x_in_front_of_a_camera_looking_along_z_is_right_of_centre()
    {
        // The camera is pitched down a little but not turned sideways, so both points keep the
        // centre height of 480. At depth 10.2 the half width is 3.31, which puts x = ±2 about 163
        // pixels to either side of 270.
        var cam = MakeCamera(new Vector3(0, 2, -10), Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 0));
        var left = cam.WorldToScreenPoint(new Vector3(-2, 0, 0));
        Assert.True(right.X > 270 + 10, $"+x landed at {right}");
        Assert.True(left.X < 270 - 10, $"-x landed at {left}");
        Assert.Equal(480, right.Y, 0.01f);
    }

    /// <summary>
    /// Screen point (x, y, depth) and camera position. The round trip uses all three numbers; the
    /// ray test takes only x and y and picks its own distances.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Screens => new()
    {
        { new Vector3(0, 0, 1), new Vector3(0, 0, 0) },
        { new Vector3(270, 480, 5), new Vector3(0, 2, -10) },
        { new Vector3(10, 950, 50), new Vector3(3, 1, 2) },
        { new Vector3(539, 1, 0.5f), new Vector3(-4, 6, 1) },
        { new Vector3(400, 300, 20), new Vector3(0, 2, -10) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screen_to_world_and_back_round_trips(Vector3 screen, Vector3 camPos)
    {
        // The target is offset on all three axes, so the camera is both turned and pitched and a
        // mistake in the rotation can't hide behind an axis-aligned view.
        var cam = MakeCamera(camPos, camPos + new Vector3(0.3f, -0.4f, 1f));
        var world = cam.ScreenToWorldPoint(screen);
        var back = cam.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(screen, back) < 0.02f, $"{screen} -> {world} -> {back}");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_ray_through_a_pixel_projects_back_onto_that_pixel(Vector3 screen, Vector3 camPos)
    {
        var cam = MakeCamera(camPos, camPos + new Vector3(-0.5f, 0.2f, 1f));
        var pixel = new Vector2(screen.X, screen.Y);
        var ray = cam.ScreenPointToRay(pixel);

        Assert.Equal(1f, ray.Direction.Length(), 1e-4f);
        // The ray starts on the near plane, not at the camera's position, so its origin has the
        // near distance as its depth in camera space.
        Assert.Equal(cam.nearClipPlane, cam.WorldToCameraPoint(ray.Origin).Z, 1e-3f);
        // Perspective keeps a whole ray on one pixel, so near and far points must project alike;
        // distance 0 tests the origin itself.
        foreach (var distance in new[] { 0f, 1f, 10f, 100f })
        {
            var p = cam.WorldToScreenPoint(ray.GetPoint(distance));
            Assert.True(Vector2.Distance(pixel, new Vector2(p.X, p.Y)) < 0.05f, $"at {distance}: {p} for {pixel}");
        }
    }

    [Fact]
    public void The_pixel_size_follows_the_screen_or_the_target_texture()
    {
        var cam = MakeCamera(Vector3.Zero);
        Assert.Equal((540, 960), (cam.PixelWidth, cam.PixelHeight));

        // The camera exists before the resize, so this fails if the size is kept from creation
        // instead of followed. The point straight ahead must move to the new centre, (540, 960).
        cam.Runtime.Screen.Resize(1080, 1920);
        Assert.Equal((1080, 1920), (cam.PixelWidth, cam.PixelHeight));
        Assert.True(Vector3.Distance(new Vector3(540, 960, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10))) < 0.05f);

        // A target texture takes over from the screen, for the pixel size and for the aspect ratio
        // too.
        cam.TargetTexture = new RenderTexture(200, 100, 16);
        Assert.Equal((200, 100), (cam.PixelWidth, cam.PixelHeight));
        // a wide target shows more sideways: the same point lands nearer the middle than on the tall screen
        var p = cam.WorldToViewportPoint(new Vector3(1, 0, 10));
        // The point's sideways slope is 1 / 10 = 0.1 and the half view at aspect 2 spans Tan30 * 2
        // = 1.155, giving 0.5 + 0.5 * 0.0866 = 0.543. On the 1080 x 1920 screen it would be about
        // 0.654.
        Assert.Equal(0.5f + 0.5f * 0.1f / (Tan30 * 2f), p.X, 1e-4f);
    }

    /// <summary>
    /// A camera pitched down by an angle a sees the horizon at 0.5 + 0.5 * tan(a) / Tan30: 10°
    /// gives 0.653 and 45° gives 1.366, past the top edge at 1. Straight down the tangent has no
    /// finite value, and a fixed 2 is expected.
    /// </summary>
    public static TheoryData<string, Vector3, float> Horizons => new()
    {
        // name, a point to look at from (0, 2, 0), the horizon's height in the view (0 bottom, 1 top)
        { "level: the middle", new Vector3(0, 2, 10), 0.5f },
        { "pitched down 10°: above the middle", new Vector3(0, 2 - 10 * MathF.Tan(10 * MathF.PI / 180), 10), 0.5f + 0.5f * MathF.Tan(10 * MathF.PI / 180) / Tan30 },
        { "pitched up 10°: below the middle", new Vector3(0, 2 + 10 * MathF.Tan(10 * MathF.PI / 180), 10), 0.5f - 0.5f * MathF.Tan(10 * MathF.PI / 180) / Tan30 },
        { "turned aside, pitched down 45°: out of view above", new Vector3(10, -8, 0), 0.5f + 0.5f / Tan30 },
        { "straight down: above the view", new Vector3(0, -5, 0), 2f },
    };

    [Theory]
    [MemberData(nameof(Horizons))]
    public void The_horizon_lies_at_the_cameras_level_far_ahead(string name, Vector3 lookAt, float expected)
    {
        var cam = MakeCamera(new Vector3(0, 2, 0), lookAt);
        Assert.True(MathF.Abs(expected - cam.HorizonViewportY()) < 1e-3f, $"{name}: expected {expected}, got {cam.HorizonViewportY()}");
    }

    [Fact]
    public void CopyFrom_takes_the_settings_but_not_the_target_or_replacement()
    {
        var a = MakeCamera(Vector3.Zero);
        a.fieldOfView = 40;
        a.depth = 3;
        a.clearMode = CameraClearMode.Color;
        a.gradientToHorizon = true;
        a.backgroundMaterial = new Material(ShaderKind.Gradient);
        a.TargetTexture = new RenderTexture(8, 8);
        // The target and the replacement shader are set on the source so that the null checks on
        // the copy prove they were left behind.
        a.SetReplacementShader("Normals", "RenderType");

        var b = a.Runtime.CreateObject("Copy").AddComponent<Camera>();
        b.CopyFrom(a);

        Assert.Equal((40f, 3f, CameraClearMode.Color), (b.fieldOfView, b.depth, b.clearMode));
        // The background material is passed on by reference; both cameras then use the same
        // object.
        Assert.Same(a.backgroundMaterial, b.backgroundMaterial);
        Assert.True(b.gradientToHorizon);
        Assert.Null(b.TargetTexture);
        Assert.Null(b.ReplacementShader);
    }

    [Fact]
    public void The_background_follows_the_background_renderers_own_material()
    {
        var cam = MakeCamera(Vector3.Zero);
        var sky = new Material(ShaderKind.Gradient, "materials/Sky.json");
        sky.SetColor("_TopColor", Color.Blue);
        sky.SetColor("_BottomColor", Color.White);
        var renderer = cam.Runtime.CreateObject("Background").AddComponent<MeshRenderer>();
        renderer.sharedMaterial = sky;
        cam.backgroundRenderer = renderer;

        // Reading Material while running gives the renderer its own copy, so red goes into that
        // copy and the shared sky keeps its blue. GetBackground must therefore read the renderer's
        // current material, not the shared one.
        renderer.Material.SetColor("_TopColor", Color.Red);

        cam.GetBackground(out var top, out var bottom);
        Assert.Equal(Color.Red, top);
        Assert.Equal(Color.White, bottom);
        Assert.Equal(Color.Blue, sky.GetColor("_TopColor"));

        // In Color mode the renderer is still assigned but has no say: top and bottom both become
        // the plain background colour.
        cam.clearMode = CameraClearMode.Color;
        cam.GetBackground(out top, out bottom);
        Assert.Equal(cam.backgroundColor, top);
        Assert.Equal(cam.backgroundColor, bottom);
    }

    [Fact]
    public void FindMain_prefers_the_tagged_camera_then_the_deepest_screen_camera()
    {
        var rt = new Runtime();
        var low = rt.CreateObject("Low").AddComponent<Camera>();
        var high = rt.CreateObject("High").AddComponent<Camera>();
        high.depth = 5;
        // Has the greatest depth of the three, yet must lose because it draws into a texture and
        // not to the screen.
        var offscreen = rt.CreateObject("Offscreen").AddComponent<Camera>();
        offscreen.depth = 9;
        offscreen.TargetTexture = new RenderTexture(4, 4);
        Assert.Same(high, Camera.FindMain(rt));

        // The tag outranks depth: Low wins although High has the greater depth.
        low.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(low, Camera.FindMain(rt));
    }
}
