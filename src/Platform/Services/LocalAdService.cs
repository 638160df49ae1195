namespace Slingfall.Platform.Services;

/// <summary>
/// A local ad service: every ad is ready; a rewarded video completes when the window's overlay
/// (or, headless, the next <see cref="CompletePending"/>) finishes it.
/// </summary>
public sealed class LocalAdService : IAdService
{
    private Action<bool>? _pending;

    public bool IsInterstitialReady => true;
    public bool IsRewardedReady => true;
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }
    public string? ShowingPlacement { get; private set; }
    public bool IsShowing => ShowingPlacement != null;

    public void ShowInterstitial(string placement)
    {
        InterstitialsShown++;
        ShowingPlacement = placement;
        _pending = null;
    }

    public void ShowRewarded(string placement, Action<bool> onFinished)
    {
        RewardedShown++;
        ShowingPlacement = placement;
        _pending = onFinished;
    }

    /// <summary>Ends the ad on screen; a rewarded one reports whether it was watched to its end.</summary>
    public void CompletePending(bool watched = true)
    {
        var done = _pending;
        _pending = null;
        ShowingPlacement = null;
        done?.Invoke(watched);
    }
}
