using System.Numerics;
using Slingfall.Desktop.Window;
using Slingfall.Platform;
using Slingfall.Platform.Rendering;
using SfColor = Slingfall.Platform.Color;

namespace Slingfall.Desktop.Tests;

/// <summary>
/// Drawing in instanced batches, with levels of detail and culling, gives the picture that drawing each renderer
/// on its own at full detail gives: the same frame is drawn both ways in one window and compared pixel by pixel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BatchedDrawingWindowTests : IDisposable
{
    private static readonly string? KeepIn = Environment.GetEnvironmentVariable("SLINGFALL_TEST_SHOTS");
    private readonly string _dir = KeepIn ?? Path.Combine(Path.GetTempPath(), "slingfall-batch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (KeepIn == null && Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    // Everything that could come out differently: the five primitives in lit, unlit and gradient materials and
    // several colours, a row of small far figures (coarse levels), a see-through sphere in front of a box (it must
    // blend over what is behind it), an outline, shadow blobs, fog, and renderers behind the camera.
    private static Runtime Scene()
    {
        var rt = new Runtime();
        TestScenes.Showcase(rt);
        var unlit = new Material(ShaderKind.Unlit) { Color = new SfColor(0.2f, 0.8f, 0.9f) };
        var gradient = new Material(ShaderKind.Gradient);
        gradient.SetColor("_TopColor", new SfColor(1f, 0.9f, 0.2f));
        gradient.SetColor("_BottomColor", new SfColor(0.6f, 0.1f, 0.5f));
        var bright = new Material(ShaderKind.Lit) { Color = new SfColor(0.9f, 0.4f, 0.7f) };
        bright.SetFloat("_Bloom", 1.4f);
        TestScenes.Add(rt, "Unlit", MeshKind.Sphere, new Vector3(3.2f, 0.6f, 0.5f), Vector3.One * 0.8f, unlit);
        TestScenes.Add(rt, "Gradient", MeshKind.Capsule, new Vector3(-3.5f, 1f, 0.5f), new Vector3(0.6f, 1f, 0.6f), gradient);
        TestScenes.Add(rt, "Bright", MeshKind.Cylinder, new Vector3(2.6f, 0.5f, 5f), new Vector3(0.8f, 0.5f, 0.8f), bright);
        TestScenes.Add(rt, "Wall", MeshKind.Box, new Vector3(0, 1.2f, 7f), new Vector3(2f, 2f, 0.3f), TestScenes.Lit(new SfColor(0.2f, 0.3f, 0.9f)));
        TestScenes.Add(rt, "Glass", MeshKind.Sphere, new Vector3(0, 1.2f, 6f), Vector3.One * 1.2f, TestScenes.Lit(new SfColor(1f, 0.2f, 0.2f, 0.5f)));
        var colours = new[] { new SfColor(0.25f, 0.45f, 0.95f), new SfColor(0.95f, 0.5f, 0.2f), new SfColor(0.3f, 0.8f, 0.4f) };
        for (var i = 0; i < 24; i++)
        {
            var at = new Vector3(i % 8 * 1.4f - 5f, 0, 14f + i / 8 * 3f);
            var c = TestScenes.Lit(colours[i % 3]);
            TestScenes.Add(rt, "Body", MeshKind.Box, at + new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.6f, 0.3f), c);
            TestScenes.Add(rt, "Head", MeshKind.Sphere, at + new Vector3(0, 1.75f, 0), Vector3.One * 0.35f, c);
            foreach (var x in new[] { -0.13f, 0.13f })
                TestScenes.Add(rt, "Leg", MeshKind.Capsule, at + new Vector3(x, 0.45f, 0), new Vector3(0.14f, 0.22f, 0.14f), c).castShadowBlob = true;
        }
        for (var i = 0; i < 10; i++)
            TestScenes.Add(rt, "Behind", MeshKind.Sphere, new Vector3(i - 5f, 1f, -14f), Vector3.One, TestScenes.Lit(colours[i % 3]));
        return rt;
    }

    private sealed record Shot(Picture Picture, int Calls, int Meshes);

    private Shot Draw(GameWindow window, Runtime rt, string name, bool instancing, bool culling, bool lod)
    {
        window.Instancing = instancing;
        window.World!.Selection.Culling = culling;
        window.World.Selection.LevelOfDetail = lod;
        window.SaveScreenshot(Path.Combine(_dir, name));
        window.Draw(rt, new FrameStats(0));
        return new Shot(Picture.Load(Path.Combine(_dir, name)), window.DrawCalls, window.MeshesDrawn);
    }

    /// <summary>Pixels that differ by more than a few levels in any channel.</summary>
    private static int Differing(Picture a, Picture b, int tolerance = 8)
    {
        var n = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance) n++;
            }
        return n;
    }

    [DisplayFact]
    public void Batches_levels_of_detail_and_culling_draw_the_picture_of_one_call_per_mesh_at_full_detail()
    {
        var rt = Scene();
        using var window = new GameWindow();
        window.Open(540, 960, "Slingfall batch test");
        Assert.True(window.Instancing, "llvmpipe draws instances: the batches must be on here");
        for (var i = 0; i < 3; i++)
        {
            rt.Frame(1f / 60f);
            window.Draw(rt, new FrameStats(0));
        }

        var plain = Draw(window, rt, "plain.png", instancing: false, culling: false, lod: false);
        var batched = Draw(window, rt, "batched.png", instancing: true, culling: false, lod: false);
        var all = Draw(window, rt, "all.png", instancing: true, culling: true, lod: true);

        var renderers = rt.FindAll<MeshRenderer>().Count;
        Assert.Equal((renderers, renderers), (plain.Calls, plain.Meshes));
        // one call per mesh and material state, the see-through sphere on its own
        Assert.InRange(batched.Calls, 5, 12);
        Assert.Equal(renderers, batched.Meshes);
        Assert.Equal(renderers - 10, all.Meshes);
        Assert.True(all.Calls > batched.Calls, "small far figures are drawn at coarser levels, each level a batch of its own");

        // rasterisation may round an edge pixel the other way; nothing else may change
        var size = plain.Picture.Width * plain.Picture.Height;
        Assert.True(Differing(plain.Picture, batched.Picture) < size / 5000, $"batched: {Differing(plain.Picture, batched.Picture)} pixels differ");
        Assert.True(Differing(plain.Picture, all.Picture) < size / 1000, $"levels of detail and culling: {Differing(plain.Picture, all.Picture)} pixels differ");

        // the see-through sphere is drawn over the wall behind it, blending red into blue
        var glass = rt.FindObject("Glass")!.Transform.Position;
        var camera = rt.FindAll<Camera>()[0];
        var at = camera.WorldToScreenPoint(glass);
        var pixel = all.Picture[(int)at.X, all.Picture.Height - (int)at.Y];
        Assert.True(pixel.R > 90 && pixel.B > 60, $"the glass in front of the wall shows {pixel}");
    }

    [DisplayFact]
    public void Steady_batched_frames_allocate_nothing()
    {
        var rt = Scene();
        using var window = new GameWindow();
        window.Open(540, 960, "Slingfall batch allocation test");
        for (var i = 0; i < 10; i++)
        {
            rt.Frame(1f / 60f);
            window.Draw(rt, new FrameStats(0));
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) window.Draw(rt, new FrameStats(0));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [DisplayFact]
    public void Turning_msaa_off_makes_the_window_again_and_it_draws_the_same_world()
    {
        var rt = Scene();
        using var window = new GameWindow();
        window.Open(540, 960, "Slingfall msaa test", new WindowOptions { AntiAliasing = Platform.Services.AntiAliasing.Msaa });
        for (var i = 0; i < 3; i++)
        {
            rt.Frame(1f / 60f);
            window.Draw(rt, new FrameStats(0));
        }
        Assert.True(window.MsaaOn);
        var before = Draw(window, rt, "msaa.png", true, true, true);

        Assert.Null(window.SetAntiAliasing(Platform.Services.AntiAliasing.Off));

        Assert.True(window.IsOpen);
        Assert.False(window.MsaaOn);
        Assert.True(window.Instancing);
        // captures are never anti-aliased: the picture is the one from before
        var after = Draw(window, rt, "no-msaa.png", true, true, true);
        Assert.Equal(before.Meshes, after.Meshes);
        Assert.True(Differing(before.Picture, after.Picture) < 100, $"{Differing(before.Picture, after.Picture)} pixels differ");
    }
}
