/*
 * Tests a capsule character against walls, floor, triggers and overlap queries. Scene builds the
 * floor, the capsule and its mover, plus a WalkDriver that calls Walk from Update in each frame;
 * tests steer by changing the driver's Velocity and then run frames. Expected positions are worked
 * out from Radius and Skin: with the wall face at x = 3, the centre may stop between 2.47 and 2.5.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class CharacterMoverTests
{
    private const float Radius = 0.5f;
    /// <summary>
    /// The gap kept between the capsule and what it touches. It is given to the mover and also sets
    /// the tolerance of the position checks.
    /// </summary>
    private const float Skin = 0.02f;

    /// <summary>Walks its mover at <see cref="Velocity"/> every frame.</summary>
    private sealed class WalkDriver : Component
    {
        public Vector3 Velocity;
        /// <summary>
        /// Set by Scene before the first frame, since Update uses it without a null check.
        /// </summary>
        public CharacterMover Mover = null!;

        protected override void Update() => Mover.Walk(Velocity);
    }

    /// <summary>A floor (top at 0), a capsule of radius 0.5 and height 2 standing at the origin.</summary>
    private static (Runtime Rt, CharacterMover Mover, WalkDriver Driver) Scene()
    {
        var rt = Sim.NewRuntime();
        rt.Floor();
        var avatar = rt.CreateObject("Avatar");
        avatar.Tag = "Player";
        // Half the capsule's height plus the skin, so it starts just clear of the floor.
        avatar.Transform.Position = new Vector3(0, 1 + Skin, 0);
        // The collider has to come before the mover, which throws when its object has no capsule.
        avatar.AddComponent<CapsuleCollider>().radius = Radius;
        var mover = avatar.AddComponent<CharacterMover>();
        mover.skinWidth = Skin;
        var driver = avatar.AddComponent<WalkDriver>();
        driver.Mover = mover;
        return (rt, mover, driver);
    }

    /// <summary>A wall whose near face is at x = 3, along z, 2 high.</summary>
    private static void Wall(Runtime rt, float thickness)
    {
        var wall = rt.CreateObject("Wall");
        // Shifting the centre by half the thickness keeps the near face at x = 3 for every
        // thickness; 0.2 puts the centre at 3.1.
        wall.Transform.Position = new Vector3(3 + thickness / 2, 1, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(thickness, 2, 20);
    }

    [Fact]
    public void The_mover_is_stopped_by_a_wall()
    {
        var (rt, mover, driver) = Scene();
        Wall(rt, 0.2f);
        driver.Velocity = new Vector3(4, 0, 0);
        // The wall is reached in well under a second, so the rest of the two seconds is spent
        // pushing against it. Checking inside the loop also catches a frame that sinks in and is
        // pushed out later.
        for (var i = 0; i < 120; i++)
        {
            rt.Frame(Sim.Frame);
            Assert.True(mover.Transform.Position.X <= 3 - Radius + 1e-3f, $"frame {i}: into the wall at {mover.Transform.Position.X}");
        }
        Assert.InRange(mover.Transform.Position.X, 3 - Radius - Skin - 0.01f, 3 - Radius);
        Assert.True((mover.Flags & MoveFlags.Sides) != 0);
        // Velocity reports the motion achieved, not the 4 that is still being asked for.
        Assert.InRange(mover.Velocity.X, -0.01f, 0.01f);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void The_mover_slides_along_a_wall_it_walks_into_at_a_slant()
    {
        var (rt, mover, driver) = Scene();
        Wall(rt, 0.2f);
        driver.Velocity = new Vector3(3, 0, 3);
        rt.Run(120);
        var p = mover.Transform.Position;
        Assert.InRange(p.X, 3 - Radius - Skin - 0.01f, 3 - Radius);
        // It reached the wall after one second, then went on along it at its speed across.
        Assert.InRange(p.Z, 5.8f, 6.05f);
        // The wall may take away the x part only; two seconds at 3 along z give the 6 checked
        // above.
        Assert.InRange(mover.Velocity.Z, 2.9f, 3.05f);
        Assert.InRange(p.Y, 1, 1 + Skin * 2);
    }

    /// <summary>
    /// Even the slowest row covers 10 units in one frame while the wall is 2.5 from contact, so a
    /// check of the end position alone would miss it.
    /// </summary>
    public static TheoryData<float, float> FastWalks => new()
    {
        // wall thickness, speed (units per second) over one frame of 1/3 s
        { 0.05f, 30 },
        { 0.05f, 90 },
        { 0.2f, 60 },
        { 1f, 150 },
    };

    [Theory]
    [MemberData(nameof(FastWalks))]
    public void The_mover_never_passes_through_a_wall_even_in_a_frame_of_a_third_of_a_second(float thickness, float speed)
    {
        var (rt, mover, driver) = Scene();
        Wall(rt, thickness);
        rt.Frame(Sim.Frame);
        driver.Velocity = new Vector3(speed, 0, 0);
        // The second and third frames start already against the wall, which covers a long move
        // that begins in contact.
        for (var i = 0; i < 3; i++)
        {
            rt.Frame(GameTime.MaxDeltaTime);
            Assert.True(mover.Transform.Position.X <= 3 - Radius + 1e-3f, $"through to {mover.Transform.Position.X}");
        }
        Assert.InRange(mover.Transform.Position.X, 3 - Radius - Skin - 0.01f, 3 - Radius);
    }

    [Fact]
    public void The_mover_stands_on_the_floor_and_falls_where_there_is_none()
    {
        var (rt, mover, driver) = Scene();
        rt.Run(10);
        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Transform.Position.Y, 1, 1 + Skin * 1.5f);

        // Walking keeps it at the same height.
        driver.Velocity = new Vector3(0, 0, 2);
        rt.Run(60);
        Assert.InRange(mover.Transform.Position.Y, 1, 1 + Skin * 1.5f);
        Assert.InRange(mover.Transform.Position.Z, 1.9f, 2.1f);

        // Lifted above the floor, it falls and lands.
        driver.Velocity = Vector3.Zero;
        // Writing the position directly lifts the mover without any walk, so it must notice by
        // itself that the floor is gone.
        mover.Transform.Position = new Vector3(0, 4, 0);
        rt.Run(2);
        Assert.False(mover.IsGrounded);
        Assert.True(mover.Velocity.Y < 0);
        rt.Run(90);
        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Transform.Position.Y, 1, 1 + Skin * 1.5f);
    }

    [Fact]
    public void The_mover_is_found_by_box_overlaps_and_enters_triggers()
    {
        var (rt, mover, driver) = Scene();
        // Scene adds no Rigidbody, so the one found here came with the mover.
        Assert.NotNull(mover.GetComponent<Rigidbody>());
        Assert.True(mover.GetComponent<Rigidbody>()!.IsKinematic);
        var zone = rt.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 1, 4);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.size = new Vector3(2, 2, 2);
        trigger.isTrigger = true;
        var log = zone.AddComponent<ContactLog>();

        // One second at 3 ends near z = 3, where the zone begins, and the capsule's radius reaches
        // half a unit into it.
        driver.Velocity = new Vector3(0, 0, 3);
        rt.Run(60);
        Assert.Contains(log.Triggers, c => c.CompareTag("Player"));
        var found = new List<Collider>();
        rt.Physics().OverlapBox(new Vector3(0, 1, 4), new Vector3(1, 1, 1), Quaternion.Identity, found);
        Assert.Contains(found, c => c.CompareTag("Player"));
    }

    [Fact]
    public void A_mover_needs_a_capsule()
    {
        var rt = Sim.NewRuntime();
        var e = Assert.Throws<InvalidOperationException>(() => rt.CreateObject("Shapeless").AddComponent<CharacterMover>());
        // The message has to name the object, so that a faulty setup can be traced.
        Assert.Contains("'Shapeless'", e.Message, StringComparison.Ordinal);
    }
}
