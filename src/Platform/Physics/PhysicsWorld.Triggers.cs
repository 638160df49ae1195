using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Slingfall.Platform.Physics;

// Triggers are not engine bodies: after each step every trigger asks the collision tree what overlaps it
// and compares with the step before. Sleeping bodies are in the tree too, so a sleeping body inside a
// trigger is neither lost nor reported again.
public sealed partial class PhysicsWorld
{
    private readonly List<(Collider Trigger, Collider Other)> _triggerEvents = [];
    private readonly List<IDynamicTreeProxy> _proxies = [];
    private Collider[] _triggerSnapshot = [];

    /// <summary>Collects tree proxies into a list without boxing or allocating.</summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private void QueryBox(in JBoundingBox box)
    {
        _proxies.Clear();
        var sink = new ProxySink(_proxies);
        _world.DynamicTree.Query(ref sink, in box);
    }

    private void PollTriggers()
    {
        if (_triggers.Count == 0) return;
        if (_triggerSnapshot.Length < _triggers.Count) _triggerSnapshot = new Collider[_triggers.Count * 2];
        var count = _triggers.Count;
        _triggers.CopyTo(_triggerSnapshot);
        for (var i = 0; i < count; i++)
        {
            var trigger = _triggerSnapshot[i];
            _triggerSnapshot[i] = null!;
            if (trigger.World == this) Poll(trigger);
        }
        // Handlers may add or remove anything, so they run after all triggers have looked.
        for (var i = 0; i < _triggerEvents.Count; i++)
        {
            var (trigger, other) = _triggerEvents[i];
            if (trigger.World != this || other.World != this) continue;
            DeliverTrigger(trigger.Owner?.Handlers ?? trigger.Handlers, trigger.GameObject, other);
            if (trigger.World != this || other.World != this) continue;
            DeliverTrigger(other.Owner?.Handlers ?? other.Handlers, other.GameObject, trigger);
        }
        _triggerEvents.Clear();
    }

    private void Poll(Collider trigger)
    {
        var t = trigger.Transform;
        trigger.ShapePose(t.Position, t.Rotation, out var position, out var rotation);
        JVector p = position;
        JQuaternion q = rotation;
        var shape = trigger.BaseShape!;
        shape.CalculateBoundingBox(q, p, out var box);
        QueryBox(box);

        var next = trigger.InsideNext;
        next.Clear();
        foreach (var proxy in _proxies)
        {
            // Only colliders with a body enter triggers; statics never do.
            if (proxy is not RigidBodyShape s || s.RigidBody.Tag is not Rigidbody rb || rb == trigger.Owner) continue;
            var body = s.RigidBody;
            if (!NarrowPhase.Overlap(shape, s, q, body.Orientation, p, body.Position)) continue;
            var c = rb.FindCollider(s);
            if (c != null && !next.Contains(c)) next.Add(c);
        }
        foreach (var c in next)
            if (!trigger.Inside.Contains(c)) _triggerEvents.Add((trigger, c));
        trigger.InsideNext = trigger.Inside;
        trigger.Inside = next;
    }

    private void DeliverTrigger(HandlerCache cache, GameObject obj, Collider other)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        foreach (var h in cache.TriggerHandlers(obj))
        {
            var component = (Component)h;
            if (component.IsDestroyed) continue;
            try { h.OnTriggerEnter(other); }
            catch (Exception ex) { _runtime.ReportError(ex, component); }
        }
    }
}
