namespace Slingfall.Platform.UI;

/// <summary>A piece of a label's text: characters [Start, Start + Length) of the text, or an inline sprite.</summary>
public readonly record struct TextSpan(int Start, int Length, int SpriteIndex = -1)
{
    public bool IsSprite => SpriteIndex >= 0;
}
