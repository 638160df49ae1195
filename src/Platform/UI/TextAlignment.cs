namespace Slingfall.Platform.UI;

/// <summary>Where the block of text sits in the label's rectangle.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
