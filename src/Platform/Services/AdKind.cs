namespace Slingfall.Platform.Services;

/// <summary>What a full-screen ad on screen is.</summary>
public enum AdKind
{
    None,
    Interstitial,
    Rewarded,
}
