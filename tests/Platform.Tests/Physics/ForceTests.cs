/*
 * Tests how pushes, mass, gravity and the kinematic flag change a body's motion. Most tests start
 * from TwoBodiesInSpace, with 1 kg and 4 kg balls that no gravity disturbs, so any speed comes
 * from the push under test. Impulse and VelocityChange show in Velocity at once, while Force and
 * Acceleration need a frame to act.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class ForceTests
{
    private static (Runtime Rt, Rigidbody Light, Rigidbody Heavy) TwoBodiesInSpace()
    {
        var rt = Sim.NewRuntime();
        rt.Physics().Gravity = Vector3.Zero;
        var light = rt.Ball("Light", new Vector3(-3, 0, 0), mass: 1);
        var heavy = rt.Ball("Heavy", new Vector3(3, 0, 0), mass: 4);
        rt.Frame(Sim.Frame);
        return (rt, light, heavy);
    }

    /// <summary>
    /// A Force of 2 on 4 kg accelerates it by 0.5, and one step of 1/60 s turns that into 0.5 / 60.
    /// Acceleration skips the division by mass, so both balls reach 2 / 60.
    /// </summary>
    [Theory]
    // The same push on 1 kg and 4 kg: impulses and forces divide by mass, velocity changes and accelerations do not.
    [InlineData(ForceMode.Impulse, 2f, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 2f / 60, 0.5f / 60)]
    [InlineData(ForceMode.Acceleration, 2f / 60, 2f / 60)]
    public void The_same_push_gives_speeds_by_mode_and_mass(ForceMode mode, float lightSpeed, float heavySpeed)
    {
        var (rt, light, heavy) = TwoBodiesInSpace();
        light.AddForce(new Vector3(0, 0, 2), mode);
        heavy.AddForce(new Vector3(0, 0, 2), mode);
        rt.Frame(Sim.Frame);
        Assert.Equal(lightSpeed, light.Velocity.Z, 4);
        Assert.Equal(heavySpeed, heavy.Velocity.Z, 4);
        Assert.Equal(0, light.Velocity.X, 4);
    }

    [Fact]
    public void Forces_act_over_one_step_only_and_instant_modes_act_before_the_step()
    {
        var (rt, light, _) = TwoBodiesInSpace();
        // Without a mode the push acts as a Force: 60 on 1 kg for 1/60 s gives a speed of 1.
        light.AddForce(new Vector3(60, 0, 0));
        Assert.Equal(0, light.Velocity.X);
        rt.Frame(Sim.Frame);
        Assert.Equal(1, light.Velocity.X, 4);
        rt.Frame(Sim.Frame);
        // Still 1 after another frame, so the force was used up by its step and not applied again.
        Assert.Equal(1, light.Velocity.X, 4);

        light.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        Assert.Equal(3, light.Velocity.Y, 4);
    }

    [Fact]
    public void Kinematic_bodies_ignore_pushes_and_follow_their_object()
    {
        var (rt, light, _) = TwoBodiesInSpace();
        light.IsKinematic = true;
        foreach (var mode in Enum.GetValues<ForceMode>()) light.AddForce(new Vector3(0, 0, 5), mode);
        // The centre is only 1 away with a radius of 5, so the false result is due to the body
        // being kinematic, not to distance.
        Assert.False(light.AddExplosionForce(100, light.Position + Vector3.UnitX, 5, 0, ForceMode.VelocityChange));
        rt.Frame(Sim.Frame);
        Assert.Equal(new Vector3(-3, 0, 0), light.Position);
    }

    [Fact]
    public void A_sleeping_body_falls_once_its_gravity_is_switched_on_again()
    {
        var rt = Sim.NewRuntime();
        var body = rt.Ball("Ball", new Vector3(0, 10, 0));
        body.UseGravity = false;
        rt.RunSeconds(2);
        // With no gravity the body lies still and falls asleep; switching gravity on has to wake
        // it, or it would hang at 10.
        Assert.True(body.IsSleeping);
        body.UseGravity = true;
        rt.RunSeconds(0.5f);
        // Half a second of falling covers about 1.2 m, well past this limit.
        Assert.True(body.Position.Y < 9.5f);
    }

    [Fact]
    public void Mass_and_gravity_can_change_while_running()
    {
        var rt = Sim.NewRuntime();
        var body = rt.Ball("Ball", new Vector3(0, 10, 0));
        body.UseGravity = false;
        rt.Run(10);
        Assert.Equal(10, body.Position.Y, 4);
        body.UseGravity = true;
        // The new mass must count at once, without a step between: an impulse of 8 on 8 kg gives
        // the speed of 1 expected below.
        body.Mass = 8;
        body.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);
        Assert.Equal(1, body.Velocity.X, 4);
        // The engine turns gravity into velocity from the step after it is switched on.
        rt.Run(2);
        Assert.True(body.Velocity.Y < 0);
    }
}
