using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Game.Events;

/// <summary>A target on the map went down; <paramref name="Position"/> is where it stood. It pays through its coin drops, not through this.</summary>
public readonly record struct TargetKilled(GameObject Target, Vector3 Position);
