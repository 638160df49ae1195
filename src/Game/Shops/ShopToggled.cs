namespace Slingfall.Game.Shops;

/// <summary>The player stepped into (<paramref name="Open"/>) or out of a shop zone of <paramref name="Type"/>: its window follows.</summary>
public readonly record struct ShopToggled(ShopType Type, bool Open);
