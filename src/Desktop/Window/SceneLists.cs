using Slingfall.Platform;
using Slingfall.Platform.Rendering;

namespace Slingfall.Desktop.Window;

/// <summary>
/// What this frame draws: the runtime's render registry (kept by the components as they come and go, in
/// creation order) and its cameras in drawing order, in a kept list (no per-frame allocation, no scan).
/// </summary>
internal sealed class SceneLists
{
    public readonly List<Camera> Cameras = [];
    public CreationOrderList<MeshRenderer> Renderers { get; private set; } = new();
    public CreationOrderList<ParticleSystem> Particles { get; private set; } = new();
    public CreationOrderList<Outline> Outlines { get; private set; } = new();
    public Light? Light;
    public RenderSettings? Settings;

    public void Gather(Runtime rt)
    {
        var registry = RenderRegistry.Of(rt);
        Renderers = registry.Renderers;
        Particles = registry.Particles;
        Outlines = registry.Outlines;
        Light = registry.Lights.First;
        Settings = registry.Settings.First;
        Cameras.Clear();
        foreach (var c in registry.Cameras) Cameras.Add(c);
        // cameras draw in increasing depth; insertion sort keeps it allocation-free and stable
        for (var i = 1; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            var j = i - 1;
            for (; j >= 0 && Cameras[j].depth > c.depth; j--) Cameras[j + 1] = Cameras[j];
            Cameras[j + 1] = c;
        }
    }

    /// <summary>The camera the screen shows: the deepest enabled one without a target texture.</summary>
    public Camera? ScreenCamera()
    {
        for (var i = Cameras.Count - 1; i >= 0; i--)
            if (Cameras[i].Enabled && Cameras[i].TargetTexture == null) return Cameras[i];
        return null;
    }
}
