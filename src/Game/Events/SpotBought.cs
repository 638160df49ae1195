using System.Numerics;

namespace Slingfall.Game.Events;

/// <summary>The player bought a gym spot for <paramref name="Price"/> coins; its equipment stands at <paramref name="Position"/>.</summary>
public readonly record struct SpotBought(int Price, Vector3 Position);
