namespace Slingfall.Platform.Rendering;

/// <summary>
/// A coloured rim around every mesh of its object and the object's children; <see cref="Component.Enabled"/>
/// shows and hides it.
/// </summary>
public sealed class Outline : Component
{
    public Color color = Color.White;
    /// <summary>Thickness in screen pixels.</summary>
    public float width = 4f;
    public OutlineMode mode = OutlineMode.VisibleOnly;

    protected override void OnEnable() => RenderRegistry.Of(Runtime).Outlines.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(Runtime).Outlines.Remove(this);
    protected override void OnDestroy() => RenderRegistry.Of(Runtime).Outlines.Remove(this);
}
