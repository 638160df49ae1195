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
    /// <summary>
    /// The largest size or offset of a collider in its own units. No collider of these worlds comes near it (a
    /// floor is a small box scaled up); past it a body's inertia dwarfs the bodies jointed to it and the solver fails.
    /// </summary>
    public const float MaxSize = 100f;

    public void CheckContent(Action<string, string> problem) => CheckSize((field, value) => TuningChecks.Within(problem, field, value, -MaxSize, MaxSize));

    /// <summary>Hands each size and offset to <paramref name="check"/> by field name ("size[0]" for a vector's parts).</summary>
    protected abstract void CheckSize(Action<string, float> check);

    protected static void CheckVector(Action<string, float> check, string field, Vector3 v)
    {
        check(field + "[0]", v.X);
        check(field + "[1]", v.Y);
        check(field + "[2]", v.Z);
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

    /// <summary>Keeps a degenerate size (zero, negative, not a number) from reaching the engine.</summary>
    internal static float Positive(float value) => float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
}
