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
/// with the price buys the gun at once: the price leaves the wallet, one item flies in per unit, and when the
/// last one lands the gun is handed over: saved and equipped. Each gun is bought once.
/// </summary>
[OnePerObject]
public sealed partial class GunShop : Area
{
    /// <summary>Seconds between two payment flights.</summary>
    public const float FlightSpacing = 0.1f;

    public static GunShop? instance;

    /// <summary>The pedestal's controller; nothing drives it.</summary>
    public Animator? pedestal;
    /// <summary>The price sign.</summary>
    public GameObject? canvas;
    public TextLabel? txt_Cost;
    /// <summary>The guns in level order: the scene at build index N offers entry N (1-based).</summary>
    [MinCount(1)] public List<GunShopitem> guns = [];
    /// <summary>The gun this scene offers, 1-based; set on start.</summary>
    [NonSerialized] public int unlockableGunIndex;
    public SoundSettings? sound;
    private Drop? currentGunDisplay;
    // Bought, and the hand-over (the last flight's landing) has not come yet.
    private bool _handOverDue;

    /// <summary>The gun shown on the pedestal, or null.</summary>
    public Drop? CurrentGunDisplay => currentGunDisplay;

    /// <summary>Bought and still waiting for the last payment flight to land.</summary>
    public bool HandOverDue => _handOverDue;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        unlockableGunIndex = (LevelManager.instance?.GetLoopedCurrentLevelIndex() ?? 0) + 1;
        if (IsCollected()) canvas?.SetActive(false);
        else DisplayGun(unlockableGunIndex);
        SetDropVisual();
    }

    protected override void Update()
    {
        ExitTest();
        PayingProcess();
    }

    protected override void SetDropVisual() => dropVisual = GetCurrentGun()?.cost?.visual;

    private IPreferenceStore Prefs => Runtime.Services.Prefs;

    private string CollectedKey => SaveKeys.GunCollectedPrefix + unlockableGunIndex.ToString(CultureInfo.InvariantCulture);

    public void DisplayGun(int i)
    {
        if (currentGunDisplay != null && !currentGunDisplay.IsDestroyed) Destroy(currentGunDisplay.GameObject);
        currentGunDisplay = null;
        var gun = i >= 1 && i <= guns.Count ? guns[i - 1] : null;
        if (gun?.prefab == null) return;
        var copy = Instantiate(gun.prefab.GameObject, Transform);
        var t = copy.Transform;
        t.Rotation = Quaternion.Identity;
        t.LocalPosition = new Vector3(0, 1, 0);
        t.LocalScale = new Vector3(2, 2, 2);
        currentGunDisplay = copy.GetComponent<Drop>();
        if (currentGunDisplay != null) currentGunDisplay.isPickupable = false;
        canvas?.SetActive(true);
        UpdateText(gun);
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
        Manager.instance?.PlaySound(sound);
        var shown = currentGunDisplay;
        currentGunDisplay = null;
        if (shown != null)
        {
            shown.isPickupable = true;
            shown.Collected();
        }
        for (var i = 0; i < cost.amount; i++) Invoke(nameof(InputDropItem), i * FlightSpacing);
        // The gun is handed over when the last item lands.
        _handOverDue = true;
        Invoke(nameof(GunCollected), LastLanding(cost));
        isPaying = false;
        canvas?.SetActive(false);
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
        Save();
        var weapons = WeaponManager.instance;
        if (weapons != null && !weapons.IsDestroyed)
        {
            weapons.hasUnlockedGun = true;
            weapons.currentGunIndex = unlockableGunIndex;
            weapons.EquipCurrentGun();
        }
        Haptics.instance?.Haptic(HapticKind.Success);
        Ads.instance?.CheckInterstitialDue("Gun");
        Runtime.Events.Raise(new Events.GunCollected(unlockableGunIndex));
    }

    private void Save()
    {
        _handOverDue = false;
        CancelInvoke(nameof(GunCollected));
        Prefs.SetInt(CollectedKey, 1);
        Prefs.SetInt(SaveKeys.HighestUnlockedGunIndex, unlockableGunIndex);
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
        if (Movement.instance != null) Movement.instance.isHolding = false;
    }

    /// <summary>Collected on an earlier pass as the start reads it: any stored value but 0.</summary>
    public bool IsCollected() => Prefs.GetInt(CollectedKey, 0) != 0;

    public bool HasCollectedGun()
    {
        var shop = instance ?? this;
        return Prefs.GetInt(SaveKeys.GunCollectedPrefix + shop.unlockableGunIndex.ToString(CultureInfo.InvariantCulture), 0) == 1;
    }

    public bool CurrentBossHasBeenKilled() =>
        Prefs.GetInt(SaveKeys.BossPrefix + unlockableGunIndex.ToString(CultureInfo.InvariantCulture), 0) == 1;

    private bool HasEnough()
    {
        var cost = GetCurrentGun()?.cost;
        return cost != null && Money.instance != null && Money.instance.GetPackageFromType(cost.type).amount >= cost.amount;
    }

    private GunShopitem? GetCurrentGun() =>
        unlockableGunIndex >= 1 && unlockableGunIndex <= guns.Count ? guns[unlockableGunIndex - 1] : null;

    protected override void OnDestroy()
    {
        // The scene ends with the price paid and the last flight still in the air: the gun is the player's all the
        // same (saved; the next scene equips it from the save) rather than lost with the price.
        if (_handOverDue) Save();
        if (instance == this) instance = null;
    }
}
