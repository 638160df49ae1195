using Slingfall.Platform.Services;

namespace Slingfall.Game.Frame;

/// <summary>A full-screen ad of <paramref name="Kind"/> opened for <paramref name="Placement"/>: the game stands still under it from the next frame.</summary>
public readonly record struct AdShown(AdKind Kind, string Placement);
