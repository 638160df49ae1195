namespace Slingfall.Game.Events;

/// <summary>A gun bought at the map's gun shop was handed over: saved and equipped. <paramref name="GunIndex"/> is its 1-based index.</summary>
public readonly record struct GunCollected(int GunIndex);
