namespace Slingfall.Game.Events;

/// <summary>A floor tile finished opening; <paramref name="Key"/> is the saved key it was stored under.</summary>
public readonly record struct TileUnlocked(int Identifier, string Key);
