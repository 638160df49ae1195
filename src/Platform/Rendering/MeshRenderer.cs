using System.Numerics;

namespace Slingfall.Platform.Rendering;

/// <summary>
/// Draws one primitive mesh at its object's pose with a material. <see cref="sharedMaterial"/> is the
/// asset the content names; <see cref="Material"/> gives this renderer its own copy the first time it is
/// read while the game runs, so changing it never changes the other renderers that share the asset.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshKind mesh = MeshKind.Box;
    public Material? sharedMaterial;
    /// <summary>A soft round shadow under the object when it is near the floor.</summary>
    public bool castShadowBlob;
    /// <summary>A part painted on its own (eyes, a helmet): a <see cref="RendererGroup"/> above leaves its material alone.</summary>
    public bool keepMaterial;
    /// <summary>Where the mesh sits on its object: offset, size and turn (Euler degrees) of the unit mesh.</summary>
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public Vector3 rotation;

    private Material? _instance;

    protected override void OnEnable() => RenderRegistry.Of(Runtime).Renderers.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(Runtime).Renderers.Remove(this);
    protected override void OnDestroy() => RenderRegistry.Of(Runtime).Renderers.Remove(this);

    /// <summary>
    /// The renderer's own material while the game runs (made from the shared one on first access);
    /// the shared material for a template at rest.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_instance != null) return _instance;
            if (GameObject?.Runtime == null && sharedMaterial != null) return sharedMaterial;
            _instance = sharedMaterial?.CreateInstance() ?? new Material { Name = "Default (Instance)" };
            return _instance;
        }
        set => _instance = value;
    }

    /// <summary>What gets drawn: the own copy if one was made, else the shared material (null: the default look).</summary>
    public Material? CurrentMaterial => _instance ?? sharedMaterial;

    public bool HasOwnMaterial => _instance != null;

    /// <summary>The mesh's placement in its object's space (System.Numerics layout).</summary>
    public Matrix4x4 LocalMeshMatrix =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(rotation)) * Matrix4x4.CreateTranslation(center);

    /// <summary>The main colour; setting it makes the renderer's own material.</summary>
    public Color Color
    {
        get => CurrentMaterial?.Color ?? Color.White;
        set => Material.Color = value;
    }
}
