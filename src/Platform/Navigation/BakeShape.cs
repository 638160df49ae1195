using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Navigation;

/// <summary>
/// A collider's primitive in world space as the bake sees it, read from the collider's own fields and its
/// object's pose at the moment of the bake (not from the physics engine, which catches up with moved
/// static colliders only at its next step).
/// </summary>
internal readonly struct BakeShape
{
    private enum Kind { Box, UprightBox, Sphere, Capsule }

    private readonly Kind _kind;
    private readonly Vector3 _center;
    // Box: its three axes and half sizes. Upright box: _axisU and _axisV horizontal, _half.Z the vertical half.
    private readonly Vector3 _axisU, _axisV, _axisW;
    private readonly Vector3 _half;
    // Sphere and capsule: the radius, and the capsule's segment ends.
    private readonly float _radius;
    private readonly Vector3 _a, _b;

    public Vector3 Min { get; }
    public Vector3 Max { get; }

    private BakeShape(Kind kind, Vector3 center, Vector3 u, Vector3 v, Vector3 w, Vector3 half, float radius, Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        _kind = kind;
        _center = center;
        _axisU = u;
        _axisV = v;
        _axisW = w;
        _half = half;
        _radius = radius;
        _a = a;
        _b = b;
        Min = min;
        Max = max;
    }

    /// <summary>The shape of a box, sphere or capsule collider; false for any other kind.</summary>
    public static bool TryFrom(Collider collider, out BakeShape shape)
    {
        var t = collider.Transform;
        collider.ShapePose(t.Position, t.Rotation, out var center, out var rotation);
        var scale = Collider.AbsScale(t.LossyScale);
        switch (collider)
        {
            case BoxCollider box:
                shape = Box(center, rotation, Vector3.Abs(box.size) * scale * 0.5f);
                return true;
            case SphereCollider sphere:
            {
                var r = PhysicsLimits.Extent(MathF.Abs(sphere.radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
                var e = new Vector3(r);
                shape = new BakeShape(Kind.Sphere, center, default, default, default, default, r, center, center, center - e, center + e);
                return true;
            }
            case CapsuleCollider capsule:
            {
                capsule.Dimensions(scale, out var r, out var length);
                var axis = Vector3.Transform(Vector3.UnitY, rotation) * (length * 0.5f);
                var a = center - axis;
                var b = center + axis;
                var e = new Vector3(r);
                shape = new BakeShape(Kind.Capsule, center, default, default, default, default, r, a, b, Vector3.Min(a, b) - e, Vector3.Max(a, b) + e);
                return true;
            }
            default:
                shape = default;
                return false;
        }
    }

    private static BakeShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        half = new Vector3(PhysicsLimits.Extent(half.X), PhysicsLimits.Extent(half.Y), PhysicsLimits.Extent(half.Z));
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        var extent = Vector3.Abs(x) * half.X + Vector3.Abs(y) * half.Y + Vector3.Abs(z) * half.Z;
        var (min, max) = (center - extent, center + extent);
        const float upright = 0.9999f;
        // One axis straight up: the box's cross-section is the same rectangle at every height.
        if (MathF.Abs(y.Y) > upright) return new BakeShape(Kind.UprightBox, center, x, z, y, new Vector3(half.X, half.Z, half.Y), 0, default, default, min, max);
        if (MathF.Abs(x.Y) > upright) return new BakeShape(Kind.UprightBox, center, y, z, x, new Vector3(half.Y, half.Z, half.X), 0, default, default, min, max);
        if (MathF.Abs(z.Y) > upright) return new BakeShape(Kind.UprightBox, center, x, y, z, new Vector3(half.X, half.Y, half.Z), 0, default, default, min, max);
        return new BakeShape(Kind.Box, center, x, y, z, half, 0, default, default, min, max);
    }

    /// <summary>
    /// Whether the vertical segment at (<paramref name="x"/>, <paramref name="z"/>) from <paramref name="bottom"/>
    /// to <paramref name="top"/>, grown by <paramref name="radius"/>, reaches into the shape.
    /// </summary>
    public bool Touches(float x, float z, float bottom, float top, float radius)
    {
        switch (_kind)
        {
            case Kind.UprightBox:
            {
                if (_center.Y + _half.Z <= bottom || _center.Y - _half.Z >= top) return false;
                var dx = x - _center.X;
                var dz = z - _center.Z;
                var du = MathF.Max(MathF.Abs(dx * _axisU.X + dz * _axisU.Z) - _half.X, 0);
                var dv = MathF.Max(MathF.Abs(dx * _axisV.X + dz * _axisV.Z) - _half.Y, 0);
                return du * du + dv * dv <= radius * radius;
            }
            case Kind.Sphere:
            {
                var y = Math.Clamp(_center.Y, bottom, top);
                var r = _radius + radius;
                return Vector3.DistanceSquared(new Vector3(x, y, z), _center) <= r * r;
            }
            case Kind.Capsule:
            {
                var r = _radius + radius;
                return SegmentDistanceSquared(new Vector3(x, bottom, z), new Vector3(x, top, z), _a, _b) <= r * r;
            }
            default:
            {
                // A tilted box: test points along the segment, close enough that the radius bridges the gaps.
                var spacing = MathF.Max(radius, 0.02f);
                var samples = Math.Max(1, (int)MathF.Ceiling((top - bottom) / spacing));
                var grow = radius + spacing * 0.5f;
                for (var i = 0; i <= samples; i++)
                {
                    var p = new Vector3(x, bottom + (top - bottom) * i / samples, z);
                    if (BoxDistanceSquared(p) <= grow * grow) return true;
                }
                return false;
            }
        }
    }

    private float BoxDistanceSquared(Vector3 p)
    {
        var d = p - _center;
        var u = MathF.Max(MathF.Abs(Vector3.Dot(d, _axisU)) - _half.X, 0);
        var v = MathF.Max(MathF.Abs(Vector3.Dot(d, _axisV)) - _half.Y, 0);
        var w = MathF.Max(MathF.Abs(Vector3.Dot(d, _axisW)) - _half.Z, 0);
        return u * u + v * v + w * w;
    }

    /// <summary>The squared distance between segments p1–q1 and p2–q2 (closest points by clamped parameters).</summary>
    private static float SegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return Vector3.DistanceSquared(p1, p2);
        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }
}
