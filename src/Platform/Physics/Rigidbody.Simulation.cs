using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slingfall.Platform.Physics;

// The body's side of the fixed step: building the engine body, applying tuning, following the object
// before the step and writing the pose back after it.
public sealed partial class Rigidbody
{
    private readonly List<Collider> _scratch = [];
    // Not stepped yet: the first step places it rather than driving it.
    private bool _fresh;

    internal void Bind(PhysicsWorld world, RigidBody body, int group)
    {
        World = world;
        Body = body;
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
        var body = Body;
        if (body == null) return;
        var first = !_settingsApplied;
        _settingsApplied = true;
        if (first || !_appliedMass.Equals(mass))
        {
            _appliedMass = mass;
            if (!(float.IsFinite(mass) && mass > 0)) Report($"mass must be a positive number (got {mass}); using 0.001.");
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

    private void UpdateMass() => Body!.SetMassInertia(float.IsFinite(mass) && mass > 0 ? mass : 1e-3f);

    // The engine damps per step: the per-second drag becomes the share of velocity lost in one fixed step.
    private float StepDamping(float perSecond, string what)
    {
        if (!(float.IsFinite(perSecond) && perSecond >= 0))
        {
            Report($"{what} must be a number of at least 0 (got {perSecond}); using 0.");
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
        if (!kinematic && !first) Teleport(Transform.Position, Transform.Rotation);
        body.SetActivationState(true);
    }

    /// <summary>Puts the body where the object is, at once, with no motion between.</summary>
    internal void Teleport(Vector3 position, Quaternion rotation)
    {
        var body = Body!;
        body.Position = position + Vector3.Transform(_com, rotation);
        body.Orientation = rotation;
        body.SetActivationState(true);
        RecordPose(position, rotation, resetHistory: true);
    }

    /// <summary>
    /// Puts the body where its object is if code moved the object since the body last saw it: joints are
    /// made from the objects' poses, and a new kinematic body appears where it is put rather than sweeping there.
    /// </summary>
    internal void SnapToObject()
    {
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (_fresh || position != _syncPosition || rotation != _syncRotation) Teleport(position, rotation);
        _fresh = false;
    }

    /// <summary>Code changed the object's own pose or parent since the body last left it.</summary>
    private bool MovedInCode()
    {
        var t = Transform;
        return t.Parent != _syncParent || t.LocalPosition != _syncLocalPosition || t.LocalRotation != _syncLocalRotation;
    }

    private void RecordPose(Vector3 position, Quaternion rotation, bool resetHistory)
    {
        _previousPosition = resetHistory ? position : _currentPosition;
        _previousRotation = resetHistory ? rotation : _currentRotation;
        _currentPosition = position;
        _currentRotation = rotation;
        var t = Transform;
        _syncParent = t.Parent;
        _syncLocalPosition = t.LocalPosition;
        _syncLocalRotation = t.LocalRotation;
        _syncPosition = t.Position;
        _syncRotation = t.Rotation;
    }

    /// <summary>Before a step: tuning, then follow the object (kinematic) or notice that code moved it (dynamic).</summary>
    internal void PreStep(float dt)
    {
        var body = Body!;
        ApplySettings();
        if (_fresh)
        {
            SnapToObject();
            return;
        }
        var t = Transform;
        if (isKinematic)
        {
            // Driven by velocity so that it pushes what it meets on the way.
            var position = t.Position;
            var rotation = t.Rotation;
            var target = position + Vector3.Transform(_com, rotation);
            body.Velocity = (target - (Vector3)body.Position) / dt;
            body.AngularVelocity = AngularVelocityTo(body.Orientation, rotation, dt);
            _syncPosition = position;
            _syncRotation = rotation;
            return;
        }
        if (MovedInCode()) Teleport(t.Position, t.Rotation);
        if (_hasPending)
        {
            body.Velocity += _pendingAcceleration * dt;
            _pendingAcceleration = Vector3.Zero;
            _hasPending = false;
        }
    }

    private static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0) d = Quaternion.Negate(d);
        var axis = new Vector3(d.X, d.Y, d.Z);
        var s = axis.Length();
        if (s < 1e-9f) return Vector3.Zero;
        var angle = 2 * MathF.Atan2(s, d.W);
        return axis * (angle / (s * dt));
    }

    /// <summary>
    /// After a step: a dynamic body writes its pose to the object. A sleeping one leaves its object alone,
    /// unless a parent moved, which would carry the object away from the body.
    /// </summary>
    internal void PostStep()
    {
        if (isKinematic) return;
        var body = Body!;
        if (!body.IsActive)
        {
            _previousPosition = _currentPosition;
            _previousRotation = _currentRotation;
            var t = Transform;
            if (t.Parent == null || (t.Position == _syncPosition && t.Rotation == _syncRotation)) return;
            t.SetPositionAndRotation(_currentPosition, _currentRotation);
            RecordPose(_currentPosition, _currentRotation, resetHistory: false);
            return;
        }
        if (!IsFinite(body))
        {
            Restore(body);
            return;
        }
        Quaternion rotation = body.Orientation;
        var position = (Vector3)body.Position - Vector3.Transform(_com, rotation);
        Transform.SetPositionAndRotation(position, rotation);
        RecordPose(position, rotation, resetHistory: false);
    }

    private static bool IsFinite(RigidBody b)
    {
        JQuaternion q = b.Orientation;
        return IsFinite(b.Position) && IsFinite(b.Velocity) && IsFinite(b.AngularVelocity)
            && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
    }

    private static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // The simulation blew up for this body: stop it at its last good pose and say so, so NaN never reaches the scene.
    private void Restore(RigidBody body)
    {
        var bad = $"position {(Vector3)body.Position}, velocity {(Vector3)body.Velocity}";
        World!.RemoveContacts(body);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.Position = _currentPosition + Vector3.Transform(_com, _currentRotation);
        body.Orientation = _currentRotation;
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
        GameObject.Runtime?.ReportError(new InvalidOperationException(
            $"The physics state of '{GameObject.Path}' became non-finite ({bad}); the body was stopped at its last good pose."), this);
    }
}
