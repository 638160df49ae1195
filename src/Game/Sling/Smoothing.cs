using System.Numerics;

namespace Slingfall.Game.Sling;

/// <summary>The shared easing helpers: unlerp and the frame-rate-aware smoothing step.</summary>
public static class Smoothing
{
    /// <summary>(v − a) / (b − a) clamped to [0, 1]; 0 when a = b.</summary>
    public static float Unlerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);

    /// <summary>x + (g − x) × k with k = delta × rate clamped to [0, 1].</summary>
    public static Vector3 Step(Vector3 x, Vector3 goal, float delta, float rate) => x + (goal - x) * Math.Clamp(delta * rate, 0f, 1f);

    public static float Step(float x, float goal, float delta, float rate) => x + (goal - x) * Math.Clamp(delta * rate, 0f, 1f);
}
