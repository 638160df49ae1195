namespace Slingfall.Game.Economy;

/// <summary>The spendable balance moved by <paramref name="Change"/> (negative when spent) to <paramref name="Amount"/>.</summary>
public readonly record struct WalletChanged(ItemType Type, int Amount, int Change);
