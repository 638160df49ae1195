/*
 * Casts rays and overlaps boxes against small scenes, then checks which colliders answer, how far
 * away and with what normal. The two theories take their rows from Rays and Boxes, and each run
 * builds its own scene, so a change made by one test never reaches another. The remaining tests
 * change one property, such as the trigger flag, the layer or the enabled switch, and repeat a
 * query whose answer must change with it. Only the last test runs frames, because it also checks
 * that bodies fall once a collider is switched off.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A static crate of size (2, 2, 2) centred on an object at local (3, 0, 0) under a parent at the origin,
    /// so it covers x in [2, 4], y and z in [-1, 1]; a body ball of radius 0.5 at (0, 0, 5).
    /// </summary>
    private static (Runtime Rt, PhysicsWorld World) Scene()
    {
        // The tests that use this scene run no frame between building it and querying it, so the
        // world must answer for colliders that were only just added.
        var rt = Sim.NewRuntime();
        rt.Physics().Gravity = Vector3.Zero;
        var parent = rt.CreateObject("Shelf");
        var crate = rt.CreateObject("Crate", parent.Transform);
        // The parent stays at the origin, so this local position is also the world position the
        // rows below count on.
        crate.Transform.LocalPosition = new Vector3(3, 0, 0);
        var box = crate.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        rt.Ball("Ball", new Vector3(0, 0, 5));
        return (rt, rt.Physics());
    }

    /// <summary>
    /// Distances run from the origin to the surface facing it: from x = -5 to the crate's face at x
    /// = 2 is 7, and from z = -5 to the ball's near side at 5 - 0.5 = 4.5 is 9.5. A direction of
    /// length 3 still gives 7, so distance is in world units and not in multiples of the direction.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, string?, float, Vector3> Rays => new()
    {
        // origin, direction, max distance, what is hit, at what distance, with what normal
        { new Vector3(-5, 0, 0), Vector3.UnitX, 100, "Crate", 7, -Vector3.UnitX },
        { new Vector3(-5, 0, 0), new Vector3(3, 0, 0), 100, "Crate", 7, -Vector3.UnitX },   // direction need not be unit
        { new Vector3(-5, 0, 0), Vector3.UnitX, 6.9f, null, 0, Vector3.Zero },            // stops short
        { new Vector3(3, 5, 0), -Vector3.UnitY, 10, "Crate", 4, Vector3.UnitY },
        { new Vector3(10, 0.5f, 0.5f), -Vector3.UnitX, 10, "Crate", 6, Vector3.UnitX },
        { new Vector3(-5, 1.5f, 0), Vector3.UnitX, 100, null, 0, Vector3.Zero },           // passes over it
        { new Vector3(3, 0, 0), Vector3.UnitX, 100, null, 0, Vector3.Zero },               // starts inside it
        { new Vector3(0, 0, -5), Vector3.UnitZ, 100, "Ball", 9.5f, -Vector3.UnitZ },
        { new Vector3(0, 0, -5), Vector3.Zero, 100, null, 0, Vector3.Zero },               // no direction
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_casts_find_the_nearest_collider(Vector3 origin, Vector3 direction, float max, string? expected, float distance, Vector3 normal)
    {
        var (_, world) = Scene();
        var found = world.Raycast(origin, direction, max, out var hit);
        Assert.Equal(expected != null, found);
        // On a miss the hit is not examined. Returning here also keeps the row with a zero
        // direction away from Normalize below, which would give NaN.
        if (expected == null) return;
        Assert.Equal(expected, hit.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(normal.X, hit.Normal.X, 3);
        Assert.Equal(normal.Y, hit.Normal.Y, 3);
        Assert.Equal(normal.Z, hit.Normal.Z, 3);
        // The direction is normalized because a row may give a longer one; -5 + 1 × 7 puts the
        // point at x = 2. This comparison has no tolerance, unlike those above.
        Assert.Equal(origin + Vector3.Normalize(direction) * distance, hit.Point);
        // The crate has a collider and no body, so its hit must carry a null Rigidbody.
        Assert.Equal(expected == "Ball", hit.Rigidbody != null);
    }

    /// <summary>
    /// Half extents reach both ways from the centre: 1.9 + 0.05 = 1.95 falls short of the crate's
    /// face at 2, while 1.5 + 0.6 = 2.1 gets in. Turned by 90 degrees, that same box reaches only x
    /// = 1.55. The last two rows have a negative half extent, which must neither fail nor hide the
    /// ball around the centre.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, string> Boxes => new()
    {
        // centre, half extents, turn about y in degrees, the names found
        { new Vector3(1.9f, 0, 0), new Vector3(0.05f), 0, "" },
        { new Vector3(2.05f, 0, 0), new Vector3(0.1f), 0, "Crate" },
        { new Vector3(3.95f, 0, 0), new Vector3(0.03f), 0, "Crate" },
        { new Vector3(4.2f, 0, 0), new Vector3(0.1f), 0, "" },
        { new Vector3(3, 1.1f, 0), new Vector3(0.05f), 0, "" },
        { new Vector3(1.5f, 0, 0), new Vector3(0.6f, 0.05f, 0.05f), 0, "Crate" },   // reaches x = 2.1
        { new Vector3(1.5f, 0, 0), new Vector3(0.6f, 0.05f, 0.05f), 90, "" },       // turned to lie along z
        { new Vector3(1.5f, 0, 2.5f), new Vector3(3, 1, 3), 0, "Ball Crate" },
        // flat boxes, which the engine refuses as shapes: a zone of no depth, a pickup of radius 0
        { new Vector3(3, 0, 0), new Vector3(2, 2, 0), 0, "Crate" },
        { new Vector3(3, 0, 0), Vector3.Zero, 0, "Crate" },
        { new Vector3(0, 0, 2), new Vector3(0, -1, 0), 0, "" },
        { new Vector3(0, 0, 5), new Vector3(0, 0, -1), 0, "Ball" },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Box_overlaps_find_every_collider_the_box_touches(Vector3 center, Vector3 half, float turn, string expected)
    {
        var (_, world) = Scene();
        // The list starts with one entry to show that results are appended and that the count
        // covers only what was added. Had the call cleared the list, RemoveAt would throw on an
        // empty result or drop a real one and upset the count.
        var found = new List<Collider> { null! };
        var count = world.OverlapBox(center, half, EulerMath.FromEuler(0, turn, 0), found);
        found.RemoveAt(0);
        Assert.Equal(found.Count, count);
        // Names are sorted so that the test does not depend on the order in which colliders are
        // found; no hits join to an empty string.
        Assert.Equal(expected, string.Join(" ", found.Select(c => c.Name).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Triggers_answer_queries_only_when_asked()
    {
        var (rt, world) = Scene();
        var zone = rt.CreateObject("Zone");
        zone.Transform.Position = new Vector3(-2, 0, 0);
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.isTrigger = true;

        // The zone lies on the ray before the crate, so reaching the crate proves the trigger was
        // passed through and did not block the ray.
        Assert.True(world.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 100, out var hit));
        Assert.Equal("Crate", hit.GameObject.Name);
        Assert.True(world.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 100, out hit, includeTriggers: true));
        Assert.Same(trigger, hit.Collider);
        // From -5 to the sphere's near side at -2 - 0.5 = -2.5.
        Assert.Equal(2.5f, hit.Distance, 3);

        var found = new List<Collider>();
        // This box lies wholly inside the sphere, so containment has to count as touching.
        Assert.Equal(0, world.OverlapBox(new Vector3(-2, 0, 0), new Vector3(0.1f), Quaternion.Identity, found));
        Assert.Equal(1, world.OverlapBox(new Vector3(-2, 0, 0), new Vector3(0.1f), Quaternion.Identity, found, includeTriggers: true));
    }

    [Fact]
    public void Layer_masks_leave_out_other_layers()
    {
        var (rt, world) = Scene();
        rt.FindObject("Crate")!.Layer = 3;
        // Bit n of the mask admits layer n. With bit 3 cleared nothing is left on this line, since
        // the ball sits off it at z = 5.
        Assert.False(world.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 100, out _, layerMask: ~(1 << 3)));
        Assert.True(world.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 100, out _, layerMask: 1 << 3));
        Assert.Equal(0, world.OverlapBox(new Vector3(3, 0, 0), Vector3.One, Quaternion.Identity, [], layerMask: 1));
    }

    [Fact]
    public void A_disabled_collider_neither_collides_nor_answers_queries()
    {
        var rt = Sim.NewRuntime();
        var floor = rt.Floor();
        var box = rt.Box("Box", new Vector3(0, 0.5f, 0));
        // The box must be asleep before the floor goes, or the fall below would not show that
        // disabling a collider wakes what rests on it.
        rt.RunSeconds(3);
        Assert.True(box.IsSleeping);
        var world = rt.Physics();
        // Cast at x = 3, to the side of the box, so that the floor is what answers.
        Assert.True(world.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10, out _));

        // The box rests on the floor asleep, its contact kept: switching the floor off must still drop it.
        floor.Enabled = false;
        Assert.False(world.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10, out _));
        Assert.Equal(0, world.OverlapBox(new Vector3(3, -0.5f, 0), new Vector3(1), Quaternion.Identity, []));
        rt.RunSeconds(0.5f);
        // The centre started at 0.5, so it has to sink about 0.8, well past the floor's surface.
        Assert.True(box.Position.Y < -0.3f, $"it fell through, to {box.Position.Y}");

        floor.Enabled = true;
        Assert.True(world.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(floor, hit.Collider);

        // The same for a body's own collider.
        var ball = rt.Ball("Ball", new Vector3(5, 0.5f, 0));
        rt.RunSeconds(1);
        Assert.True(world.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, 10, out hit));
        Assert.Same(ball, hit.Rigidbody);
        // With the ball's collider off, the same ray must reach the floor beneath, and the ball
        // must sink through a floor that is still enabled.
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.True(world.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, 10, out hit));
        Assert.Same(floor, hit.Collider);
        rt.RunSeconds(0.5f);
        Assert.True(ball.Position.Y < -0.3f);
    }
}
