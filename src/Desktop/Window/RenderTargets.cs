using Raylib_cs;
using RenderTexture = Slingfall.Platform.Rendering.RenderTexture;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Fulfils the cameras' render-to-texture requests: a GPU render texture per requested
/// <see cref="RenderTexture"/>, drawn when something wants it, read back when asked, freed on release.
/// </summary>
internal sealed unsafe class RenderTargets : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> _released = [];

    /// <summary>Draws every camera that has a target texture wanting a picture, in depth order, before the screen.</summary>
    public void DrawAll(SceneLists lists, WorldRenderer world)
    {
        foreach (var camera in lists.Cameras)
        {
            var target = camera.TargetTexture;
            if (!camera.Enabled || target == null || !target.WantsDrawing) continue;
            var gpu = Get(target);
            Raylib.BeginTextureMode(gpu);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            world.Render(lists, camera, target.Width, target.Height);
            Raylib.EndTextureMode();
            target.MarkRendered();
            if (target.ReadbackPending) ReadBack(target, gpu);
        }
        FreeReleased();
    }

    private RenderTexture2D Get(RenderTexture target)
    {
        if (_targets.TryGetValue(target, out var gpu)) return gpu;
        gpu = Raylib.LoadRenderTexture(target.Width, target.Height);
        _targets[target] = gpu;
        return gpu;
    }

    private static void ReadBack(RenderTexture target, RenderTexture2D gpu)
    {
        var image = Raylib.LoadImageFromTexture(gpu.Texture);
        try
        {
            // GL's rows run from the bottom; the model's from the top.
            Raylib.ImageFlipVertical(ref image);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            target.CompleteReadback(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
        }
        finally { Raylib.UnloadImage(image); }
    }

    private void FreeReleased()
    {
        foreach (var (model, _) in _targets)
            if (model.IsReleased) _released.Add(model);
        foreach (var model in _released)
        {
            Raylib.UnloadRenderTexture(_targets[model]);
            _targets.Remove(model);
        }
        _released.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _targets.Values) Raylib.UnloadRenderTexture(gpu);
        _targets.Clear();
    }
}
