/*
 * Draws small code-built scenes in a real window and judges the renderer by the pixels of the
 * saved picture. The tests build a Runtime, let Shoot run it through a window of its own and save
 * a frame, and then count colours or take the centroid of a colour in the loaded Picture. Expected
 * places come from the engine's own camera projection, so drawing and math are checked against
 * each other. Picture rows count from the top and engine screen pixels from the bottom, so y is
 * flipped before the two are compared.
 */
using System.Numerics;
using Slingfall.Desktop.Window;
using Slingfall.Platform;
using Slingfall.Platform.Rendering;

namespace Slingfall.Desktop.Tests;

/// <summary>
/// Classes of one xUnit collection do not run at the same time, which keeps two tests from having
/// windows open at once. The display hold comes in through the constructor, for the test that has
/// to let go of it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests(WindowCollection.DisplayHold display) : IDisposable
{
    // SLINGFALL_TEST_SHOTS=DIR keeps the pictures there to look at.
    private static readonly string? KeepIn = Environment.GetEnvironmentVariable("SLINGFALL_TEST_SHOTS");
    /// <summary>
    /// xUnit makes a new instance for each test, so the temporary folder belongs to one test alone.
    /// With the variable set the tests share one folder, and the picture names must stay distinct
    /// or one test overwrites another's.
    /// </summary>
    private readonly string _dir = KeepIn ?? Path.Combine(Path.GetTempPath(), "slingfall-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the temporary folder is removed; one named by the variable is left with its
        // pictures.
        if (KeepIn == null && Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>Opens the window, runs and draws a few frames, saves the last one and loads it back.</summary>
    private Picture Shoot(Runtime rt, string name, int frames = 4, Action<GameWindow>? setup = null)
    {
        // The window lives for one call, but the runtime is the caller's: a second Shoot with the
        // same runtime goes on from the state the first one left.
        using var window = new GameWindow();
        window.Open(540, 960, "Slingfall test");
        setup?.Invoke(window);
        for (var i = 0; i < frames; i++)
        {
            window.PollInput(rt);
            rt.Frame(1f / 60f);
            // Asked for before the last Draw, so that the picture is of that frame: with the
            // default 4 frames, the request comes at i = 3.
            if (i == frames - 1) window.SaveScreenshot(Path.Combine(_dir, name));
            window.Draw(rt, new FrameStats(0));
        }
        Assert.Equal(Path.Combine(_dir, name), window.LastScreenshot);
        return Picture.Load(Path.Combine(_dir, name));
    }

    /// <summary>
    /// MSAA switched off and on again and again: each time the window is closed and opened anew, and an X server
    /// with no other client (xvfb-run's, once the tests let go of it) resets between the two and turned the new
    /// window away now and then.
    /// </summary>
    [DisplayFact]
    public void The_window_is_made_again_twenty_times_in_a_row()
    {
        var rt = new Runtime { ThrowOnError = true };
        using var window = new GameWindow { ReadsMouse = false };
        window.Open(540, 960, "Slingfall remake test", new WindowOptions { AntiAliasing = Platform.Services.AntiAliasing.Msaa });
        // Let go of only once the window is open, and declared after it, so this scope ends while
        // the window still exists.
        using var alone = display.LetGo();
        for (var i = 0; i < 20; i++)
        {
            // The window opens with MSAA, so even turns switch it off and odd ones on, and each
            // call is a real change: i = 0 gives Off, i = 19 ends on Msaa. A null result means the
            // switch worked.
            Assert.Null(window.SetAntiAliasing(i % 2 == 1 ? Platform.Services.AntiAliasing.Msaa : Platform.Services.AntiAliasing.Off));
            Assert.True(window.IsOpen);
            Assert.Equal(i % 2 == 1, window.MsaaOn);
            rt.Frame(1f / 60f);
            window.Draw(rt, new FrameStats(0));
        }
    }

    [DisplayFact]
    public void A_code_built_scene_draws_a_picture_with_many_colours()
    {
        var rt = new Runtime();
        TestScenes.Showcase(rt);

        var picture = Shoot(rt, "showcase.png");

        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 500, $"only {picture.DistinctColours()} colours");
        // the sky gradient runs from its top colour to the floor
        var top = picture[270, 2];
        Assert.True(top.B > top.R, $"the top of the sky is {top}");
    }

    [DisplayFact]
    public void The_left_handed_world_shows_plus_x_on_the_right_where_the_camera_math_says()
    {
        var rt = new Runtime();
        var camera = TestScenes.Mirror(rt);

        var picture = Shoot(rt, "mirror.png");

        var red = picture.Centroid(Picture.Reddish);
        var blue = picture.Centroid(Picture.Bluish);
        Assert.True(red.Count > 500 && blue.Count > 500, $"red {red.Count}, blue {blue.Count} pixels");
        Assert.True(red.X > picture.Width / 2f, $"the red cube (+x) is at x = {red.X}");
        Assert.True(blue.X < picture.Width / 2f, $"the blue cube (−x) is at x = {blue.X}");

        // the renderer and the engine's projection agree (screen y from the bottom)
        var expected = camera.WorldToScreenPoint(new Vector3(2.5f, 0, 0));
        // Four pixels of play on either side, as a centroid of drawn pixels only comes near the
        // projected centre of the cube.
        Assert.InRange(red.X, expected.X - 4, expected.X + 4);
        Assert.InRange(picture.Height - red.Y, expected.Y - 4, expected.Y + 4);
    }

    [DisplayFact]
    public void The_pose_hook_moves_what_is_drawn_and_not_the_object()
    {
        var rt = new Runtime();
        var camera = TestScenes.Mirror(rt);
        var red = rt.FindObject("Red")!;
        var target = new Vector3(-1, 2, 0);

        // The hook gives a pose for the red cube alone and null for other objects. The target lies
        // on the other side of x = 0 and higher up, so a cube drawn at its own place cannot pass.
        var picture = Shoot(rt, "pose.png", setup: w => w.PoseOverride = o => o == red ? (target, Quaternion.Identity) : null);

        var seen = picture.Centroid(Picture.Reddish);
        var expected = camera.WorldToScreenPoint(target);
        Assert.InRange(seen.X, expected.X - 4, expected.X + 4);
        Assert.InRange(picture.Height - seen.Y, expected.Y - 4, expected.Y + 4);
        // The object still stands where the scene put it: the hook's pose went into the picture
        // only.
        Assert.Equal(new Vector3(2.5f, 0, 0), red.Transform.Position);
    }

    [DisplayFact]
    public void A_removed_or_switched_off_object_is_not_drawn_and_a_copy_is()
    {
        var rt = new Runtime();
        TestScenes.Mirror(rt);
        var red = rt.FindObject("Red")!;
        var blue = rt.FindObject("Blue")!.GetComponent<MeshRenderer>()!;
        var both = Shoot(rt, "both.png");
        Assert.True(both.Centroid(Picture.Reddish).Count > 500 && both.Centroid(Picture.Bluish).Count > 500, "the two cubes are not drawn to begin with");

        // One object is destroyed and the other only has its renderer switched off: two ways to
        // vanish, both expected to leave not a single pixel of their colour.
        rt.Destroy(red);
        blue.Enabled = false;
        var none = Shoot(rt, "none.png");
        Assert.Equal(0, none.Centroid(Picture.Reddish).Count);
        Assert.Equal(0, none.Centroid(Picture.Bluish).Count);

        blue.Enabled = true;
        // The copy takes the place the red cube had, opposite the blue one, so the centroid of all
        // blue falls on the middle column, 270 of 540.
        rt.Instantiate(blue.GameObject, new Vector3(2.5f, 0, 0), Quaternion.Identity);
        var copied = Shoot(rt, "copied.png");
        var blues = copied.Centroid(Picture.Bluish);
        Assert.Equal(0, copied.Centroid(Picture.Reddish).Count);
        // the cube and its copy where the red one was: twice the blue, centred in the picture
        Assert.InRange(blues.Count, both.Centroid(Picture.Bluish).Count * 2 - 50, both.Centroid(Picture.Bluish).Count * 2 + 50);
        Assert.InRange(blues.X, copied.Width / 2f - 4, copied.Width / 2f + 4);
    }

    [DisplayFact]
    public void A_camera_renders_into_a_texture_and_reads_the_pixels_back()
    {
        var rt = new Runtime();
        var main = TestScenes.Mirror(rt);
        var second = rt.CreateObject("Offscreen", main.Transform).AddComponent<Camera>();
        second.CopyFrom(main);
        // A lower depth than the main camera's, with a target of its own, so the main camera still
        // has the window.
        second.depth = main.depth - 1;
        var texture = new RenderTexture(64, 96, 16);
        second.TargetTexture = texture;
        var completed = 0;
        texture.ReadbackCompleted += _ => completed++;
        // Requested once, before any frame runs; the two frames below must then give one callback
        // and one render of the texture, not one for each frame.
        texture.RequestReadback();

        Shoot(rt, "screen.png", frames: 2);

        Assert.Equal(1, completed);
        Assert.Equal(1, texture.RenderCount);
        Assert.False(texture.ReadbackPending);
        var png = Path.Combine(_dir, "offscreen.png");
        File.WriteAllBytes(png, PngEncoder.Encode(texture.Width, texture.Height, texture.Pixels));
        var picture = Picture.Load(png);
        var red = picture.Centroid(Picture.Reddish);
        // 32 is half of the texture's 64 columns: +x has to be on the right here as it is in the
        // window.
        Assert.True(red.Count > 10 && red.X > 32, $"red in the texture: {red}");
        // rows come from the top: the sky's top colour is bluer than the ground's
        Assert.True(picture[32, 1].B > picture[32, 1].R);
    }
}
