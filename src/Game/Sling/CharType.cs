namespace Slingfall.Game.Sling;

/// <summary>A character's colour.</summary>
public enum CharType
{
    Blue = 0,
    Green = 1,
    Orange = 2,
}
