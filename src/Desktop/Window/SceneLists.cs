using Slingfall.Platform;
using Slingfall.Platform.Rendering;

namespace Slingfall.Desktop.Window;

/// <summary>What this frame draws, gathered once per frame into lists that are kept and reused (no per-frame allocation).</summary>
internal sealed class SceneLists
{
    public readonly List<MeshRenderer> Renderers = [];
    public readonly List<Camera> Cameras = [];
    public readonly List<ParticleSystem> Particles = [];
    public readonly List<Outline> Outlines = [];
    public Light? Light;
    public RenderSettings? Settings;

    public void Gather(Runtime rt)
    {
        Renderers.Clear();
        Cameras.Clear();
        Particles.Clear();
        Outlines.Clear();
        rt.FindAll(Renderers);
        rt.FindAll(Cameras);
        rt.FindAll(Particles);
        rt.FindAll(Outlines);
        Light = rt.FindFirst<Light>();
        if (Light is { Enabled: false }) Light = null;
        Settings = rt.FindFirst<RenderSettings>();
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
