using Slingfall.Platform;

namespace Slingfall.Game.Frame;

/// <summary>One sky of the background palette.</summary>
[Serializable]
public sealed class GradientColorData
{
    public Color TopColor;
    public Color BottomColor;
}
