using Slingfall.Platform;

namespace Slingfall.Game.Sling;

/// <summary>One weapon model and its tuning.</summary>
public sealed class Weapon : Component
{
    public WeaponType type;
    public int damage;
    public float attackInterval = 1;
    public float range = 10;
}
