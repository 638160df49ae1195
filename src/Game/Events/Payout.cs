using System.Numerics;

namespace Slingfall.Game.Events;

/// <summary>A gym station paid <paramref name="Amount"/> coins (possibly 0) for a finished customer at <paramref name="Position"/>.</summary>
public readonly record struct Payout(int Amount, Vector3 Position);
