using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Bot.Sling;

/// <summary>What a shot aims at: a standing enemy, or a barrel whose blast (or chain of blasts) reaches standing enemies.</summary>
public readonly record struct AutoTarget(GameObject Object, Vector3 Centre, bool IsBarrel, int EnemiesInBlast)
{
    public override string ToString() => $"{Object.Name} at ({Centre.X:0.##}, {Centre.Y:0.##}, {Centre.Z:0.##})";
}
