using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slingfall.Platform.Physics;

// Building the engine body and applying tuning to it.
public sealed partial class Rigidbody
{
    private readonly List<Collider> _scratch = [];

    internal void Bind(PhysicsWorld world, RigidBody body, int group)
    {
        World = world;
        Body = body;
        _transform = Transform;
        _group = group;
        _settingsApplied = false;
        _hasPending = false;
        _pendingAcceleration = Vector3.Zero;
        _com = ComputeCenterOfMass();
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        // The pose goes first: shapes are placed in the tree from it.
        body.Position = position + Vector3.Transform(_com, rotation);
        body.Orientation = rotation;
        body.Tag = this;
        RecordPose(position, rotation, resetHistory: true);
        _fresh = true;
        BindRest();
        ApplySettings();
    }

    /// <summary>Both bodies of a new pair call this; only the first one reports it.</summary>
    internal void OnBeginCollide(Arbiter a)
    {
        if (a.Body1 == Body) World?.QueueContact(a);
    }

    internal void Unbind()
    {
        Colliders.Clear();
        Body = null;
        World = null;
    }

    /// <summary>The volume-weighted centre of every solid collider on the object, enabled or not.</summary>
    private Vector3 ComputeCenterOfMass()
    {
        _scratch.Clear();
        GameObject.GetComponents(_scratch);
        var scale = Collider.AbsScale(Transform.LossyScale);
        var sum = Vector3.Zero;
        var total = 0f;
        foreach (var c in _scratch)
        {
            if (c.isTrigger) continue;
            var v = c.Volume(scale);
            sum += c.ScaledCenter(scale) * v;
            total += v;
        }
        _scratch.Clear();
        return total > 0 ? sum / total : Vector3.Zero;
    }

    internal void Attach(Collider c)
    {
        var body = Body!;
        c.Owner = this;
        Colliders.Add(c);
        // A body without joints re-centres on its colliders; with joints the centre stays, as their anchors hang on it.
        if (body.Constraints.Count == 0)
        {
            var com = ComputeCenterOfMass();
            if (com != _com)
            {
                _com = com;
                foreach (var other in Colliders)
                    if (other != c && other.Shape != null) body.RemoveShape(other.Shape, MassInertiaUpdateMode.Preserve);
                foreach (var other in Colliders)
                    if (other != c) AddShapeOf(other);
                var rotation = (Quaternion)body.Orientation;
                body.Position = _currentPosition + Vector3.Transform(_com, rotation);
            }
        }
        AddShapeOf(c);
        UpdateMass();
        body.SetActivationState(true);
    }

    private void AddShapeOf(Collider c)
    {
        var offset = c.ScaledCenter(Collider.AbsScale(Transform.LossyScale)) - _com;
        var axis = c.AxisRotation;
        RigidBodyShape shape = c.BaseShape!;
        if (offset.LengthSquared() > 1e-12f || axis != Quaternion.Identity)
            shape = new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(axis));
        c.Shape = shape;
        Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    internal void Detach(Collider c)
    {
        var body = Body!;
        PhysicsWorld.WakeTouching(body);
        if (c.Shape != null) body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
        c.Owner = null;
        Colliders.Remove(c);
        UpdateMass();
        body.SetActivationState(true);
    }

    /// <summary>The collider whose shape has this id, among this body's.</summary>
    internal Collider? FindCollider(ulong shapeId)
    {
        foreach (var c in Colliders)
            if (c.Shape != null && c.Shape.ShapeId == shapeId) return c;
        return null;
    }

    internal Collider? FindCollider(RigidBodyShape shape)
    {
        foreach (var c in Colliders)
            if (ReferenceEquals(c.Shape, shape)) return c;
        return null;
    }

    /// <summary>Brings changed tuning fields to the engine body.</summary>
    internal void ApplySettings()
    {
        if (!SettingsChanged()) return;
        var body = Body;
        if (body == null) return;
        NeedVisit();
        var first = !_settingsApplied;
        _settingsApplied = true;
        if (first || !_appliedMass.Equals(mass))
        {
            _appliedMass = mass;
            if (!PhysicsLimits.IsMass(mass)) Report(FormattableString.Invariant($"mass {PhysicsLimits.MassRule} (got {mass}); using {PhysicsLimits.FallbackMass}."));
            UpdateMass();
        }
        if (first || _appliedKinematic != isKinematic)
        {
            _appliedKinematic = isKinematic;
            SetMotion(isKinematic, first);
        }
        if (first || _appliedGravity != useGravity)
        {
            _appliedGravity = useGravity;
            body.AffectedByGravity = useGravity;
            if (useGravity && !first) body.SetActivationState(true);
        }
        if (first || !_appliedDrag.Equals(drag) || !_appliedAngularDrag.Equals(angularDrag))
        {
            _appliedDrag = drag;
            _appliedAngularDrag = angularDrag;
            body.Damping = (StepDamping(drag, nameof(drag)), StepDamping(angularDrag, nameof(angularDrag)));
        }
        if (first || _appliedCcd != continuousCollision)
        {
            _appliedCcd = continuousCollision;
            body.EnableCcd = continuousCollision;
        }
    }

    // PERF: checked for every body in every step; the work is in ApplySettings.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool SettingsChanged() => !_settingsApplied || !_appliedMass.Equals(mass) || _appliedKinematic != isKinematic
        || _appliedGravity != useGravity || !_appliedDrag.Equals(drag) || !_appliedAngularDrag.Equals(angularDrag) || _appliedCcd != continuousCollision;

    private void UpdateMass() => Body!.SetMassInertia(PhysicsLimits.Mass(mass));

    // The engine damps per step: the per-second drag becomes the share of velocity lost in one fixed step.
    private float StepDamping(float perSecond, string what)
    {
        if (!PhysicsLimits.IsDrag(perSecond))
        {
            Report($"{what} {PhysicsLimits.DragRule} (got {perSecond}); using 0.");
            return 0;
        }
        var k = perSecond * PhysicsWorld.StepSeconds;
        return k / (1 + k);
    }

    private void SetMotion(bool kinematic, bool first)
    {
        var body = Body!;
        body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // A kinematic body has no motion of its own (it follows its object), so none carries over either way.
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        _pendingAcceleration = Vector3.Zero;
        _hasPending = false;
        ForgetRest();
        if (!kinematic && !first) Teleport(Transform.Position, Transform.Rotation);
        body.SetActivationState(true);
    }
}
