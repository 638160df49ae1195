using System.Numerics;

namespace Slingfall.Game.Events;

/// <summary>The player sent a waiting customer to the free station standing at <paramref name="Station"/>.</summary>
public readonly record struct CustomerAssigned(Vector3 Station);
