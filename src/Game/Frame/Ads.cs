using Slingfall.Game.Map;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Frame;

/// <summary>Paces interstitials by game time and holds whether a rewarded video can be offered.</summary>
[OnePerObject]
public sealed class Ads : Component
{
    public static Ads? instance;

    public float interstitialInterval = 60;
    public float interstitialIntervalFirstSession = 90;
    public float chestSpawnInterval;
    public Chest? chestPrefab;
    public bool playedRVAtLevelEnd;
    [NonSerialized] public float timeAtLastAdVideo;
    [NonSerialized] public bool rvAvailable;
    /// <summary>The chest waiting on the map; the chest popup's buttons empty it when they close it.</summary>
    [NonSerialized] public Chest? currentChest;
    [NonSerialized] public float timeAtLastChest;
    private bool isFirstSession;

    protected override void Awake() => instance = this;

    // The service may report a change of its rewarded videos at any time; while this scene's Ads is enabled it hears it.
    protected override void OnEnable() => Runtime.Services.Ads.RewardedAvailabilityChanged += AdAvailabilityChanged;

    protected override void OnDisable() => Runtime.Services.Ads.RewardedAvailabilityChanged -= AdAvailabilityChanged;

    protected override void Start()
    {
        isFirstSession = Runtime.Services.Prefs.GetString(SaveKeys.FirstSession, "True") == "True";
        if (LevelManager.instance is { firstLevelInSession: false }) rvAvailable = true;
        // A video still loading is the service saying otherwise already: no offer shows its button for nothing.
        if (rvAvailable && !Runtime.Services.Ads.IsRewardedReady) AdAvailabilityChanged(false);
    }

    public void CheckInterstitialDue(string placement)
    {
        double t = Time.Time;
        double interval = GetCurrentInterstitialInterval();
        if (0.95 * interval < t - timeAtLastAdVideo && !(Manager.instance?.fevermodeActive ?? false))
        {
            PlayInterstitial(placement);
            timeAtLastAdVideo = Time.Time;
        }
    }

    private void PlayInterstitial(string placement)
    {
        timeAtLastAdVideo = Time.Time;
        var service = Runtime.Services.Ads;
        service.ShowInterstitial(placement);
        if (service.IsShowing) Runtime.Events.Raise(new AdShown(AdKind.Interstitial, placement));
    }

    /// <summary>
    /// The service's report that rewarded videos became available or not: the shop entries recolour their free
    /// purchase and an open chest popup's overlay follows it at once; the offer popups read the flag when they open.
    /// The flag is set first, so the entries read the new state, not the one before.
    /// </summary>
    private void AdAvailabilityChanged(bool b)
    {
        rvAvailable = b;
        UIManager.instance?.UpdateShopitemAvailability();
        ChestPopup.instance?.collectOverlay?.SetActive(!b);
    }

    /// <summary>The chest timer counts from now.</summary>
    public void RestartChestTimer() => timeAtLastChest = Time.Time;

    public void ChestPlaced(Chest chest) => currentChest = chest;

    /// <summary>The waiting chest was closed: none waits, and the next one is timed from now.</summary>
    public void ChestClosed()
    {
        currentChest = null;
        timeAtLastChest = Time.Time;
    }

    private float GetCurrentInterstitialInterval() => isFirstSession ? interstitialIntervalFirstSession : interstitialInterval;

    /// <summary>Shows a rewarded video and runs <paramref name="onReward"/> once it was watched to its end.</summary>
    public void ShowRewarded(string placement, Action onReward)
    {
        var service = Runtime.Services.Ads;
        if (!service.IsRewardedReady) return;
        service.ShowRewarded(placement, watched =>
        {
            if (!watched || IsDestroyed) return;
            Runtime.Events.Raise(new AdRewarded(placement));
            onReward();
        });
        if (service.IsShowing) Runtime.Events.Raise(new AdShown(AdKind.Rewarded, placement));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
