using Slingfall.Platform;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Frame;

/// <summary>The two-colour background of a level, chosen from a palette; the fog takes the lower colour's tone.</summary>
public sealed class RandomGradientColors : Component
{
    public const string TopColorProperty = "_TopColor";
    public const string BottomColorProperty = "_BottomColor";

    public List<GradientColorData> ColorConfigs = [];
    public MeshRenderer? m_Renderer;
    /// <summary>A camera's gradient background, when the sky is drawn by the camera rather than a mesh.</summary>
    public Camera? m_Camera;
    public Color topColor;
    public Color bottomColor;

    public IReadOnlyList<GradientColorData> Data => ColorConfigs;

    protected override void Start() => ApplyChosenColor(topColor, bottomColor);

    public void ApplyChosenColor(Color top, Color bottom)
    {
        var material = TargetMaterial();
        material?.SetColor(TopColorProperty, top);
        material?.SetColor(BottomColorProperty, bottom);
        RenderSettings.Of(Runtime).fogColor = Color.LerpUnclamped(bottom, top, 0.8f);
    }

    public void ApplyColorIndex(int index) => ApplyColorConfig(ColorConfigs[index]);

    public void ApplyRandomColor() => ApplyColorConfig(ColorConfigs.GetRandomItem(Random));

    private void ApplyColorConfig(GradientColorData? colorData)
    {
        if (colorData == null) return;
        var material = TargetMaterial();
        material?.SetColor(TopColorProperty, colorData.TopColor);
        material?.SetColor(BottomColorProperty, colorData.BottomColor);
    }

    private Material? TargetMaterial()
    {
        if (m_Renderer != null) return m_Renderer.Material;
        if (m_Camera?.backgroundMaterial == null) return null;
        // The camera's own copy, so the shared sky asset stays as it is.
        if (!m_Camera.backgroundMaterial.IsInstance) m_Camera.backgroundMaterial = m_Camera.backgroundMaterial.CreateInstance();
        return m_Camera.backgroundMaterial;
    }
}
