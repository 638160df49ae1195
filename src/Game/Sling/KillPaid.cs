using System.Numerics;

namespace Slingfall.Game.Sling;

/// <summary>A kill paid <paramref name="Coins"/> coins; their amount floats up at <paramref name="Position"/>.</summary>
public readonly record struct KillPaid(Vector3 Position, int Coins);
