namespace Slingfall.Game.Map;

/// <summary>A chest's popup closed, with or without its reward: the lid shuts and the game runs on.</summary>
public readonly record struct ChestClosed(Chest Chest);
