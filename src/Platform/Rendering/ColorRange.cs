namespace Slingfall.Platform.Rendering;

/// <summary>A colour drawn between two colours; content writes "#RRGGBB" or ["#RRGGBB", "#RRGGBB"].</summary>
[Serializable]
public struct ColorRange(Color a, Color b)
{
    public Color a = a;
    public Color b = b;

    public ColorRange(Color color) : this(color, color) { }

    public readonly Color Draw(GameRandom random) => a == b ? a : Color.Lerp(a, b, random.Value);
}
