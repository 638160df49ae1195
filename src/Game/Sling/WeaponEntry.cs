using Slingfall.Platform;

namespace Slingfall.Game.Sling;

/// <summary>One weapon of the catalogue: its name, the model with its tuning, and what a shop shows on its pedestal.</summary>
[Serializable]
public sealed class WeaponEntry
{
    /// <summary>What a map names to sell it.</summary>
    public string name = "";
    /// <summary>The model in the hand; its <see cref="Weapon"/> holds the tuning.</summary>
    public Weapon? model;
    /// <summary>The collectable template a gun shop turns on its pedestal; a weapon no shop sells needs none.</summary>
    public GameObject? drop;
}
