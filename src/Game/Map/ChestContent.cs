using Slingfall.Game.Economy;

namespace Slingfall.Game.Map;

/// <summary>What a chest holds: <paramref name="c"/>, the currency kind, and how much of it.</summary>
public readonly record struct ChestContent(ItemType c, int amount);
