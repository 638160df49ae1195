using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Slingfall.Platform.Physics;

// Bodies, colliders and joints coming and going.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _statics = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Collider> _pendingColliders = [];
    private readonly List<Joint> _joints = [];
    private readonly List<SpringJoint> _springs = [];
    private readonly List<Collider> _colliderScratch = [];
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _filter;
    // A body came: joints that waited for it may be made now.
    private bool _jointsWaiting;

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var group = rb.CollisionGroup;
        if (group == 0)
        {
            var owner = rb.GetComponentInParent<IgnoreCollisionGroup>();
            if (owner != null && owner.Enabled) group = owner.GroupIn(this);
        }
        var body = _world.CreateRigidBody();
        body.Friction = Friction;
        rb.Bind(this, body, group);
        body.BeginCollide += rb.OnBeginCollide;
        _bodies.Add(rb);
        HierarchyChanged = true;

        // Colliders already placed on the object move from the world (static) onto the body.
        _colliderScratch.Clear();
        rb.GameObject.GetComponents(_colliderScratch);
        foreach (var c in _colliderScratch)
        {
            if (c.World != this || c.Pending) continue;
            if (c.RegisteredAsTrigger) c.Owner = rb;
            else if (c.Owner == null)
            {
                if (c.StaticBody != null) RemoveStatic(c);
                rb.Attach(c);
            }
        }
        _colliderScratch.Clear();
        _jointsWaiting = _joints.Count > 0;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        _bodies.Remove(rb);
        rb.Group = null;
        HierarchyChanged = true;
        WakeTouching(body);
        foreach (var c in rb.Colliders)
        {
            c.Owner = null;
            c.Shape = null;
            // Still enabled: it stays in the world as a static collider.
            if (c.World == this) MarkPending(c);
        }
        foreach (var t in _triggers)
            if (t.Owner == rb) t.Owner = null;
        foreach (var j in _joints)
            if (j.Uses(body)) j.Unbuild(_world);
        _world.Remove(body);
        rb.Unbind();
    }

    /// <summary>Registers the collider; it is placed at the next step or query, so fields set just after adding it count.</summary>
    internal void AddCollider(Collider c)
    {
        if (c.World != null) return;
        c.World = this;
        MarkPending(c);
    }

    private void MarkPending(Collider c)
    {
        if (c.Pending) return;
        c.Pending = true;
        _pendingColliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        if (c.Pending) _pendingColliders.Remove(c);
        else if (c.RegisteredAsTrigger)
        {
            _triggers.Remove(c);
            c.Inside.Clear();
            c.InsideNext.Clear();
        }
        else if (c.Owner != null) c.Owner.Detach(c);
        else if (c.StaticBody != null) RemoveStatic(c);
        c.World = null;
        c.Pending = false;
        c.Owner = null;
        c.Shape = null;
        c.BaseShape = null;
        c.RegisteredAsTrigger = false;
    }

    /// <summary>Builds the collider's shape from its fields and puts it on its object's body, among the triggers, or in the world as static.</summary>
    private void Place(Collider c)
    {
        c.Pending = false;
        c.BaseShape = c.CreateShape(Collider.AbsScale(c.Transform.LossyScale));
        var rb = c.GameObject.GetComponent<Rigidbody>();
        var owner = rb?.Body != null ? rb : null;
        c.RegisteredAsTrigger = c.isTrigger;
        if (c.isTrigger)
        {
            c.Owner = owner;
            c.Inside.Clear();
            _triggers.Add(c);
        }
        else if (owner != null) owner.Attach(c);
        else CreateStatic(c);
        (owner?.Handlers ?? c.Handlers).Warm(c.GameObject);
    }

    private void CreateStatic(Collider c)
    {
        var t = c.Transform;
        var objectPosition = t.Position;
        var objectRotation = t.Rotation;
        c.ShapePose(objectPosition, objectRotation, out var position, out var rotation);
        var body = _world.CreateRigidBody();
        body.Position = position;
        body.Orientation = rotation;
        body.AddShape(c.BaseShape!);
        body.MotionType = MotionType.Static;
        body.Friction = Friction;
        body.Tag = c;
        body.BeginCollide += c.OnBeginCollide;
        c.StaticBody = body;
        c.Shape = c.BaseShape;
        c.SyncedPosition = objectPosition;
        c.SyncedRotation = objectRotation;
        _statics.Add(c);
    }

    private void RemoveStatic(Collider c)
    {
        var body = c.StaticBody!;
        WakeTouching(body);
        _world.Remove(body);
        _statics.Remove(c);
        c.StaticBody = null;
        c.Shape = null;
    }

    /// <summary>Static colliders whose objects were moved in code follow them.</summary>
    private void SyncStatics()
    {
        foreach (var c in _statics)
        {
            var t = c.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (p == c.SyncedPosition && q == c.SyncedRotation) continue;
            c.ShapePose(p, q, out var position, out var rotation);
            var body = c.StaticBody!;
            WakeTouching(body);
            body.Position = position;
            body.Orientation = rotation;
            c.SyncedPosition = p;
            c.SyncedRotation = q;
        }
    }

    /// <summary>Registers the joint; it is made at the next step or query, once both bodies exist.</summary>
    internal void AddJoint(Joint j)
    {
        if (j.World != null) return;
        j.World = this;
        j.Failed = false;
        _joints.Add(j);
        if (j is SpringJoint s) _springs.Add(s);
        _jointsWaiting = true;
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.World != this) return;
        if (j.Built) j.Unbuild(_world);
        _joints.Remove(j);
        if (j is SpringJoint s) _springs.Remove(s);
        j.World = null;
    }

    private void TryBuild(Joint j)
    {
        if (j.Built || j.Failed) return;
        var ownBody = j.GameObject.GetComponent<Rigidbody>();
        var own = ownBody?.Body;
        if (own == null) return;
        RigidBody other;
        if (j.connectedBody == null) other = _world.NullBody;
        else if (j.connectedBody.Body is { } b) other = b;
        else return;
        // The rest pose is the objects' poses now, whether or not the bodies have caught up with them.
        ownBody!.SnapToObject();
        j.connectedBody?.SnapToObject();
        try
        {
            if (other == own) throw new InvalidOperationException($"The joint on '{j.GameObject.Path}' is connected to its own body.");
            j.Build(_world, own, other);
            j.OwnBody = own;
            j.OtherBody = other;
            j.Built = true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            j.Unbuild(_world);
            j.Failed = true;
            _runtime.ReportError(e, j);
        }
    }

    /// <summary>
    /// Places what waited for the next step or query: colliders first (a body re-centres on its colliders
    /// only while it has no joints), then the joints whose bodies now exist.
    /// </summary>
    private void Flush()
    {
        if (_pendingColliders.Count > 0)
        {
            // Placing never adds to the list; index it, as it is not copied.
            for (var i = 0; i < _pendingColliders.Count; i++)
            {
                var c = _pendingColliders[i];
                if (c.World == this && c.Pending) Place(c);
            }
            _pendingColliders.Clear();
        }
        if (_jointsWaiting)
        {
            _jointsWaiting = false;
            foreach (var j in _joints) TryBuild(j);
        }
    }

    // The broad phase asks this for every new pair; it may run on worker threads, so it only reads.
    private static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb) return false;
        return ba.Tag is not Rigidbody ra || bb.Tag is not Rigidbody rb || ra.CollisionGroup == 0 || ra.CollisionGroup != rb.CollisionGroup;
    }

    internal void OnGroupChanged(Rigidbody rb)
    {
        if (rb.Body == null) return;
        // Setting the filter again makes the tree re-ask it about every pair.
        RemoveContacts(rb.Body);
        _world.DynamicTree.Filter = _filter;
    }
}
