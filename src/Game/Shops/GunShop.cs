using System.Globalization;
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Shops;

/// <summary>
/// The map's gun shop: a zone with a pedestal on which this scene's gun turns, and its price sign. Standing in it
/// with the price buys the gun at once: the price leaves the wallet and the purchase is saved in that same frame,
/// one item flies in per unit, and when the last one lands the gun is handed over: saved and equipped. A start
/// that finds a purchase whose hand-over never came hands the gun over at once. Each gun is bought once.
/// </summary>
[OnePerObject]
public sealed partial class GunShop : Area, IWeaponSeller
{
    /// <summary>Seconds between two payment flights.</summary>
    public const float FlightSpacing = 0.1f;

    public static GunShop? instance;

    /// <summary>The pedestal's controller; nothing drives it.</summary>
    public Animator? pedestal;
    /// <summary>The price sign.</summary>
    public GameObject? canvas;
    public TextLabel? txt_Cost;
    /// <summary>The weapons by name; <see cref="gun"/> is one of them.</summary>
    [Required] public WeaponCatalogue? catalogue;
    /// <summary>The catalogue name of the gun this map sells; its index is the map's build index.</summary>
    public string gun = "";
    /// <summary>What the gun costs here.</summary>
    [Required] public ItemDrop? cost;
    /// <summary>The gun this scene offers, 1-based; set on start.</summary>
    [NonSerialized] public int unlockableGunIndex;
    public SoundSettings? sound;
    private Drop? currentGunDisplay;
    private GunShopitem? _item;
    // Bought, and the hand-over (the last flight's landing) has not come yet.
    private bool _handOverDue;
    // The sign counts the price down as its flights land; only the number shown, the wallet was paid at once.
    private float _paidAt;
    private int _shownPrice = -1;

    /// <summary>The gun shown on the pedestal, or null.</summary>
    public Drop? CurrentGunDisplay => currentGunDisplay;

    /// <summary>Bought and still waiting for the last payment flight to land.</summary>
    public bool HandOverDue => _handOverDue;

    /// <summary>The price the sign shows while the payment flies in; −1 before a purchase.</summary>
    public int ShownPrice => _shownPrice;

    protected override void Awake() => instance = this;

    public string WeaponSold => gun;

    protected override void Start()
    {
        unlockableGunIndex = GunIndexOfLevel();
        if (IsCollected()) canvas?.SetActive(false);
        else if (IsBought())
        {
            // Paid for in a run that stopped before the hand-over: the gun is the player's now.
            canvas?.SetActive(false);
            GunCollected();
        }
        else DisplayGun(unlockableGunIndex);
        SetDropVisual();
    }

    protected override void Update()
    {
        ExitTest();
        PayingProcess();
        if (_handOverDue) CountDown();
    }

    private void CountDown()
    {
        var cost = GetCurrentGun()?.cost;
        if (cost == null) return;
        var left = PriceLeft(Time.Time - _paidAt, cost);
        if (left != _shownPrice) ShowPrice(left, cost);
    }

    /// <summary>What is still to land of the price <paramref name="elapsed"/> seconds after the purchase: one unit per landed flight.</summary>
    public static int PriceLeft(float elapsed, ItemDrop cost)
    {
        var flight = LastLanding(cost) - Math.Max(cost.amount - 1, 0) * FlightSpacing;
        if (!(elapsed >= flight)) return Math.Max(cost.amount, 0);
        var landed = (int)MathF.Floor((elapsed - flight) / FlightSpacing + 1e-4f) + 1;
        return Math.Max(cost.amount - landed, 0);
    }

    private void ShowPrice(int amount, ItemDrop cost)
    {
        _shownPrice = amount;
        if (txt_Cost == null) return;
        var icon = cost.visual?.iconSpriteIndex ?? 0;
        txt_Cost.text = amount.ToString(CultureInfo.InvariantCulture) + " <sprite=" + icon.ToString(CultureInfo.InvariantCulture) + ">";
        if (amount < cost.amount) Pop.Play(txt_Cost.GameObject);
    }

    protected override void SetDropVisual() => dropVisual = GetCurrentGun()?.cost?.visual;

    private IPreferenceStore Prefs => Runtime.Services.Prefs;


    private string BoughtKey => SaveKeys.GunBoughtPrefix + unlockableGunIndex.ToString(CultureInfo.InvariantCulture);

    // The collected key is read every frame (the map's guide asks): made once for the index it names.
    private string _collectedKey = "";
    private int _collectedKeyIndex = -1;

    private string CollectedKey(int gunIndex)
    {
        if (gunIndex != _collectedKeyIndex)
        {
            _collectedKeyIndex = gunIndex;
            _collectedKey = SaveKeys.GunCollectedPrefix + gunIndex.ToString(CultureInfo.InvariantCulture);
        }
        return _collectedKey;
    }

    public void DisplayGun(int i)
    {
        if (currentGunDisplay != null && !currentGunDisplay.IsDestroyed) Destroy(currentGunDisplay.GameObject);
        currentGunDisplay = null;
        var item = i == unlockableGunIndex ? GetCurrentGun() : null;
        if (item?.prefab == null) return;
        var copy = Instantiate(item.prefab.GameObject, Transform);
        var t = copy.Transform;
        t.Rotation = Quaternion.Identity;
        t.LocalPosition = new Vector3(0, 1, 0);
        t.LocalScale = new Vector3(2, 2, 2);
        currentGunDisplay = copy.GetComponent<Drop>();
        currentGunDisplay?.SetPickupable(false);
        canvas?.SetActive(true);
        UpdateText(item);
    }

