namespace Slingfall.Game.Frame;

/// <summary>A rewarded video for <paramref name="Placement"/> was watched to its end: its reward follows at once.</summary>
public readonly record struct AdRewarded(string Placement);
