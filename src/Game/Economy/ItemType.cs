namespace Slingfall.Game.Economy;

/// <summary>The kind of an item or currency. The value names are also the saved keys of the wallet's amounts.</summary>
public enum ItemType
{
    Iron = 0,
    Gold = 1,
    Bronze = 2,
    Money = 3,
    Log = 4,
    Gun = 5,
}
