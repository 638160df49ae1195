using System.Numerics;
using Slingfall.Game.Sling;

namespace Slingfall.Game.Events;

/// <summary>An enemy went down; <paramref name="Position"/> is its hip's.</summary>
public readonly record struct EnemyKilled(Enemy Enemy, Vector3 Position);
