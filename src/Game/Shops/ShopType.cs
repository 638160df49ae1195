namespace Slingfall.Game.Shops;

/// <summary>Which window a shop zone opens.</summary>
public enum ShopType
{
    Character = 0,
    Weapons = 1,
}
