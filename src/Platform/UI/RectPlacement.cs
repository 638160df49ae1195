using System.Numerics;

namespace Slingfall.Platform.UI;

/// <summary>One placement of an element in its parent: the <see cref="RectTransform"/> fields and a uniform scale.</summary>
[Serializable]
public sealed class RectPlacement
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Scales the element and all below it about its pivot (a slimmer bar keeps its children in proportion).</summary>
    public float scale = 1f;

    public void ApplyTo(RectTransform rect)
    {
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.sizeDelta = sizeDelta;
        rect.AnchoredPosition = anchoredPosition;
        var s = scale > 0 && float.IsFinite(scale) ? scale : 1f;
        var z = rect.Transform.LocalScale.Z;
        rect.Transform.LocalScale = new Vector3(s, s, z);
    }
}
