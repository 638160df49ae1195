/*
 * Exercises the spring, hinge and character joints against the world and against other bodies. The
 * tests share a pattern: place the bodies, add and set up the joint, step a frame so that it is
 * built in the current pose, then disturb the bodies and measure. Separation tells how far the
 * joint has been pulled from its rest pose or anchor, and Built tells whether it currently exists
 * in the simulation. The last two tests cover when a joint is dropped, rebuilt or refused.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class JointTests
{
    [Fact]
    public void A_spring_to_the_world_rests_while_kinematic_and_swings_a_released_body_back_to_rest()
    {
        var rt = Sim.NewRuntime();
        var point = rt.CreateObject("SlingPoint");
        point.Transform.Position = new Vector3(0, 2, 0);
        var body = point.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var spring = point.AddComponent<SpringJoint>();
        spring.spring = 200;
        spring.damper = 20;
        spring.angularSpring = 20;
        spring.angularDamper = 2;
        // This frame must come before the pull, because the pose held here is the rest pose that
        // the spring later returns to.
        rt.Frame(Sim.Frame);

        // Pulled back and turned while held.
        for (var i = 0; i < 30; i++)
        {
            point.Transform.Position += new Vector3(0, -0.02f, -0.03f);
            point.Transform.Rotation = EulerMath.FromEuler(i, 0, 0);
            rt.Frame(Sim.Frame);
        }
        // The pull adds up to 30 × (0.02, 0.03) = (0.6, 0.9), a distance of about 1.08 m.
        Assert.True(spring.Separation > 1);

        body.IsKinematic = false;
        rt.Frame(Sim.Frame);
        // The body was pulled to z = −0.9, so heading back means a positive z velocity.
        Assert.True(body.Velocity.Z > 0.1f, "released, it heads back");
        var maxOvershoot = 0f;
        for (var i = 0; i < 240; i++)
        {
            rt.Frame(Sim.Frame);
            // Rest is at z = 0, so any positive z is overshoot.
            maxOvershoot = MathF.Max(maxOvershoot, body.Position.Z);
        }
        Assert.True(spring.Separation < 0.01f, $"back at rest: {spring.Separation} m off");
        // The dot product is the cosine of half the angle between the two rotations, so 0.9999
        // allows about 1.6° of leftover turn.
        Assert.True(Quaternion.Dot(body.Rotation, Quaternion.Identity) > 0.9999f, "turned back too");
        Assert.True(maxOvershoot < 0.5f, $"damped: overshot by {maxOvershoot}");
    }

    [Fact]
    public void A_spring_to_a_body_keeps_its_rest_pose_relative_to_that_body()
    {
        var rt = Sim.NewRuntime();
        // With gravity the bob would sag below its rest pose and miss the tight tolerance at the
        // end.
        rt.Physics().Gravity = Vector3.Zero;
        var anchor = rt.Box("Anchor", new Vector3(0, 0, 0));
        anchor.IsKinematic = true;
        var bob = rt.Box("Bob", new Vector3(0, -2, 0), size: new Vector3(0.3f));
        var spring = bob.GameObject.AddComponent<SpringJoint>();
        spring.connectedBody = anchor;
        spring.spring = 100;
        spring.damper = 15;
        // Fixes the rest offset at (0, −2, 0) from the anchor before the anchor moves. Later, the
        // target is (3, 0, 0) + (0, −2, 0).
        rt.Frame(Sim.Frame);
        anchor.Transform.Position = new Vector3(3, 0, 0);
        rt.RunSeconds(4);
        Assert.True(Vector3.Distance(new Vector3(3, -2, 0), bob.Position) < 0.02f, $"bob at {bob.Position}");
    }

    [Fact]
    public void A_hinge_turns_about_its_axis_within_its_limits()
    {
        var rt = Sim.NewRuntime();
        rt.Physics().Gravity = Vector3.Zero;
        var door = rt.Box("Door", new Vector3(0.5f, 1, 0), size: new Vector3(1, 2, 0.1f));
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        // Puts the hinge on the door's edge, at world (0, 1, 0). No connected body is set, so it
        // hangs on the world.
        hinge.anchor = new Vector3(-0.5f, 0, 0);
        hinge.axis = Vector3.UnitY;
        hinge.minAngle = -30;
        hinge.maxAngle = 45;
        rt.Frame(Sim.Frame);

        // The 6 rad/s about y is what the hinge allows and is enough to reach a limit within the
        // first frames. The 2 rad/s about z is what it has to suppress.
        door.AngularVelocity = new Vector3(0, 6, 2);
        var max = 0f;
        for (var i = 0; i < 60; i++)
        {
            rt.Frame(Sim.Frame);
            max = MathF.Max(max, MathF.Abs(hinge.Angle));
        }
        // The absolute value accepts a stop at either limit. The lower bound proves that the door
        // got as far as the nearer one (30°), and the upper bound leaves 2.5° of give beyond 45°.
        Assert.InRange(max, 28, 47.5f);
        Assert.True(hinge.Separation < 0.01f);
        Assert.Equal(0, Vector3.Transform(Vector3.UnitY, door.Rotation).X, 2);   // turned about y only
    }

    [Fact]
    public void A_character_joint_keeps_its_limb_within_the_swing_cone()
    {
        var rt = Sim.NewRuntime();
        var limb = rt.Box("Arm", new Vector3(0.5f, 2, 0), size: new Vector3(1, 0.1f, 0.1f));
        var joint = limb.GameObject.AddComponent<CharacterJoint>();
        joint.anchor = new Vector3(-0.5f, 0, 0);
        joint.axis = Vector3.UnitX;
        joint.swingLimit = 30;
        rt.RunSeconds(2);
        // Hanging from a horizontal rest pose, gravity swings it down until the cone stops it.
        var along = Vector3.Transform(Vector3.UnitX, limb.Rotation);
        // Rounding can push the cosine just past 1, where Acos returns NaN, hence the clamp.
        var tilt = MathF.Acos(Math.Clamp(along.X, -1, 1)) * EulerMath.Rad2Deg;
        Assert.InRange(tilt, 25, 33);
        Assert.True(along.Y < 0);
    }

    [Fact]
    public void Joints_go_with_either_body_and_come_back_with_it()
    {
        var rt = Sim.NewRuntime();
        rt.Physics().Gravity = Vector3.Zero;
        var a = rt.Box("A", Vector3.Zero);
        var b = rt.Box("B", new Vector3(2, 0, 0));
        var joint = b.GameObject.AddComponent<HingeJoint>();
        joint.connectedBody = a;
        joint.anchor = new Vector3(-1, 0, 0);
        rt.Frame(Sim.Frame);
        Assert.True(joint.Built);

        a.GameObject.SetActive(false);
        // The joint must go as soon as the connected body is switched off, without waiting for a
        // frame.
        Assert.False(joint.Built);
        b.Velocity = new Vector3(0, 1, 0);
        rt.RunSeconds(1);
        // A free body covers 1 m in a second at 1 m/s. A joint still holding it to A would bend
        // its path.
        Assert.Equal(1, b.Position.Y, 2);

        a.GameObject.SetActive(true);
        rt.Frame(Sim.Frame);
        Assert.True(joint.Built);
        rt.Destroy(b.GameObject);
        rt.Frame(Sim.Frame);
        Assert.False(joint.Built);
        Assert.Equal(2, rt.Physics().Engine.RigidBodies.Count);   // A and the engine's world anchor
    }

    [Fact]
    public void A_joint_to_its_own_body_is_reported_and_not_made()
    {
        var rt = new Runtime();
        var a = rt.Box("A", Vector3.Zero);
        var joint = a.GameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = a;
        rt.Frame(Sim.Frame);
        Assert.False(joint.Built);
        Assert.Contains(rt.Errors, e => e.Contains("connected to its own body"));
        // Running on adds no second entry: the refusal is reported once, not on each frame.
        rt.Run(5);
        Assert.Single(rt.Errors);
    }
}
