using System.Numerics;

namespace Slingfall.Platform.Tests.Core;

public static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance) Assert.Fail($"expected {expected}, got {actual}");
    }

    /// <summary>Equal as rotations, within <paramref name="degrees"/> of turn between them (q and -q are the same rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, double degrees = 0.01)
    {
        var d = Quaternion.Conjugate(Quaternion.Normalize(expected)) * Quaternion.Normalize(actual);
        var sin = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        var angle = 2 * Math.Atan2(sin, Math.Abs((double)d.W)) * 180 / Math.PI;
        if (angle > degrees) Assert.Fail($"expected the rotation {expected}, got {actual}: {angle:F4}° apart");
    }
}
