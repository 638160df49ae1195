using System.Globalization;
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Navigation;
using Slingfall.Platform.Physics;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Gym;

/// <summary>
/// A buyable floor spot: bought, it puts its equipment (a station or a queue) where its price sign is and goes.
/// The purchase is saved with the wallet, per level number like an unlockable: a spot bought on this level
/// stands bought when the level's scene opens again.
/// </summary>
[OnePerObject]
public sealed class Spot : Component, IContentCheck, ISceneContentCheck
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

    private int? _level;

    /// <summary>"Spot ", the level number the scene opened at, a space and the spot's path in the scene.</summary>
    public string SaveKey => SaveKeys.SpotPrefix + (_level ?? LevelManager.instance?.currentLevel ?? 1).ToString(CultureInfo.InvariantCulture) + " " + GameObject.Path;

    protected override void Start()
    {
        // Meeting the gym's goal moves the level manager on; the spot still belongs to the level it opened at.
        _level = LevelManager.instance?.currentLevel ?? 1;
        if (txt_Cost != null) txt_Cost.text = Money.FormatCash(price) + " <sprite=0>";
        if (Runtime.Services.Prefs.GetInt(SaveKey, 0) == 1) Unlock(quietly: true);
    }

    public void TryBuying()
    {
        if (HasMoney()) Buy();
    }

    public bool HasMoney() => Money.instance != null && Money.instance.GetPackageFromType(ItemType.Money).amount >= price;

    internal void Buy()
    {
        Money.instance?.AddCurrency(ItemType.Money, -price);
        // In the frame the price is taken: a stop then keeps the equipment the coins paid for.
        Runtime.Services.Prefs.SetInt(SaveKey, 1);
        var at = Transform.Position;
        Unlock(quietly: false);
        Runtime.Events.Raise(new SpotBought(price, at));
    }

    private void Unlock(bool quietly)
    {
        if (prefab == null) return;
        var copy = Instantiate(prefab, Transform);
        var at = txt_Cost?.Transform.Position ?? Transform.Position;
        copy.Transform.Position = new Vector3(at.X, 0, at.Z);
        copy.Transform.LocalEulerAngles = new Vector3(0, spawnRot, 0);
        copy.Transform.SetParent(null, true);
        // the new equipment stands in the customers' way from now on
        Runtime.FindFirst<NavSurface>()?.Rebuild();
        if (!quietly)
        {
            Manager.instance?.PlaySound(sound);
            PurchaseFeel.Celebrate(Runtime, copy, copy.Transform.Position + new Vector3(0, 0.6f, 0));
        }
        Runtime.Events.Raise(new OffersChanged());
        if (type == SpotType.Queue) CustomerManager.instance?.UpdateQueuesList();
        Destroy(GameObject);
    }

    public void CheckContent(Action<string, string> problem)
    {
        // Buy adds -price, so a price of -10 would pay the player 10.
        if (price < 0) problem(nameof(price), "a price cannot be negative");
    }

    public void CheckScene(SceneContent scene, Action<string, string> problem)
    {
        if (scene.IsTemplate) return;
        var spots = new List<Spot>();
        scene.FindAll(spots);
        foreach (var other in spots)
        {
            if (other == this) return;
            if (other.GameObject.Path == GameObject.Path)
                problem("", $"another spot has the path '{GameObject.Path}': both would save the key of one purchase (rename one)");
        }
    }
}
