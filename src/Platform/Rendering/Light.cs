namespace Slingfall.Platform.Rendering;

/// <summary>
/// The directional key light: it shines along its object's forward (+z) direction. The renderer uses
/// the first enabled one on an active object; the ambient light is a scene setting (<see cref="RenderSettings"/>).
/// </summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.93f, 0.82f);
    public float intensity = 0.75f;

    protected override void OnEnable() => RenderRegistry.Of(Runtime).Lights.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(Runtime).Lights.Remove(this);
    protected override void OnDestroy() => RenderRegistry.Of(Runtime).Lights.Remove(this);
}
