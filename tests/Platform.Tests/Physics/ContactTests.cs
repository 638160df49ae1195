/*
 * Tests what collision handlers are told, when and in what order. ContactLog components record
 * each Collision passed to them or run an OnHit callback, while the tests drop, throw or push
 * bodies and step the runtime. Every contact is reported from the listener's side: the normal
 * points towards the listener, and RelativeVelocity is the other side's velocity minus its own.
 * Single is used widely, so a contact reported twice fails as surely as one that is missed.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_ball_landing_on_the_floor_is_heard_on_both_sides()
    {
        var rt = Sim.NewRuntime();
        var floor = rt.Floor();
        var floorLog = floor.GameObject.AddComponent<ContactLog>();
        var ball = rt.Ball("Ball", new Vector3(0, 2.5f, 0));
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        rt.RunSeconds(2);

        var hit = Assert.Single(ballLog.Collisions);
        Assert.Same(floor.GameObject, hit.GameObject);
        Assert.Same(floor, hit.Collider);
        // The floor is a collider without a body, so there is no Rigidbody to report and its
        // velocity counts as zero.
        Assert.Null(hit.Rigidbody);
        Assert.Equal(Vector3.Zero, hit.OtherVelocity);
        Assert.Equal(1, hit.Normal.Y, 3);
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);

        // A 2 m fall: about sqrt(2 g h) = 6.26 m/s (a little more in fixed steps), read before the impact stops it.
        var heard = Assert.Single(floorLog.Collisions);
        Assert.Same(ball, heard.Rigidbody);
        Assert.InRange(-heard.OtherVelocity.Y, 6.0f, 6.5f);
        // The floor does not move, so the ball's own velocity and the relative one are the same
        // here.
        Assert.Equal(heard.OtherVelocity, heard.RelativeVelocity);
        Assert.Equal(-1, heard.Normal.Y, 3);
        Assert.Equal(-hit.RelativeVelocity, heard.RelativeVelocity);
    }

    [Fact]
    public void New_contacts_of_one_step_are_heard_in_the_order_their_colliders_were_made()
    {
        // The engine finds pairs in an order seeded afresh in each process; handlers must not follow it.
        var rt = Sim.NewRuntime();
        rt.Floor();
        var heard = new List<string>();
        var names = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            // Lays the balls out in 4 columns and 3 rows, 1.5 apart: ball 6 is column 2, row 1, at
            // x = 1, z = 0. With a radius of 0.25 they cannot touch each other, and their equal
            // height lets them land in the same step.
            var ball = rt.Ball($"Ball {i}", new Vector3(i % 4 * 1.5f - 2, 1.5f, i / 4 * 1.5f - 1.5f), radius: 0.25f);
            ball.GameObject.AddComponent<ContactLog>().OnHit = c => heard.Add(ball.GameObject.Name);
            names.Add(ball.GameObject.Name);
        }
        rt.RunSeconds(1.5f);

        Assert.Equal(names, heard);
    }

    [Fact]
    public void A_handler_removed_from_among_others_is_not_heard_and_one_added_in_its_place_is()
    {
        var rt = Sim.NewRuntime();
        rt.Floor();
        var ball = rt.Ball("Ball", new Vector3(0, 2.5f, 0));
        var first = ball.GameObject.AddComponent<ContactLog>();
        var kept = ball.GameObject.AddComponent<ContactLog>();
        rt.RunSeconds(2);
        Assert.Single(first.Collisions);

        // the same number of components, the new one last: the cached handlers must still be renewed
        rt.Destroy(first);
        // Gives the removal a frame to take effect before the replacement is added.
        rt.Frame(Sim.Frame);
        var added = ball.GameObject.AddComponent<ContactLog>();
        // Lifts the ball back to its first height, at rest, for a second landing. The removed
        // handler must stay at one contact, the kept one reach two and the new one hear only this
        // landing.
        ball.Position = new Vector3(0, 2.5f, 0);
        ball.Velocity = Vector3.Zero;
        rt.RunSeconds(2);
        Assert.Single(first.Collisions);
        Assert.Equal(2, kept.Collisions.Count);
        Assert.Single(added.Collisions);
    }

    [Fact]
    public void Each_side_hears_the_other_bodys_own_velocity_not_the_speed_of_approach()
    {
        var rt = Sim.NewRuntime();
        // Without gravity the bodies still have the velocities set below when they meet.
        rt.Physics().Gravity = Vector3.Zero;
        var a = rt.Box("A", new Vector3(-3, 0, 0));
        var b = rt.Box("B", new Vector3(3, 0, 0));
        var logA = a.GameObject.AddComponent<ContactLog>();
        var logB = b.GameObject.AddComponent<ContactLog>();
        rt.Frame(Sim.Frame);
        a.Velocity = new Vector3(5, 0, 0);
        b.Velocity = new Vector3(-3, 0, 0);
        rt.RunSeconds(1);

        var atA = Assert.Single(logA.Collisions);
        var atB = Assert.Single(logB.Collisions);
        Assert.Equal(-3, atA.OtherVelocity.X, 3);
        Assert.Equal(5, atB.OtherVelocity.X, 3);
        // The other's velocity minus its own: -3 - 5 = -8 at A, and 5 - (-3) = 8 at B.
        Assert.Equal(-8, atA.RelativeVelocity.X, 3);
        Assert.Equal(8, atB.RelativeVelocity.X, 3);
        // B lies on the positive side of A, so the normal towards A points along negative x.
        Assert.Equal(-1, atA.Normal.X, 3);
        Assert.Same(b, atA.Rigidbody);
    }

    [Fact]
    public void A_sleeping_body_still_hears_the_hit_that_wakes_it()
    {
        var rt = Sim.NewRuntime();
        rt.Floor();
        var resting = rt.Box("Resting", new Vector3(0, 0.5f, 0));
        var log = resting.GameObject.AddComponent<ContactLog>();
        rt.RunSeconds(3);
        // The test means nothing unless the box is really asleep when the ball is launched.
        Assert.True(resting.IsSleeping);
        // Drops whatever was heard from the floor while the box settled.
        log.Collisions.Clear();

        var ball = rt.Ball("Ball", new Vector3(-4, 0.5f, 0), radius: 0.3f);
        ball.Velocity = new Vector3(8, 0, 0);
        rt.RunSeconds(1);

        Assert.Contains(log.Collisions, c => c.Rigidbody == ball);
        Assert.True(resting.Position.X > 0.05f, "the hit moved it");
    }

    [Theory]
    [InlineData(true, 0)]   // a kinematic body passing through a static collider: nothing
    [InlineData(false, 1)]  // a dynamic one lands: heard
    public void A_kinematic_body_touching_a_static_collider_raises_nothing(bool kinematic, int expected)
    {
        var rt = Sim.NewRuntime();
        var floor = rt.Floor();
        var floorLog = floor.GameObject.AddComponent<ContactLog>();
        var box = rt.Box("Box", new Vector3(0, 2, 0));
        var log = box.GameObject.AddComponent<ContactLog>();
        box.IsKinematic = kinematic;
        for (var i = 0; i < 90; i++)
        {
            // Gravity does not move a kinematic body, so it is carried by hand: 90 frames of 0.05
            // take it 4.5 down, right through the floor.
            if (kinematic) box.Transform.Position -= new Vector3(0, 0.05f, 0);
            rt.Frame(Sim.Frame);
        }
        Assert.Equal(expected, log.Collisions.Count);
        Assert.Equal(expected, floorLog.Collisions.Count);
    }

    [Fact]
    public void A_kinematic_body_pushes_and_is_heard_by_a_dynamic_one()
    {
        var rt = Sim.NewRuntime();
        rt.Floor();
        var box = rt.Box("Box", new Vector3(0, 0.5f, 0));
        var log = box.GameObject.AddComponent<ContactLog>();
        var pusher = rt.Box("Pusher", new Vector3(-2, 0.5f, 0));
        pusher.IsKinematic = true;
        // Lets the box settle on the floor before the pusher starts moving.
        rt.RunSeconds(2);
        for (var i = 0; i < 60; i++)
        {
            // 0.05 per frame at 60 frames a second is 3 units per second. The body's velocity must
            // be derived from this movement, as it is never set.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            rt.Frame(Sim.Frame);
        }
        // The filter is needed because the box may also have logged the floor.
        var hit = Assert.Single(log.Collisions, c => c.Rigidbody == pusher);
        Assert.Equal(3, hit.OtherVelocity.X, 2);
        Assert.True(box.Position.X > 0.5f, "pushed along");
    }

    [Fact]
    public void Handlers_may_create_and_remove_objects_and_a_throwing_handler_does_not_stop_the_others()
    {
        // This runtime is made without setting ThrowOnError, so the handler's exception is
        // collected in rt.Errors and the run goes on.
        var rt = new Runtime();
        var floor = rt.Floor();
        var ball = rt.Ball("Ball", new Vector3(0, 1, 0));
        var spawned = new List<Rigidbody>();
        // The throwing handler is added ahead of the second one, so the second being heard shows
        // that delivery went on after the exception.
        ball.GameObject.AddComponent<ContactLog>().OnHit = _ => throw new InvalidOperationException("boom");
        var second = ball.GameObject.AddComponent<ContactLog>();
        second.OnHit = c =>
        {
            // Destroys the ball in the middle of its own contact, while the floor's handler has
            // yet to be accounted for.
            rt.DestroyImmediate(ball.GameObject);
            spawned.Add(rt.Ball("Spawned", new Vector3(0, 3, 0)));
        };
        floor.GameObject.AddComponent<ContactLog>();
        rt.RunSeconds(2);

        Assert.Contains(rt.Errors, e => e.Contains("boom"));
        Assert.Single(second.Collisions);
        Assert.True(ball.GameObject.IsDestroyed);
        Assert.Null(ball.Body);
        var s = Assert.Single(spawned);
        Assert.InRange(s.Position.Y, 0.45f, 0.55f);
        // One from the destroyed ball and one from the spawned ball: the floor still hears the
        // first, although that ball was removed during delivery.
        Assert.Equal(2, floor.GetComponent<ContactLog>()!.Collisions.Count);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_a_body_with_continuous_collision_cannot_pass_through_a_thin_wall(bool continuous, bool passes)
    {
        var rt = Sim.NewRuntime();
        rt.Physics().Gravity = Vector3.Zero;
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.05f);
        var shot = rt.Ball("Shot", Vector3.Zero, radius: 0.05f);
        shot.continuousCollision = continuous;
        rt.Frame(Sim.Frame);
        shot.Velocity = new Vector3(0, 0, 150);   // 2.5 m per step
        // Ten steps would carry the shot 25 m if nothing stopped it, so ending beyond z = 5 or not
        // tells the two cases apart.
        rt.Run(10);
        Assert.Equal(passes, shot.Position.Z > 5);
    }
}
