using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Slingfall.Platform.Physics;

/// <summary>
/// A joint between the <see cref="Rigidbody"/> on this object and <see cref="connectedBody"/> (or the world
/// when that is empty). It is made as soon as both bodies exist, at their poses of that moment, which
/// become its rest pose; it goes when either body or the joint goes, and is made again when both are back.
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The body this one hangs on; empty fixes it to the world.</summary>
    public Rigidbody? connectedBody;
    /// <summary>The pivot, in this object's frame.</summary>
    public Vector3 anchor;

    private readonly List<Constraint> _constraints = [];

    internal PhysicsWorld? World;
    internal RigidBody? OwnBody;
    internal RigidBody? OtherBody;
    internal bool Built;
    /// <summary>Building threw: reported once, not retried until the joint is enabled again.</summary>
    internal bool Failed;

    protected override void OnEnable() => PhysicsWorld.Of(Runtime).AddJoint(this);

    protected override void OnDisable() => World?.RemoveJoint(this);

    /// <summary>How far apart the joint's two ends are now (0 when it holds exactly, or is not made).</summary>
    public abstract float Separation { get; }

    internal bool Uses(RigidBody body) => Built && (OwnBody == body || OtherBody == body);

    /// <summary>Makes the engine constraints between the two bodies at their present poses.</summary>
    internal abstract void Build(Jitter2.World world, RigidBody own, RigidBody other);

    internal void Unbuild(Jitter2.World world)
    {
        // A removed body takes its constraints with it; remove only those still registered.
        foreach (var c in _constraints)
            if (c.IsValid) world.Remove(c);
        _constraints.Clear();
        OwnBody = OtherBody = null;
        Built = false;
    }

    protected void Keep(Constraint c) => _constraints.Add(c);

    protected Vector3 WorldPivot => Transform.TransformPoint(anchor);

    /// <summary>A local axis in world space; a zero axis falls back to <paramref name="fallback"/>.</summary>
    protected Vector3 WorldAxis(Vector3 local, Vector3 fallback)
    {
        var a = local.LengthSquared() > 1e-12f && float.IsFinite(local.X + local.Y + local.Z) ? Vector3.Normalize(local) : fallback;
        return Vector3.Normalize(Transform.TransformDirection(a));
    }
}
