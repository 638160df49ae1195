using System.Numerics;

namespace Slingfall.Game.Sling;

/// <summary>The flying character's hip struck something at <paramref name="Point"/>, <paramref name="Speed"/> units/s against it.</summary>
public readonly record struct HipStruck(Character? Character, Vector3 Point, float Speed);
