namespace Slingfall.Platform.Rendering;

/// <summary>
/// The directional key light: it shines along its object's forward (+z) direction. The renderer uses
/// the first active one; the ambient light is a scene setting (<see cref="RenderSettings"/>).
/// </summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.93f, 0.82f);
    public float intensity = 0.75f;
}
