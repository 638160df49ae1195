namespace Slingfall.Platform.UI;

/// <summary>
/// One laid-out piece of a label on one line: text to draw with the label's font and size, or an inline
/// sprite. (X, Top) is its top-left corner in the label's own space (pivot at the origin, y up); the line
/// box is <see cref="Height"/> tall and the baseline lies <see cref="Baseline"/> below the top.
/// <see cref="Text"/> is a slice of the label's characters, valid until the label's text next changes.
/// </summary>
public readonly record struct TextLayoutRun(ReadOnlyMemory<char> Text, int SpriteIndex, Sprite? Sprite, int Line, float X, float Top, float Width, float Height, float Baseline)
{
    public bool IsSprite => SpriteIndex >= 0;
}
