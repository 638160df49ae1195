using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slingfall.Platform.Physics;

// Following the object before each step and writing the pose back after it.
//
// PERF: the bodies of a hierarchy that code touched, or that has anything awake, kinematic or new in it,
// are visited before and after each step (see BodyGroup), so a visit must cost only a few field compares.
// Instead of recomputing world poses, each body keeps what it last saw of its own local pose and of the
// objects without bodies between it and the nearest body above it; the body above says by a step stamp
// whether it moved. Bodies are visited parents first, so those stamps are fresh.
public sealed partial class Rigidbody
{
    private struct Link
    {
        public Transform Transform;
        public Transform? Parent;
        public Vector3 Position, Scale;
        public Quaternion Rotation;
    }

    // Not stepped yet: the first step places it rather than driving it.
    private bool _fresh;

    // The object's own local pose and parent as the body last left them: a difference means code moved it.
    private Transform? _syncParent;
    private Vector3 _syncLocalPosition;
    private Quaternion _syncLocalRotation;

    // The objects without bodies up to the nearest body above, as last seen.
    private Link[] _links = [];
    private int _linkCount;

    /// <summary>The nearest body above this one in the hierarchy, if any.</summary>
    internal Rigidbody? ParentBody;

    /// <summary>The bodies under the same root, visited together.</summary>
    internal BodyGroup? Group;

    // The next step must visit this body, whatever its hierarchy says.
    private void NeedVisit()
    {
        if (Group != null) Group.Dirty = true;
    }

    /// <summary>
    /// The step in which this body's object last moved before the step (code, or a kinematic drive), was last
    /// written after it, and was last seen awake by the engine.
    /// </summary>
    internal long MovedStep = -1, WrittenStep = -1, ActiveStep = -1;

    // The object's transform, kept here: it is read for every body in every step.
    private Transform _transform = null!;

    /// <summary>Finds the nearest body above and the objects between; run when the hierarchy or the set of bodies changed.</summary>
    internal void RebuildLinks()
    {
        _linkCount = 0;
        ParentBody = null;
        var depth = 0;
        _transform = Transform;
        for (var t = _transform.Parent; t != null; t = t.Parent)
        {
            depth++;
            if (ParentBody != null) continue;
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null && rb.World == World)
            {
                ParentBody = rb;
                continue;
            }
            if (_linkCount == _links.Length) Array.Resize(ref _links, Math.Max(4, _links.Length * 2));
            _links[_linkCount++].Transform = t;
        }
        Depth = depth;
        SnapshotLinks();
    }

    private void SnapshotLinks()
    {
        for (var i = 0; i < _linkCount; i++)
        {
            ref var link = ref _links[i];
            var t = link.Transform;
            link.Parent = t.Parent;
            link.Position = t.LocalPosition;
            link.Rotation = t.LocalRotation;
            link.Scale = t.LocalScale;
        }
    }

    /// <summary>Code changed one of the objects between this body and the body above.</summary>
    private bool LinksMoved()
    {
        for (var i = 0; i < _linkCount; i++)
        {
            ref var link = ref _links[i];
            var t = link.Transform;
            if (t.Parent != link.Parent)
            {
                World!.HierarchyChanged = true;
                return true;
            }
            if (t.LocalPosition != link.Position || t.LocalRotation != link.Rotation || t.LocalScale != link.Scale) return true;
        }
        return false;
    }

    /// <summary>Code changed the object's own pose or parent since the body last left it.</summary>
    private bool MovedInCode()
    {
        var t = _transform;
        return t.Parent != _syncParent || t.LocalPosition != _syncLocalPosition || t.LocalRotation != _syncLocalRotation;
    }

    /// <summary>
    /// Makes the body match its object where the object is the truth: a new body, a kinematic one, one
    /// moved in code. Joints are made from the objects' poses.
    /// </summary>
    internal void SnapToObject()
    {
        if (_fresh || isKinematic || MovedInCode()) Teleport(Transform.Position, Transform.Rotation);
        _fresh = false;
    }

    /// <summary>Puts the body where the object is, at once, with no motion between.</summary>
    internal void Teleport(Vector3 position, Quaternion rotation)
    {
        var body = Body!;
        if (_transform.Parent != _syncParent && World != null) World.HierarchyChanged = true;
        body.Position = position + Vector3.Transform(_com, rotation);
        body.Orientation = rotation;
        body.SetActivationState(true);
        ForgetRest();
        NeedVisit();
        RecordPose(position, rotation, resetHistory: true);
        if (World != null) MovedStep = World.StepCount;
    }

    private void RecordPose(Vector3 position, Quaternion rotation, bool resetHistory)
    {
        _previousPosition = resetHistory ? position : _currentPosition;
        _previousRotation = resetHistory ? rotation : _currentRotation;
        _currentPosition = position;
        _currentRotation = rotation;
        RecordLocal();
    }

    private void RecordLocal()
    {
        var t = _transform;
        _syncParent = t.Parent;
        _syncLocalPosition = t.LocalPosition;
        _syncLocalRotation = t.LocalRotation;
    }

    /// <summary>A parent moved without this body: put the object back where the body is.</summary>
    internal void KeepWorldPose()
    {
        _transform.SetPositionAndRotation(_currentPosition, _currentRotation);
        RecordLocal();
        SnapshotLinks();
    }

    /// <summary>Before a step: tuning, then follow the object (kinematic) or notice that code moved it (dynamic).</summary>
    internal void PreStep(float dt, long step)
    {
        var body = Body!;
        // PERF: a sleeping dynamic body hears of turning kinematic or of its gravity at once, through the
        // properties; tuning set directly is applied once it wakes.
        if (isKinematic || _fresh || ActiveStep == step - 1) ApplySettings();
        var t = _transform;
        if (_fresh)
        {
            _fresh = false;
            Teleport(t.Position, t.Rotation);
            SnapshotLinks();
            return;
        }
        if (isKinematic)
        {
            // Driven by velocity so that it pushes what it meets on the way.
            var position = t.Position;
            var rotation = t.Rotation;
            if (position != _currentPosition || rotation != _currentRotation) MovedStep = step;
            if (t.Parent != _syncParent)
            {
                World!.HierarchyChanged = true;
                _syncParent = t.Parent;
            }
            var target = position + Vector3.Transform(_com, rotation);
            body.Velocity = (target - (Vector3)body.Position) / dt;
            body.AngularVelocity = AngularVelocityTo(body.Orientation, rotation, dt);
            _currentPosition = _previousPosition = position;
            _currentRotation = _previousRotation = rotation;
            return;
        }
        if (MovedInCode())
        {
            Teleport(t.Position, t.Rotation);
            SnapshotLinks();
        }
        else if ((ParentBody != null && ParentBody.MovedStep == step) || LinksMoved()) KeepWorldPose();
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
    /// unless the body above was just written, which would carry the object away from the body.
    /// </summary>
    internal void PostStep(long step)
    {
        if (isKinematic) return;
        // PERF: a sleeping body's engine data is not touched (it is cold); the world marked the awake ones.
        if (ActiveStep != step)
        {
            if (ParentBody != null && ParentBody.WrittenStep == step) KeepWorldPose();
            return;
        }
        var body = Body!;
        if (!IsFinite(body))
        {
            Restore(body);
            return;
        }
        Quaternion rotation = body.Orientation;
        Vector3 centre = body.Position;
        var position = centre - Vector3.Transform(_com, rotation);
        _transform.SetPositionAndRotation(position, rotation);
        RecordPose(position, rotation, resetHistory: false);
        WrittenStep = step;
        WatchRest(step, centre, rotation);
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
