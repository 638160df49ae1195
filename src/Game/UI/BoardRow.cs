namespace Slingfall.Game.UI;

/// <summary>One row to create: its rank, whether it is the player's own, its kills, name and flag (−1: the player's flag, or none).</summary>
public readonly record struct BoardRow(int Rank, bool IsPlayer, int Kills, string Name, int CountryIndex);
