/*
 * Builds the engine's sphere shape and computes its volume from one shared scaled radius, so the
 * two agree, while the centre is reported separately because the shape is given no offset.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slingfall.Platform.Physics;

/// <summary>A sphere of <see cref="radius"/> about <see cref="center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(Radius(scale));

    internal override float Volume(Vector3 scale)
    {
        var r = Radius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    /// <summary>
    /// A radius of -0.5 at scale (1, 3, 2) gives 0.5 × 3 = 1.5, which then goes through
    /// PhysicsLimits.Extent.
    /// </summary>
    private float Radius(Vector3 scale) => PhysicsLimits.Extent(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));

    /// <summary>
    /// Checks the fields as set, before the object's scale is applied.
    /// </summary>
    protected override void CheckSize(Action<string, string> problem)
    {
        CheckVector(problem, nameof(center), center, CheckOffset);
        CheckExtent(problem, nameof(radius), radius);
    }
}
