namespace Slingfall.Game.Sling;

/// <summary>What a scene sells from the weapon catalogue, by name: the weapon list by gun index is built from these.</summary>
public interface IWeaponSeller
{
    /// <summary>The catalogue name of the weapon on sale; empty when none is named.</summary>
    string WeaponSold { get; }
}
