using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slingfall.Platform.Physics;

/// <summary>
/// A capsule along <see cref="direction"/> about <see cref="center"/>: <see cref="height"/> is the full length
/// including both caps; a height of at most two radii gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public CapsuleDirection direction = CapsuleDirection.Y;

    public override Vector3 LocalCenter => center;

    // The engine's capsule lies along y: turn y onto x (about z) or onto z (about x).
    internal override Quaternion AxisRotation => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Dimensions(scale, out var r, out var length);
        return length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
    }

    internal override float Volume(Vector3 scale)
    {
        Dimensions(scale, out var r, out var length);
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }

    /// <summary>The radius and the length of the straight part between the caps.</summary>
    internal void Dimensions(Vector3 scale, out float r, out float length)
    {
        var (along, across) = direction switch
        {
            CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleDirection.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        r = PhysicsLimits.Extent(MathF.Abs(radius) * across);
        var full = float.IsFinite(height) ? MathF.Abs(height) * along : 0;
        length = MathF.Max(full - 2 * r, 0);
    }

    // A height of 0 is a sphere, which the engine takes.
    protected override void CheckSize(Action<string, string> problem)
    {
        CheckVector(problem, nameof(center), center, CheckOffset);
        CheckExtent(problem, nameof(radius), radius);
        CheckOffset(problem, nameof(height), height);
    }
}
