using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.UI;

/// <summary>A hard drop shadow of the graphic on this object: a copy in <see cref="effectColor"/>, offset by <see cref="effectDistance"/> canvas units, drawn first.</summary>
[OnePerObject]
public sealed class Shadow : Component
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance = new(1, -1);
    /// <summary>Multiply the shadow's alpha by the graphic's.</summary>
    public bool useGraphicAlpha = true;

    protected override void Awake()
    {
        foreach (var c in GameObject.Components)
            if (c is Graphic g) g.Shadow = this;
    }

    /// <summary>The colour to draw for a graphic of colour <paramref name="graphicColor"/>.</summary>
    public Color ColorFor(Color graphicColor) => useGraphicAlpha ? effectColor.WithAlpha(effectColor.A * graphicColor.A) : effectColor;
}
