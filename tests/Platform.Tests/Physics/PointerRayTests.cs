/*
 * Checks that a pointer position on the screen picks the right object in the world. Scene builds a
 * small shop with a camera, and each row of Pointers names a world point to aim at. The test
 * projects that point to the screen and casts a ray back through the resulting pixel, so
 * projection and unprojection have to agree.
 */
using System.Numerics;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Platform.Tests.Physics;

public class PointerRayTests
{
    /// <summary>
    /// A camera above and behind the origin looking at it, a customer (kinematic capsule) at (2, 1, 0), a
    /// station (static box) at (-2, 0.5, 0), a zone (trigger) at (0, 0.5, 3) and a floor.
    /// </summary>
    private static (Runtime Rt, Camera Camera) Scene()
    {
        var rt = Sim.NewRuntime();
        // The projection depends on the screen's size, so it is fixed before the camera is used.
        rt.Screen.Resize(540, 960);
        rt.Floor();
        var cam = rt.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);

        var customer = rt.CreateObject("Customer");
        customer.Transform.Position = new Vector3(2, 1, 0);
        customer.AddComponent<Rigidbody>().IsKinematic = true;
        customer.AddComponent<CapsuleCollider>().radius = 0.4f;

        var station = rt.CreateObject("Station");
        station.Transform.Position = new Vector3(-2, 0.5f, 0);
        station.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1, 1);

        var zone = rt.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 0.5f, 3);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.size = new Vector3(2, 1, 2);
        trigger.isTrigger = true;
        rt.Frame(Sim.Frame);
        return (rt, cam);
    }

    /// <summary>
    /// The Floor row aims through the zone: its ray enters the trigger at about y = 0.8 and must
    /// pass on to the ground. The last row aims at the customer, some 13.6 m from the camera, with
    /// a reach of 5, so it finds nothing.
    /// </summary>
    public static TheoryData<Vector3, float, bool, string?> Pointers => new()
    {
        // the world point under the pointer, the ray's reach, triggers counted, what is hit
        { new Vector3(2, 1, 0), 100, false, "Customer" },
        { new Vector3(-2, 0.5f, 0), 100, false, "Station" },
        { new Vector3(0, 0, 3), 100, false, "Floor" },
        { new Vector3(0, 0.5f, 3), 100, true, "Zone" },
        { new Vector3(2, 1, 0), 5, false, null },
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void The_pointer_ray_hits_what_is_under_the_pointer(Vector3 target, float reach, bool triggers, string? expected)
    {
        var (rt, cam) = Scene();
        var screen = cam.WorldToScreenPoint(target);
        var found = rt.Physics().RaycastFromScreen(cam, new Vector2(screen.X, screen.Y), reach, out var hit, triggers);
        Assert.Equal(expected != null, found);
        // After a miss there is no hit to inspect.
        if (expected == null) return;
        Assert.Equal(expected, hit.GameObject.Name);
        // The customer is the one object here with a body. The others have bare colliders.
        Assert.Equal(expected == "Customer", hit.Rigidbody != null);
    }
}