    public void UpdateText(GunShopitem g)
    {
        if (txt_Cost == null || g.cost == null) return;
        var icon = g.cost.visual?.iconSpriteIndex ?? 0;
        txt_Cost.text = g.cost.amount.ToString(CultureInfo.InvariantCulture) + " <sprite=" + icon.ToString(CultureInfo.InvariantCulture) + ">";
    }

    public void PayingProcess()
    {
        if (!isPaying && PlayerIsInBox() && HasEnough() && currentGunDisplay != null) BuyGun();
        if (isPaying && !PlayerIsInBox()) isPaying = false;
    }

    public void BuyGun()
    {
        isPaying = true;
        var cost = GetCurrentGun()?.cost;
        if (cost == null) return;
        Money.instance?.AddCurrency(cost.type, -cost.amount);
        // Saved with the wallet, in this frame: a stop before the hand-over finds the gun paid for.
        Prefs.SetInt(BoughtKey, 1);
        Manager.instance?.PlaySound(sound);
        var shown = currentGunDisplay;
        currentGunDisplay = null;
        if (shown != null)
        {
            shown.SetPickupable(true);
            shown.Collected();
        }
        for (var i = 0; i < cost.amount; i++) Invoke(nameof(InputDropItem), i * FlightSpacing);
        // The gun is handed over when the last item lands.
        _handOverDue = true;
        Invoke(nameof(GunCollected), LastLanding(cost));
        isPaying = false;
        // The sign stays while the price counts down with the flights; the hand-over takes it away.
        _paidAt = Time.Time;
        ShowPrice(cost.amount, cost);
    }

    /// <summary>Seconds from the purchase until the last payment flight lands.</summary>
    public static float LastLanding(ItemDrop cost)
    {
        var speed = cost.visual?.anim?.animSpeed ?? 0f;
        var flight = speed > 0 && float.IsFinite(speed) ? 1f / speed : 0f;
        return Math.Max(cost.amount - 1, 0) * FlightSpacing + flight;
    }

    /// <summary>Saves the gun, equips it, and celebrates.</summary>
    public void GunCollected()
    {
        var paidHere = _handOverDue;
        Save();
        canvas?.SetActive(false);
        var weapons = WeaponManager.instance;
        if (weapons != null && !weapons.IsDestroyed) weapons.UnlockGun(unlockableGunIndex);
        Haptics.instance?.Haptic(HapticKind.Success);
        Ads.instance?.CheckInterstitialDue("Gun");
        Runtime.Events.Raise(new Events.GunCollected(unlockableGunIndex));
        // the gun paid for in this scene arrives in the hands with a pop; one handed over at start just is there
        if (paidHere) PurchaseFeel.Celebrate(Runtime, weapons?.currentWeapon?.GameObject, Transform.Position + new Vector3(0, 1, 0));
    }

    private void Save()
    {
        _handOverDue = false;
        CancelInvoke(nameof(GunCollected));
        Prefs.SetInt(CollectedKey(unlockableGunIndex), 1);
        Prefs.SetInt(SaveKeys.HighestUnlockedGunIndex, unlockableGunIndex);
        Prefs.DeleteKey(BoughtKey);
    }

    /// <summary>
    /// Reveals the ammo box once: stored, and the drag on screen ends so the player looks at it. No scene of ours
    /// has an ammo box, so nothing binds it.
    /// </summary>
    public void ShowAmmoBox()
    {
        if (Prefs.GetInt(SaveKeys.AmmoBoxRevealed, 0) != 0) return;
        Prefs.SetInt(SaveKeys.AmmoBoxRevealed, 1);
        Joystick.instance?.TouchEnd();
        Movement.instance?.EndHold();
    }

    /// <summary>Collected on an earlier pass as the start reads it: any stored value but 0.</summary>
    public bool IsCollected() => IsCollectedAt(unlockableGunIndex);

    /// <summary>The gun of <paramref name="gunIndex"/> collected, read as the start reads it.</summary>
    public bool IsCollectedAt(int gunIndex) => Prefs.GetInt(CollectedKey(gunIndex), 0) != 0;

    /// <summary>The gun index of the level being played: its looped index + 1, the build index of its scene.</summary>
    public static int GunIndexOfLevel() => (LevelManager.instance?.GetLoopedCurrentLevelIndex() ?? 0) + 1;

    /// <summary>Paid for and not yet handed over (a save from before this key reads as nothing pending).</summary>
    public bool IsBought() => Prefs.GetInt(BoughtKey, 0) != 0;

    public bool HasCollectedGun()
    {
        var shop = instance ?? this;
        return Prefs.GetInt(shop.CollectedKey(shop.unlockableGunIndex), 0) == 1;
    }

    public bool CurrentBossHasBeenKilled() =>
        Prefs.GetInt(SaveKeys.BossPrefix + unlockableGunIndex.ToString(CultureInfo.InvariantCulture), 0) == 1;

    private bool HasEnough()
    {
        var cost = GetCurrentGun()?.cost;
        return cost != null && Money.instance != null && Money.instance.GetPackageFromType(cost.type).amount >= cost.amount;
    }

    /// <summary>This map's gun: the catalogue's drop for <see cref="gun"/>, at this map's price; null when the catalogue has none.</summary>
    public GunShopitem? GetCurrentGun()
    {
        if (_item != null) return _item;
        if (catalogue?.Find(gun)?.drop?.GetComponent<Drop>() is not { } drop) return null;
        return _item = new GunShopitem { prefab = drop, cost = cost };
    }

    protected override void OnDestroy()
    {
        // The scene ends with the price paid and the last flight still in the air: the gun is the player's all the
        // same (saved; the next scene equips it from the save) rather than lost with the price.
        if (_handOverDue) Save();
        if (instance == this) instance = null;
    }
}
