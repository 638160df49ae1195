namespace Slingfall.Game.Economy;

/// <summary>An upgrade kind. The value names are the saved keys of the upgrade levels.</summary>
public enum UpgradeType
{
    Damage = 0,
    Firerate = 1,
    Speed = 2,
    Health = 3,
    BulletStack = 4,
    Ammunition = 5,
    Helper = 6,
}
