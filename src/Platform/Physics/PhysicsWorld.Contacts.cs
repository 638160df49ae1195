using System.Numerics;
using Jitter2.Dynamics;

namespace Slingfall.Platform.Physics;

// Contact begins: noted inside the engine step, handed to game code after it.
public sealed partial class PhysicsWorld
{
    /// <summary>One new contact pair, copied out of the engine's arbiter (which is recycled).</summary>
    private struct ContactEvent
    {
        public RigidBody Body1, Body2;
        public ulong Shape1, Shape2;
        public Vector3 Point, Normal, Velocity1, Velocity2;
    }

    private readonly List<ContactEvent> _contacts = new(64);

    /// <summary>
    /// Called inside the step by both bodies of a new pair; each body only reports the pairs where it
    /// is the first, so that every pair is noted once. Velocities here are still those before the impact.
    /// </summary>
    internal void QueueContact(Arbiter a)
    {
        ref var data = ref a.Handle.Data;
        ref var contact = ref data.Contact0;
        var mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) == 0)
        {
            if ((mask & ContactData.MaskContact1) != 0) contact = ref data.Contact1;
            else if ((mask & ContactData.MaskContact2) != 0) contact = ref data.Contact2;
            else if ((mask & ContactData.MaskContact3) != 0) contact = ref data.Contact3;
        }
        _contacts.Add(new ContactEvent
        {
            Body1 = a.Body1,
            Body2 = a.Body2,
            Shape1 = data.Key.Key1,
            Shape2 = data.Key.Key2,
            Point = a.Body1.Position + contact.RelativePosition1,
            Normal = contact.Normal,
            Velocity1 = a.Body1.Velocity,
            Velocity2 = a.Body2.Velocity,
        });
    }

    private void DispatchContacts()
    {
        SortByShapes(_contacts);
        // Handlers may add or remove bodies; each event checks that both sides are still there.
        for (var i = 0; i < _contacts.Count; i++)
        {
            var e = _contacts[i];
            if (!Resolve(e.Body1, e.Shape1, out var rb1, out var c1) || !Resolve(e.Body2, e.Shape2, out var rb2, out var c2)) continue;
            var moving1 = rb1 != null && !rb1.IsKinematic;
            var moving2 = rb2 != null && !rb2.IsKinematic;
            // Kinematic and static colliders pass through one another without a word.
            if (!moving1 && !moving2) continue;
            // The engine's normal points from body 1 to body 2; each side is told the normal toward itself.
            Deliver(rb1?.Handlers ?? c1.Handlers, c1.GameObject,
                new Collision(c2, rb2, e.Point, -e.Normal, e.Velocity2 - e.Velocity1, e.Velocity2));
            if (!Resolve(e.Body2, e.Shape2, out rb2, out c2)) continue;
            Deliver(rb2?.Handlers ?? c2.Handlers, c2.GameObject,
                new Collision(c1, rb1, e.Point, e.Normal, e.Velocity1 - e.Velocity2, e.Velocity1));
        }
        _contacts.Clear();
    }

    /// <summary>
    /// The engine finds new pairs in the order of its pair hash set, whose hash is seeded afresh in every
    /// process, so the order of its contact callbacks changes from one run to the next. Handlers run in the
    /// order of the pairs' shape ids instead (shapes are numbered as they are made), so the same game plays
    /// out the same in every process. Insertion sort: a step has few new contacts, and it allocates nothing.
    /// </summary>
    private static void SortByShapes(List<ContactEvent> events)
    {
        for (var i = 1; i < events.Count; i++)
        {
            var e = events[i];
            var j = i - 1;
            for (; j >= 0 && Before(e, events[j]); j--) events[j + 1] = events[j];
            events[j + 1] = e;
        }
    }

    private static bool Before(in ContactEvent a, in ContactEvent b)
    {
        ulong a1 = Math.Min(a.Shape1, a.Shape2), b1 = Math.Min(b.Shape1, b.Shape2);
        return a1 != b1 ? a1 < b1 : Math.Max(a.Shape1, a.Shape2) < Math.Max(b.Shape1, b.Shape2);
    }

    /// <summary>The component side of an engine body and shape, if both are still in the world.</summary>
    private static bool Resolve(RigidBody body, ulong shapeId, out Rigidbody? rb, out Collider collider)
    {
        rb = null;
        collider = null!;
        switch (body.Tag)
        {
            case Rigidbody r when r.Body == body:
                var c = r.FindCollider(shapeId);
                if (c == null) return false;
                rb = r;
                collider = c;
                return true;
            case Collider s when s.StaticBody == body:
                collider = s;
                return true;
            default:
                return false;
        }
    }

    private void Deliver(HandlerCache cache, GameObject obj, Collision collision)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        foreach (var h in cache.CollisionHandlers(obj))
        {
            var component = (Component)h;
            if (component.IsDestroyed) continue;
            try { h.OnCollisionEnter(collision); }
            catch (Exception ex) { _runtime.ReportError(ex, component); }
        }
    }
}
