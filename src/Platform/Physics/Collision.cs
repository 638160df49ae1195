using System.Numerics;

namespace Slingfall.Platform.Physics;

/// <summary>
/// One contact begin, seen from one of the two objects. Velocities are those just before the impact.
/// A value type: handlers may keep it without it changing under them.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider? collider, Rigidbody? rigidbody, Vector3 point, Vector3 normal, Vector3 relativeVelocity, Vector3 otherVelocity)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        OtherVelocity = otherVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider? Collider { get; }

    /// <summary>The other object's body; null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The other object.</summary>
    public GameObject? GameObject => Collider?.GameObject ?? Rigidbody?.GameObject;

    public Transform? Transform => GameObject?.Transform;

    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>The other body's velocity minus this body's, just before the impact.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The other body's own velocity just before the impact (zero for a static collider).</summary>
    public Vector3 OtherVelocity { get; }
}
