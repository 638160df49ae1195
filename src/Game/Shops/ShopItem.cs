using System.Globalization;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;
using Slingfall.Platform.Services;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Shops;

/// <summary>
/// One entry of a shop window: an upgrade with its level and the price of the next one, a buy button and a
/// free-purchase button that a rewarded video pays for. The buttons take their colours from what is possible now.
/// </summary>
[OnePerObject]
public sealed class ShopItem : Component, IEventListener<WalletChanged>
{
    public const string MaxLevelText = "MAX LVL";
    public const string RewardedPlacement = "FreeUpgrade";

    [Required] public LevelPackage? lvlPackage;
    public TextLabel? txt_Title;
    public TextLabel? txt_Level;
    /// <summary>The line saying what the upgrade does, from <see cref="descriptions"/>.</summary>
    public TextLabel? txt_Description;
    public UpgradeDescriptions? descriptions;
    public TextLabel? txt_Cost;
    public Image? img_Main;
    public Image? img_MainFree;
    public Shadow? shadowBuy;
    public Shadow? shadowBuyFree;
    public Color colBuyable = new(0.25f, 0.68f, 0.35f);
    public Color colBuyableShadow = new(0.12f, 0.4f, 0.2f);
    public Color colBuyableFree = new(0.98f, 0.66f, 0.2f);
    public Color colBuyableFreeShadow = new(0.62f, 0.38f, 0.08f);
    public Color colUnavailable = new(0.62f, 0.63f, 0.67f);
    public Color colUnavailableShadow = new(0.38f, 0.39f, 0.43f);

    private LevelPackage Package => lvlPackage ??= new LevelPackage();

    // The balance can change while a window is open (coins picked up, a tile paid): the buttons follow it.
    protected override void OnEnable() => Runtime.Events.Attach<WalletChanged>(this);

    protected override void OnDisable() => Runtime.Events.Detach<WalletChanged>(this);

    public void OnEvent(in WalletChanged e) => UpdateAvailability();

    protected override void Start()
    {
        // These two keep the level the scene sets.
        if (Package.type is not (UpgradeType.Ammunition or UpgradeType.Helper)) Package.Setup(Runtime.Services.Prefs);
        Setup();
    }

    public void Setup()
    {
        if (txt_Title != null) txt_Title.text = Package.type.ToString();
        if (txt_Description != null) txt_Description.text = descriptions?.Find(Package.type) ?? "";
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (txt_Cost != null)
            txt_Cost.text = CanBuyMore()
                ? Manager.GetCostAtLevel(Package.level).ToString(CultureInfo.InvariantCulture) + " <sprite=0>"
                : MaxLevelText;
        if (txt_Level != null) txt_Level.text = "Lvl " + Package.level.ToString(CultureInfo.InvariantCulture);
        UpdateAvailability();
    }

    public void UpdateAvailability()
    {
        var more = CanBuyMore();
        var buy = more && HasMoney();
        if (img_Main != null) img_Main.color = buy ? colBuyable : colUnavailable;
        if (shadowBuy != null) shadowBuy.effectColor = buy ? colBuyableShadow : colUnavailableShadow;
        var free = more && (Ads.instance?.rvAvailable ?? false);
        if (img_MainFree != null) img_MainFree.color = free ? colBuyableFree : colUnavailable;
        if (shadowBuyFree != null) shadowBuyFree.effectColor = free ? colBuyableFreeShadow : colUnavailableShadow;
    }

    public bool CanBuyMore() => Package.level < MaxLevel;

    private int MaxLevel => Stats.instance?.GetMaxLevelFromType(Package.type) ?? Stats.MaxLevel;

    public bool HasMoney() => Balance >= Manager.GetCostAtLevel(Package.level);

    private static int Balance => Money.instance?.GetPackageFromType(ItemType.Money).amount ?? 0;

    /// <summary>The buy button.</summary>
    public void TryBuying()
    {
        if (HasMoney() && CanBuyMore()) Buy();
    }

    private void Buy()
    {
        Money.instance?.AddCurrency(ItemType.Money, -Manager.GetCostAtLevel(Package.level));
        Unlock();
    }

    private void Unlock()
    {
        var package = Package;
        package.level++;
        package.SaveLevel(Runtime.Services.Prefs);
        // The stats answer from the new level at once, not from the next scene's start.
        Stats.instance?.SetLevel(package.type, package.level);
        Shop.instance?.CountPurchase();
        Haptics.instance?.Haptic(HapticKind.Selection);
        // Each level sounds higher: no random spread. The fixed-pitch form plays past the sound switch, and a
        // player who turned the sound off expects silence: the switch is asked here.
        var sound = Shop.instance?.currentOpenedShop?.sound;
        var manager = Manager.instance;
        if (sound != null && manager != null && manager.CanPlaySounds)
            manager.PlaySound(sound, sound.basePitch + sound.pitchVariability.Y * package.level);
        UpdateUI();
        Runtime.Events.Raise(new OffersChanged());
        // the new level springs in on the row; the sparkles go off at the shop's zone on the map
        var zone = Shop.instance?.currentOpenedShop;
        PurchaseFeel.Celebrate(Runtime, txt_Level?.GameObject, (zone ?? (Component)this).Transform.Position + new System.Numerics.Vector3(0, 1, 0));
    }

    public void ApplyMultiplier() { }

    /// <summary>The free-purchase button: a rewarded video watched to its end raises the level as a purchase would, without the price.</summary>
    public void But_WatchRV()
    {
        if (!CanBuyMore()) return;
        Ads.instance?.ShowRewarded(RewardedPlacement, FreeUnlock);
    }

    private void FreeUnlock()
    {
        // The last level may have been bought while the video played.
        if (!IsDestroyed && CanBuyMore()) Unlock();
    }
}
