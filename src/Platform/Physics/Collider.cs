using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the <see cref="Rigidbody"/> on its own object; without
/// one it is static. <see cref="Component.Enabled"/> switches it off completely (no contacts, no queries).
/// Size, centre and trigger flag are read when it is placed, at the first step or query after it is
/// enabled (or after <see cref="Refresh"/>), with the object's scale at that moment.
/// </summary>
public abstract class Collider : Component, IContentCheck
{
    public void CheckContent(Action<string, string> problem) => CheckSize(problem);

    /// <summary>Checks each size (<see cref="CheckExtent"/>) and offset (<see cref="CheckOffset"/>) by field name.</summary>
    protected abstract void CheckSize(Action<string, string> problem);

    /// <summary>Only a collider on a body is held to <see cref="PhysicsLimits.MaxSize"/>: a static one weighs in no inertia.</summary>
    private bool OnBody => GetComponent<Rigidbody>() != null;

    protected void CheckExtent(Action<string, string> problem, string field, float value) => PhysicsLimits.CheckExtent(problem, field, value, OnBody);

    protected void CheckOffset(Action<string, string> problem, string field, float value) => PhysicsLimits.CheckOffset(problem, field, value, OnBody);

    /// <summary>Checks a vector's parts as "size[0]", "size[1]", "size[2]".</summary>
    protected static void CheckVector(Action<string, string> problem, string field, Vector3 v, Action<Action<string, string>, string, float> rule)
    {
        rule(problem, field + "[0]", v.X);
        rule(problem, field + "[1]", v.Y);
        rule(problem, field + "[2]", v.Z);
    }

    /// <summary>A trigger pushes nothing and reports the bodies that enter it.</summary>
    public bool isTrigger;

    internal PhysicsWorld? World;
    /// <summary>The primitive about its own centre; also the trigger's test shape.</summary>
    internal RigidBodyShape? BaseShape;
    /// <summary>The shape in the collision tree: <see cref="BaseShape"/>, or it moved to its place on a body.</summary>
    internal RigidBodyShape? Shape;
    internal Rigidbody? Owner;
    internal RigidBody? StaticBody;
    internal bool RegisteredAsTrigger;
    /// <summary>Registered, waiting to be placed at the next step or query.</summary>
    internal bool Pending;
    internal readonly HandlerCache Handlers = new();
    /// <summary>A static collider's object pose when its body was last placed.</summary>
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    /// <summary>A trigger's colliders inside it after the last step, and the scratch list for the next.</summary>
    internal List<Collider> Inside = [];
    internal List<Collider> InsideNext = [];

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    /// <summary>The collider takes part in the simulation and in queries.</summary>
    public bool IsInWorld => World != null;

    /// <summary>The centre in the object's own frame, before scale.</summary>
    public abstract Vector3 LocalCenter { get; }

    protected override void OnEnable() => PhysicsWorld.Of(Runtime).AddCollider(this);

    protected override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Applies changed tuning fields (size, centre, trigger flag) to an enabled collider.</summary>
    public void Refresh()
    {
        var world = World;
        if (world == null) return;
        world.RemoveCollider(this);
        world.AddCollider(this);
    }

    /// <summary>Both bodies of a new pair call this; only the first one reports it.</summary>
    internal void OnBeginCollide(Arbiter a)
    {
        if (a.Body1 == StaticBody) World?.QueueContact(a);
    }

    /// <summary>The primitive centred at the origin, sized with the object's scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The volume with the object's scale: weights this collider in the body's centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>The primitive's own rotation in the object's frame (capsules along x or z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal Vector3 ScaledCenter(Vector3 scale) => LocalCenter * scale;

    /// <summary>The world pose of the primitive, from the object's world pose.</summary>
    internal void ShapePose(Vector3 objectPosition, Quaternion objectRotation, out Vector3 position, out Quaternion rotation)
    {
        position = objectPosition + Vector3.Transform(ScaledCenter(AbsScale(Transform.LossyScale)), objectRotation);
        rotation = objectRotation * AxisRotation;
    }

    internal static Vector3 AbsScale(Vector3 s) => Vector3.Abs(s);
}
