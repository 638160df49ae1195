namespace Slingfall.Platform.Services;

/// <summary>
/// A local ad service. An interstitial or a rewarded video is a short full-screen ad that counts down its
/// length on the frame clock (the runtime does not run the game meanwhile) and can then be closed; a rewarded
/// one reports that it was watched when it closes after its end. A run without a player (headless, scripted,
/// the bot) closes an ad itself <see cref="SelfCloseDelay"/> after its end; in the window a player presses its
/// close button. Interstitials are always ready; a rewarded video has loaded <see cref="FirstLoadSeconds"/> after
/// launch and again <see cref="ReloadSeconds"/> after each one shown, and each change of that is reported
/// through <see cref="RewardedAvailabilityChanged"/>.
/// </summary>
public sealed class LocalAdService : IAdService, IClockedService
{
    /// <summary>How long after its end an ad stays up, with its close button, when nobody is there to press it.</summary>
    public const float SelfCloseDelay = 0.5f;

    private Action<bool>? _pending;
    private float _firstLoad;
    private float _loading;
    private bool _ready = true;
    private bool _closeAsked;

    public float InterstitialSeconds { get; init; } = 3f;
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>Seconds from launch until the first rewarded video has loaded (0: loaded at once).</summary>
    public float FirstLoadSeconds
    {
        get => _firstLoad;
        init
        {
            _firstLoad = value;
            _loading = value;
            _ready = !(value > 0);
        }
    }

    /// <summary>Seconds the next rewarded video takes to load once one has been shown (0: at once).</summary>
    public float ReloadSeconds { get; init; }

    /// <summary>Off while a player is there to press the close button (the window without a script or the bot).</summary>
    public bool ClosesItself { get; set; } = true;

    public bool IsInterstitialReady => true;
    public bool IsRewardedReady => _ready && Showing == AdKind.None;
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }

    public AdKind Showing { get; private set; }
    public string? ShowingPlacement { get; private set; }
    public bool IsShowing => Showing != AdKind.None;
    /// <summary>Seconds the ad on screen has been up, and the seconds it lasts.</summary>
    public float Elapsed { get; private set; }
    public float Length { get; private set; }
    public float Remaining => IsShowing ? MathF.Max(0f, Length - Elapsed) : 0f;
    /// <summary>The ad on screen has run its length: its close button shows, and a rewarded one has earned its reward.</summary>
    public bool IsComplete => IsShowing && Elapsed >= Length;
    public bool CanClose => IsComplete && !_closeAsked;

    public event Action<bool>? RewardedAvailabilityChanged;

    public void ShowInterstitial(string placement)
    {
        if (IsShowing) return;
        InterstitialsShown++;
        Begin(AdKind.Interstitial, placement, InterstitialSeconds, null);
    }

    public void ShowRewarded(string placement, Action<bool> onFinished)
    {
        if (!IsRewardedReady)
        {
            onFinished(false);
            return;
        }
        RewardedShown++;
        Begin(AdKind.Rewarded, placement, RewardedSeconds, onFinished);
        _ready = false;
        _loading = ReloadSeconds;
        RewardedAvailabilityChanged?.Invoke(false);
    }

    /// <summary>The player pressed the close button: the ad ends at the next advance (inside a frame, where the reward may run game code).</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        _closeAsked = true;
        return true;
    }

    public void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        if (IsShowing)
        {
            Elapsed += realSeconds;
            if (_closeAsked || (ClosesItself && Elapsed >= Length + SelfCloseDelay)) Finish(Elapsed >= Length);
            return;
        }
        if (_ready) return;
        _loading -= realSeconds;
        if (_loading > 0) return;
        _ready = true;
        RewardedAvailabilityChanged?.Invoke(true);
    }

    /// <summary>Ends the ad on screen now; a rewarded one reports whether it was watched to its end (tests).</summary>
    public void CompletePending(bool watched = true) => Finish(watched);

    private void Begin(AdKind kind, string placement, float seconds, Action<bool>? onFinished)
    {
        Showing = kind;
        ShowingPlacement = placement;
        Elapsed = 0;
        Length = MathF.Max(0f, seconds);
        _closeAsked = false;
        _pending = onFinished;
    }

    private void Finish(bool watched)
    {
        var done = _pending;
        _pending = null;
        Showing = AdKind.None;
        ShowingPlacement = null;
        Elapsed = Length = 0;
        _closeAsked = false;
        done?.Invoke(watched);
    }
}
