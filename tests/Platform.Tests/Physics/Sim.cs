/*
 * Builds simple physics scenes on a runtime and pumps it frame by frame, so that a test reads as a
 * scene followed by a stretch of time. Run and RunSeconds both end in Runtime.Frame, and the
 * builders hand back the collider or body that a test goes on to watch. ContactLog is added to an
 * object beside its collider and keeps what it hears in order of arrival.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

/// <summary>Small builders and a frame pump for physics tests, all through a real runtime.</summary>
internal static class Sim
{
    public const float Frame = 1f / 60f;

    public static Runtime NewRuntime() => new() { ThrowOnError = true };

    public static void Run(this Runtime rt, int frames, float delta = Frame)
    {
        for (var i = 0; i < frames; i++) rt.Frame(delta);
    }

    /// <summary>
    /// Rounds to whole frames, because a float quotient can land just under the integer and a cast
    /// alone would drop a frame: 0.2 s gives 12 frames.
    /// </summary>
    public static void RunSeconds(this Runtime rt, float seconds) => rt.Run((int)MathF.Round(seconds / Frame));

    /// <summary>A static floor whose top face is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Floor(this Runtime rt, float top = 0)
    {
        var floor = rt.CreateObject("Floor");
        // The box is 1 high around its object, so its centre goes half a unit under the asked top:
        // top -5 puts it at -5.5.
        floor.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(60, 1, 60);
        return box;
    }

    public static Rigidbody Box(this Runtime rt, string name, Vector3 position, float mass = 1, Vector3? size = null, Transform? parent = null)
    {
        var go = rt.CreateObject(name, parent);
        // Set after parenting and in world space, so a caller gives the same numbers with or
        // without a parent.
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        return rb;
    }

    public static Rigidbody Ball(this Runtime rt, string name, Vector3 position, float radius = 0.5f, float mass = 1)
    {
        var go = rt.CreateObject(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        go.AddComponent<SphereCollider>().radius = radius;
        return rb;
    }

    public static PhysicsWorld Physics(this Runtime rt) => PhysicsWorld.Of(rt);
}

/// <summary>Records what a component on an object hears.</summary>
public sealed class ContactLog : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    public readonly List<Collision> Collisions = [];
    public readonly List<Collider> Triggers = [];
    public Action<Collision>? OnHit;

    public void OnCollisionEnter(Collision collision)
    {
        // Stored before OnHit runs, so a callback already finds this collision in the list.
        Collisions.Add(collision);
        OnHit?.Invoke(collision);
    }

    public void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
