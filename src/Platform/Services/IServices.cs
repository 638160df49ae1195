namespace Slingfall.Platform.Services;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

public interface IAnalyticsService
{
    void Initialize();
    void Progression(ProgressionStatus status, string name);
}

public interface ISocialService
{
    bool IsInitialized { get; }
    void Initialize(Action onInitialized);
    void ActivateApp();
}

public interface IHapticsService
{
    void Pulse(HapticKind kind);
}

public interface IAdService
{
    bool IsInterstitialReady { get; }
    bool IsRewardedReady { get; }
    /// <summary>A full-screen ad is on screen: the game does not run under it, as on a phone.</summary>
    bool IsShowing { get; }
    /// <summary>Rewarded videos became available (true) or unavailable (false); raised on a change only.</summary>
    event Action<bool>? RewardedAvailabilityChanged;
    void ShowInterstitial(string placement);
    /// <summary>Shows a rewarded video; the callback says whether it ran to its end (the reward is due).</summary>
    void ShowRewarded(string placement, Action<bool> onFinished);
}

/// <summary>The application: its data folder, writing files there, opening links.</summary>
public interface IApplicationService
{
    string DataFolder { get; }
    void WriteFile(string fileName, ReadOnlySpan<byte> data);
    void OpenUrl(string url);
    void Quit();
}
