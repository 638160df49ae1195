using System.Numerics;

namespace Slingfall.Game.Sling;

/// <summary>An enemy went down; <paramref name="Position"/> is its hip's.</summary>
public readonly record struct EnemyKilled(Enemy Enemy, Vector3 Position);
