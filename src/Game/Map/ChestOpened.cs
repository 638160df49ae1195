namespace Slingfall.Game.Map;

/// <summary>The avatar walked into a chest: its lid lifts and its popup follows.</summary>
public readonly record struct ChestOpened(Chest Chest);
