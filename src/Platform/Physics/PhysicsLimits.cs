using System.Globalization;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>
/// What the physics engine takes, for the content check and the layer alike: it throws on a shape or query box
/// whose extent (a box's side, a radius) is zero, negative or not finite, on a body's mass that is, and on
/// damping outside 0..1. The content check refuses such values at load; at run time (a size set in code, a scale
/// of 0) the layer gives the engine the nearest value it takes, so that no frame throws.
/// </summary>
public static class PhysicsLimits
{
    /// <summary>The smallest extent the layer hands to the engine.</summary>
    public const float MinExtent = 1e-4f;

    /// <summary>
    /// The largest size or offset of a collider on a body, in its own units: past it the body's inertia dwarfs the
    /// bodies jointed to it and the solver fails (a ragdoll limb of 1000 did). A static collider has no inertia: the
    /// engine holds bodies on a static floor of 100000 as on one of 60, so it takes any size the content does.
    /// </summary>
    public const float MaxSize = 100f;

    /// <summary>The mass a body without a usable one simulates with.</summary>
    public const float FallbackMass = 1e-3f;

    public const string MassRule = "must be a positive number";
    public const string DragRule = "must be a finite number of at least 0";

    public static bool IsExtent(float value) => float.IsFinite(value) && value >= MinExtent;

    /// <summary>The extent the engine gets for <paramref name="value"/> (already made positive by the caller where a sign is allowed).</summary>
    public static float Extent(float value) => IsExtent(value) ? value : MinExtent;

    public static bool IsMass(float mass) => float.IsFinite(mass) && mass > 0;

    public static float Mass(float mass) => IsMass(mass) ? mass : FallbackMass;

    /// <summary>Drag per second: the layer turns it into the engine's per-step damping, which lies in 0..1 for any of these.</summary>
    public static bool IsDrag(float perSecond) => float.IsFinite(perSecond) && perSecond >= 0;

    /// <summary>A collider's side or radius in its own units; either sign (the layer takes its size). At most <see cref="MaxSize"/> on a body.</summary>
    public static void CheckExtent(Action<string, string> problem, string field, float value, bool onBody)
    {
        var size = MathF.Abs(value);
        if (onBody && size > MaxSize) CheckOffset(problem, field, value, onBody);
        else if (!IsExtent(size))
            problem(field, string.Create(CultureInfo.InvariantCulture, $"must be at least {MinExtent} across, either sign: the physics takes no flat shape (got {value})"));
    }

    /// <summary>A collider's centre, or a length whose 0 the layer takes (a capsule's height). At most <see cref="MaxSize"/> either way on a body.</summary>
    public static void CheckOffset(Action<string, string> problem, string field, float value, bool onBody)
    {
        if (onBody) TuningChecks.Within(problem, field, value, -MaxSize, MaxSize);
    }

    public static void CheckMass(Action<string, string> problem, string field, float value)
    {
        if (!IsMass(value)) problem(field, string.Create(CultureInfo.InvariantCulture, $"{MassRule} (got {value})"));
    }

    public static void CheckDrag(Action<string, string> problem, string field, float value)
    {
        if (!IsDrag(value)) problem(field, string.Create(CultureInfo.InvariantCulture, $"{DragRule} (got {value})"));
    }
}
