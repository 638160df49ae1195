using System.Numerics;

namespace Slingfall.Platform.Tests.Core;

public static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance) Assert.Fail($"expected {expected}, got {actual}");
    }

    /// <summary>Equal as rotations: q and -q turn every vector alike.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        if (1f - dot > tolerance) Assert.Fail($"expected the rotation {expected}, got {actual}");
    }
}
