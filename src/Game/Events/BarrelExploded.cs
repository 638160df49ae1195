using System.Numerics;

namespace Slingfall.Game.Events;

/// <summary>A barrel went off at <paramref name="Position"/> with a blast of <paramref name="Radius"/>.</summary>
public readonly record struct BarrelExploded(Vector3 Position, float Radius);
