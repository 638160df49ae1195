
namespace Slingfall.Game.Sling;

/// <summary>The sling let go: <paramref name="ShotsUsed"/> counts this launch.</summary>
public readonly record struct ShotLaunched(Character? Character, int ShotsUsed);
