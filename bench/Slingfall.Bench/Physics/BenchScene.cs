using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Bench.Physics;

/// <summary>Where things go in a benchmark scene, the same for the raw engine and for our layer.</summary>
internal sealed record BenchScene(string Name, List<(Vector3 Position, Quaternion Rotation)> Ragdolls, List<Vector3> Barrels, bool Sleep)
{
    public static readonly Vector3 BarrelSize = new(0.5f, 0.8f, 0.5f);
    public const float BarrelMass = 5;

    /// <summary>50 ragdolls lying face down in a 10 × 5 grid.</summary>
    public static BenchScene Crowd(bool sleep)
    {
        var ragdolls = new List<(Vector3, Quaternion)>();
        for (var i = 0; i < 50; i++)
            ragdolls.Add((new Vector3(i % 10 * 2.5f - 12, 0.3f, i / 10 * 2.5f - 6), EulerMath.FromEuler(90, 0, 0)));
        return new BenchScene(sleep ? "50 ragdolls (550 bodies), sleeping allowed" : "50 ragdolls (550 bodies), kept awake", ragdolls, [], sleep);
    }

    /// <summary>5 ragdolls dropped across a loose stack of 40 barrels.</summary>
    public static BenchScene Pile()
    {
        var ragdolls = new List<(Vector3, Quaternion)>();
        for (var i = 0; i < 5; i++)
            ragdolls.Add((new Vector3(i * 1.2f - 3.5f, 2.6f, -0.8f), EulerMath.FromEuler(90, 90, 0)));
        var barrels = new List<Vector3>();
        for (var i = 0; i < 40; i++)
        {
            var layer = i / 20;
            var k = i % 20;
            barrels.Add(new Vector3(k % 5 * 0.7f - 1.4f + layer * 0.3f, 0.4f + layer * 0.81f, k / 5 * 0.7f - 1 + layer * 0.3f));
        }
        return new BenchScene("5 ragdolls + 40 barrels", ragdolls, barrels, true);
    }
}
