using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Slingfall.Platform.Rendering;

namespace Slingfall.Platform.Physics;

// Ray casts and box overlaps. Disabled colliders are not in the tree at all; triggers are found only when
// asked. Layer masks have one bit per object layer.
public sealed partial class PhysicsWorld
{
    public const int AllLayers = -1;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _queryMask;

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. Colliders that contain the
    /// origin are not hit. Triggers count only with <paramref name="includeTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false, int layerMask = AllLayers)
    {
        hit = default;
        if (!(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !float.IsFinite(direction.X + direction.Y + direction.Z)
            || direction.LengthSquared() < 1e-20f) return false;
        Flush();
        var dir = Vector3.Normalize(direction);
        var max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        _queryMask = layerMask;

        Collider? best = null;
        var bestNormal = Vector3.Zero;
        var bestDistance = max;
        if (_world.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            && proxy is RigidBodyShape shape && ColliderOf(shape) is { } c)
        {
            best = c;
            bestNormal = normal;
            bestDistance = lambda;
        }
        if (includeTriggers)
        {
            JVector o = origin, d = dir;
            foreach (var t in _triggers)
            {
                if (!InMask(t, layerMask)) continue;
                var tt = t.Transform;
                t.ShapePose(tt.Position, tt.Rotation, out var position, out var rotation);
                JVector p = position;
                JQuaternion q = rotation;
                if (NarrowPhase.RayCast(t.BaseShape!, q, p, o, d, out var l, out var n) && l > 0 && l < bestDistance)
                {
                    best = t;
                    bestNormal = n;
                    bestDistance = l;
                }
            }
        }
        if (best == null) return false;
        hit = new RaycastHit(best, origin + dir * bestDistance, bestNormal, bestDistance);
        return true;
    }

    /// <summary>
    /// The nearest collider under a screen point (the pointer, in pixels from the bottom-left corner), by a ray
    /// from the camera's near plane through it; kinematic bodies are hit like any other collider.
    /// </summary>
    public bool RaycastFromScreen(Camera camera, Vector2 screenPoint, float maxDistance, out RaycastHit hit, bool includeTriggers = false, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ray = camera.ScreenPointToRay(screenPoint);
        return Raycast(ray.Origin, ray.Direction, maxDistance, out hit, includeTriggers, layerMask);
    }

    /// <summary>
    /// Appends to <paramref name="results"/> every collider that overlaps the box (centre, half extents,
    /// rotation) and returns how many it appended. Triggers count only with <paramref name="includeTriggers"/>.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, bool includeTriggers = false, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var half = Vector3.Abs(halfExtents);
        if (!float.IsFinite(center.X + center.Y + center.Z) || !float.IsFinite(half.X + half.Y + half.Z)) return 0;
        Flush();
        // A flat box (a zone of no depth, a pickup of radius 0) still finds what crosses it.
        var box = SupportPrimitives.CreateBox(new Vector3(PhysicsLimits.Extent(half.X), PhysicsLimits.Extent(half.Y), PhysicsLimits.Extent(half.Z)));
        JVector c = center;
        JQuaternion q = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        ShapeHelper.CalculateBoundingBox(box, q, c, out var aabb);
        QueryBox(aabb);

        var before = results.Count;
        foreach (var proxy in _proxies)
        {
            if (proxy is not RigidBodyShape s || ColliderOf(s) is not { } collider || !InMask(collider, layerMask)) continue;
            var body = s.RigidBody;
            if (NarrowPhase.Overlap(box, s, q, body.Orientation, c, body.Position)) results.Add(collider);
        }
        _proxies.Clear();
        if (includeTriggers)
        {
            foreach (var t in _triggers)
            {
                if (!InMask(t, layerMask)) continue;
                var tt = t.Transform;
                t.ShapePose(tt.Position, tt.Rotation, out var position, out var shapeRotation);
                JVector p = position;
                JQuaternion tq = shapeRotation;
                if (NarrowPhase.Overlap(box, t.BaseShape!, q, tq, c, p)) results.Add(t);
            }
        }
        return results.Count - before;
    }

    private static Collider? ColliderOf(RigidBodyShape shape) => shape.RigidBody.Tag switch
    {
        Rigidbody rb => rb.FindCollider(shape),
        Collider c when ReferenceEquals(c.Shape, shape) => c,
        _ => null,
    };

    private static bool InMask(Collider c, int mask) => mask == AllLayers || (mask & (1 << (c.GameObject.Layer & 31))) != 0;

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && ColliderOf(s) is { } c && InMask(c, _queryMask);

    // A ray that starts inside a shape reports it at distance 0 with no normal: not a hit.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0 || result.Normal != JVector.Zero;
}
