using System.Numerics;

namespace Slingfall.Platform.Physics;

public sealed partial class Rigidbody
{
    /// <summary>
    /// Adds a force, acceleration, impulse or velocity change at the centre of mass. Forces and
    /// accelerations act over the next fixed step; impulses and velocity changes act at once. Kinematic
    /// bodies and bodies not in a running scene ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(force, nameof(AddForce)) || Body == null) return;
        ApplySettings();
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / Body.Mass;
                _hasPending = true;
                break;
            case ForceMode.Acceleration:
                _pendingAcceleration += force;
                _hasPending = true;
                break;
            case ForceMode.Impulse:
                Body.ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                Body.Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        Body.SetActivationState(true);
        ForgetRest();
        NeedVisit();
    }

    /// <summary>
    /// An explosion push. A dynamic body whose centre of mass lies within <paramref name="radius"/> of
    /// <paramref name="centre"/> (a body exactly at the radius is inside) gets <paramref name="strength"/> × (1 − d / radius)
    /// along normalise((p − centre) / d + (0, <paramref name="upwardsModifier"/>, 0)): away from the centre, tilted
    /// upward as if the centre sat lower. At the centre itself the push is straight up.
    /// Returns whether the body was inside the radius and pushed (the push is zero exactly at the radius).
    /// </summary>
    public bool AddExplosionForce(float strength, Vector3 centre, float radius, float upwardsModifier = 0, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(strength) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !CheckFinite(centre, nameof(AddExplosionForce)))
        {
            Report($"{nameof(AddExplosionForce)} needs finite numbers (strength {strength}, radius {radius}, upwards {upwardsModifier}); ignored.");
            return false;
        }
        if (Body == null || radius < 0) return false;
        ApplySettings();
        if (isKinematic) return false;

        var offset = (Vector3)Body.Position - centre;
        var d = offset.Length();
        if (d > radius) return false;
        var direction = (d > 0 ? offset / d : Vector3.Zero) + new Vector3(0, upwardsModifier, 0);
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        var falloff = radius > 0 ? 1 - d / radius : 1;
        AddForce(direction * (strength * falloff), mode);
        return true;
    }
}
