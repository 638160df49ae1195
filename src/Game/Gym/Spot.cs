/*
 * Sells its prefab for a price: HasMoney compares the balance, Buy charges it and Unlock places
 * the copy. Buy makes no check of its own, so callers ask HasMoney first, as TryBuying does.
 * Placing is followed by a navigation rebuild, a refresh of the shop and, for a queue, of the
 * queue list, and then the spot's own destruction.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Navigation;
using Slingfall.Platform.Physics;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Gym;

/// <summary>A buyable floor spot: bought, it puts its equipment (a station or a queue) where its price sign is and goes.</summary>
public sealed class Spot : Component, IContentCheck
{
    public Vector2 size = new(2, 2);
    public int price = 50;
    public float spawnRot;
    public SpotType type;
    [Required] public GameObject? prefab;
    public SoundSettings? sound;
    public RectTransform? canvas;
    public BoxCollider? box;
    [Required] public TextLabel? txt_Cost;

    protected override void Start()
    {
        if (txt_Cost != null) txt_Cost.text = Money.FormatCash(price) + " <sprite=0>";
    }

    public void TryBuying()
    {
        if (HasMoney()) Buy();
    }

    public bool HasMoney() => Money.instance != null && Money.instance.GetPackageFromType(ItemType.Money).amount >= price;

    internal void Buy()
    {
        Money.instance?.AddCurrency(ItemType.Money, -price);
        Unlock();
    }

    private void Unlock()
    {
        if (prefab == null) return;
        var copy = Instantiate(prefab, Transform);
        var at = txt_Cost?.Transform.Position ?? Transform.Position;
        copy.Transform.Position = new Vector3(at.X, 0, at.Z);
        // Set while the copy is still the spot's child, so the angle adds to the spot's own turn:
        // 90 on a spot turned by 90 faces 180.
        copy.Transform.LocalEulerAngles = new Vector3(0, spawnRot, 0);
        // Detached so that destroying the spot below does not take the equipment with it.
        copy.Transform.SetParent(null, true);
        // the new equipment stands in the customers' way from now on
        Runtime.FindFirst<NavSurface>()?.Rebuild();
        Manager.instance?.PlaySound(sound);
        UIManager.instance?.UpdateShopitemAvailability();
        if (type == SpotType.Queue) CustomerManager.instance?.UpdateQueuesList();
        Destroy(GameObject);
    }

    public void CheckContent(Action<string, string> problem)
    {
        // Buy adds -price, so a price of -10 would pay the player 10.
        if (price < 0) problem(nameof(price), "a price cannot be negative");
    }
}
