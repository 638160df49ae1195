using System.Numerics;

namespace Slingfall.Game.Economy;

/// <summary>Where the wallet's rows go and how wide their backgrounds are.</summary>
public static class CurrencyLayout
{
    /// <summary>UI units between two shown rows; the rows stack downward from 0.</summary>
    public const float RowSpacing = 130f;

    /// <summary>What the background adds to the width of the number.</summary>
    public const float TextPadding = 120f;

    public static bool IsShown(int amount, bool showAlways) => amount > 0 || showAlways;

    /// <summary>The vertical position of the <paramref name="shownIndex"/>-th shown row.</summary>
    public static float RowPosition(int shownIndex) => -RowSpacing * shownIndex;

    /// <summary>The text's width plus padding, held between the narrowest and widest allowed widths.</summary>
    public static float BackgroundWidth(float textWidth, Vector2 widthRange) =>
        Hold(textWidth + TextPadding, widthRange.X, widthRange.Y);

    /// <summary>The background's anchored x: it grows to the left of a fixed right-hand reference.</summary>
    public static float BackgroundX(float offset, float width) => offset - width * 0.5f;

    // Lower bound first, like a designer reading the range; unlike Math.Clamp it does not throw for a reversed range.
    private static float Hold(float v, float min, float max) => v < min ? min : v > max ? max : v;
}
