/*
 * Gives the engine a box shape and its matching volume, both from the scaled size with each side
 * clamped to a usable extent.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slingfall.Platform.Physics;

/// <summary>A box: <see cref="size"/> is the full extent along each local axis, about <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Sign is dropped: size (-2, 1, 0) at scale 1 gives sides 2, 1 and the minimum 0.0001.
        var s = Vector3.Abs(size) * scale;
        return new BoxShape(PhysicsLimits.Extent(s.X), PhysicsLimits.Extent(s.Y), PhysicsLimits.Extent(s.Z));
    }

    internal override float Volume(Vector3 scale)
    {
        var s = Vector3.Abs(size) * scale;
        return PhysicsLimits.Extent(s.X) * PhysicsLimits.Extent(s.Y) * PhysicsLimits.Extent(s.Z);
    }

    protected override void CheckSize(Action<string, string> problem)
    {
        // A centre may be zero, so it takes the offset rule.
        CheckVector(problem, nameof(center), center, CheckOffset);
        CheckVector(problem, nameof(size), size, CheckExtent);
    }
}
