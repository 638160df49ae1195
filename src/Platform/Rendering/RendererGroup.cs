namespace Slingfall.Platform.Rendering;

/// <summary>
/// Gives every mesh renderer below its object one material: a template shared by several looks (a ragdoll
/// in blue, green or orange) names its colour once here. <see cref="SetMaterial"/> swaps it while running.
/// Renderers marked <see cref="MeshRenderer.keepMaterial"/> are not the group's.
/// </summary>
public sealed class RendererGroup : Component
{
    public Material? material;

    private readonly List<MeshRenderer> _renderers = [];

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        _renderers.RemoveAll(r => r.keepMaterial);
        if (material != null) SetMaterial(material);
    }

    public void SetMaterial(Material value)
    {
        material = value;
        foreach (var r in _renderers)
        {
            r.sharedMaterial = value;
            r.Material = value.CreateInstance();
        }
    }
}
