using System.Numerics;

namespace Slingfall.Bot.Sling;

/// <summary>A launch as the sling's preview draws it: a start, a velocity and the pull of gravity (a positive magnitude).</summary>
public readonly record struct ShotArc(Vector3 Start, Vector3 Velocity, float Gravity)
{
    /// <summary>The same formula as the trajectory's dots.</summary>
    public Vector3 PositionAt(float t) =>
        new(Start.X + Velocity.X * t, Start.Y + Velocity.Y * t - 0.5f * Gravity * t * t, Start.Z + Velocity.Z * t);

    public float VerticalSpeedAt(float t) => Velocity.Y - Gravity * t;

    /// <summary>The point of the segment a–b nearest to p.</summary>
    public static Vector3 NearestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }
}
