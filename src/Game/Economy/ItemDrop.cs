namespace Slingfall.Game.Economy;

/// <summary>A kind, an amount and the visual that flies for each unit: the price of a gun.</summary>
[Serializable]
public sealed class ItemDrop
{
    public ItemType type;
    public int amount;
    public ItemVisual? visual;
}
