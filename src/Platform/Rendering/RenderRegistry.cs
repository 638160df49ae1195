namespace Slingfall.Platform.Rendering;

/// <summary>
/// What there is to draw, kept by the components themselves: every enabled mesh renderer, camera,
/// particle system, outline, light and render settings on an active object joins in its OnEnable and
/// leaves in its OnDisable and OnDestroy, as canvases join the interface events and bodies the physics
/// world. Each list is in creation order, so drawing order does not depend on when a component was last
/// switched on. A backend reads these every frame instead of scanning every component.
/// </summary>
public sealed class RenderRegistry : IFrameSystem
{
    private RenderRegistry() { }

    /// <summary>The registry of a runtime, made and hooked in on first use.</summary>
    public static RenderRegistry Of(Runtime runtime)
    {
        var r = runtime.GetSystem<RenderRegistry>();
        if (r != null) return r;
        r = new RenderRegistry();
        runtime.AddSystem(r);
        return r;
    }

    public CreationOrderList<MeshRenderer> Renderers { get; } = new();
    public CreationOrderList<Camera> Cameras { get; } = new();
    public CreationOrderList<ParticleSystem> Particles { get; } = new();
    public CreationOrderList<Outline> Outlines { get; } = new();
    /// <summary>The renderer lights the world with the first.</summary>
    public CreationOrderList<Light> Lights { get; } = new();
    /// <summary>The renderer and <see cref="RenderSettings.Find"/> take the first.</summary>
    public CreationOrderList<RenderSettings> Settings { get; } = new();
}
