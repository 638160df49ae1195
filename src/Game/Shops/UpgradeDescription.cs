using Slingfall.Game.Economy;

namespace Slingfall.Game.Shops;

/// <summary>What one upgrade does, in the words of the shop window's entry.</summary>
[Serializable]
public sealed class UpgradeDescription
{
    public UpgradeType type;
    public string text = "";
}
