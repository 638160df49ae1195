using System.Collections;
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Services;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Map;

/// <summary>
/// The popup of a touched chest: its content and two buttons. Open watches a rewarded video, then credits the
/// content, flies coins to the avatar and closes the chest; deny closes it. An overlay covers the open button
/// while no video can be watched. It lives on a holder that stays active, so its routines run while the popup is hidden.
/// </summary>
[OnePerObject]
public sealed class ChestPopup : Component, IContentCheck
{
    /// <summary>Seconds of scaled time between the touch and the popup (the chest previews meanwhile).</summary>
    public const float PopupDelay = 0.4f;
    public const string RewardPlacement = "Chest";

    public static ChestPopup? instance;

    public Animator? anim;
    public GameObject? areaMoney;
    public GameObject? areaBones;
    public GameObject? areaMetal;
    public GameObject? collectOverlay;
    public TextLabel? txt_MoneyCount;
    public TextLabel? txt_BoneCount;
    public TextLabel? txt_MetalCount;
    /// <summary>The coin that flies from the opened chest to the avatar.</summary>
    public ItemVisual? coinVisual;
    /// <summary>Most coins shown flying for one chest (the amount is credited whole either way).</summary>
    public int maxFlyingCoins = 10;
    public float coinInterval = 0.05f;

    private Chest? currentChest;

    /// <summary>The chest the popup shows (empty once it was closed).</summary>
    public Chest? CurrentChest => currentChest;

    protected override void Awake() => instance = this;

    protected override void Start() => anim?.GameObject.SetActive(false);

    public IEnumerator ShowPopup(Chest chest)
    {
        // Scaled time, which the paused game (its running flag) does not stop.
        yield return new WaitForSeconds(PopupDelay);
        currentChest = chest;
        if (anim != null)
        {
            anim.GameObject.SetActive(true);
            anim.Play("Popup");
        }
        collectOverlay?.SetActive(!(Ads.instance?.rvAvailable ?? false));
        Haptics.instance?.Haptic(HapticKind.MediumImpact);
        areaMoney?.SetActive(false);
        areaBones?.SetActive(false);
        areaMetal?.SetActive(false);
        if (chest.content.c == ItemType.Money)
        {
            areaMoney?.SetActive(true);
            txt_MoneyCount?.ShowFormatted($"{chest.content.amount}x");
        }
    }

    /// <summary>The open button: a rewarded video, and once it was watched to its end the content and the close.</summary>
    public void But_Open()
    {
        // Without a loaded video nothing starts: the popup stays, and the player may deny.
        if (currentChest != null) Ads.instance?.ShowRewarded(RewardPlacement, RewardWatched);
    }

    private void RewardWatched()
    {
        if (currentChest == null) return;
        var from = currentChest.Transform.Position;
        var coins = currentChest.content.c == ItemType.Money ? currentChest.content.amount : 0;
        ApplyReward();
        if (coins > 0) StartRoutine(FlyCoins(from, Math.Min(coins, maxFlyingCoins)));
        But_Deny();
    }

    public void But_Deny()
    {
        if (currentChest == null) return;
        anim?.Play("Popout");
        currentChest.CloseChest();
        // A press during the popout finds nothing more to close.
        currentChest = null;
        Ads.instance?.ChestClosed();
    }

    private void ApplyReward()
    {
        Money.instance?.AddCurrency(currentChest!.content.c, currentChest.content.amount);
        Haptics.instance?.Haptic(HapticKind.Success);
    }

    private IEnumerator FlyCoins(Vector3 from, int count)
    {
        var wait = new WaitForSeconds(coinInterval);
        for (var i = 0; i < count; i++)
        {
            var avatar = Avatar.instance;
            if (coinVisual == null || avatar == null || avatar.IsDestroyed) yield break;
            var side = (i % 2 == 0 ? -1f : 1f) * (0.4f + 0.1f * (i % 5));
            ItemFlights.Fly(this, coinVisual, "Cash Parent", avatar.Transform, new Vector3(0, 0.8f, 0), from + new Vector3(0, 0.6f, 0), side, false);
            yield return wait;
        }
    }

    public void CheckContent(Action<string, string> problem)
    {
        TuningChecks.AtLeastZero(problem, nameof(maxFlyingCoins), maxFlyingCoins);
        TuningChecks.AtLeastZero(problem, nameof(coinInterval), coinInterval);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
