using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;

namespace Slingfall.Desktop.Window.Interface;

/// <summary>
/// World-space canvases through the camera the window shows (the deepest enabled one without a target
/// texture, as the window picks it), for drawing and for the pointer's hit tests.
/// </summary>
internal sealed class ScreenCameraProjector : IScreenProjector
{
    public Camera? Camera { get; private set; }

    /// <summary>Picks the camera again (once a frame): scenes load, cameras turn on and off.</summary>
    public void Refresh(Runtime rt)
    {
        // PERF: the registered (enabled) cameras only, in creation order; no scan, no allocation
        Camera? best = null;
        foreach (var c in RenderRegistry.Of(rt).Cameras)
            if (c.TargetTexture == null && (best == null || c.depth >= best.depth)) best = c;
        Camera = best;
    }

    public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
    {
        var camera = Camera;
        if (camera == null || camera.IsDestroyed)
        {
            screen = default;
            return false;
        }
        var p = camera.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        return p.Z > 1e-4f;
    }
}
