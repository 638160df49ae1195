using Slingfall.Game.Economy;

namespace Slingfall.Game.Shops;

/// <summary>One gun of the gun shop: the drop shown on the pedestal and its price.</summary>
[Serializable]
public sealed class GunShopitem
{
    public Drop? prefab;
    public ItemDrop? cost;
}
