using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

/// <summary>
/// A body that keeps moving without going anywhere falls asleep; one that travels does not. The pendulums have
/// no damping: a small swing stays above the engine's own sleep speeds for ever, so only the pose watch stops it.
/// </summary>
public class RestTests
{
    // A bob 10 cm below a hinge to the world; its swing's reach is amplitude × length.
    private static Rigidbody Pendulum(Runtime rt, float amplitudeDegrees)
    {
        var bob = rt.Ball("Bob", new Vector3(0, 1.9f, 0), radius: 0.03f);
        bob.drag = 0;
        bob.angularDrag = 0;
        var hinge = bob.GameObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(0, 0.1f, 0);
        hinge.axis = Vector3.UnitX;
        hinge.useLimits = false;
        rt.Frame(Sim.Frame);
        // From the bottom, the speed that reaches the amplitude: sqrt(2 g L (1 − cos θ)).
        var speed = MathF.Sqrt(2 * 9.81f * 0.1f * (1 - MathF.Cos(amplitudeDegrees * MathF.PI / 180)));
        bob.Velocity = new Vector3(0, 0, speed);
        return bob;
    }

    [Theory]
    [InlineData(4f, true)]     // 7 mm and 4° each way: rocking in place
    [InlineData(30f, false)]   // 5 cm and 30° each way: a swing
    public void A_swing_within_the_rest_reach_sleeps_and_a_wider_one_keeps_going(float amplitude, bool sleeps)
    {
        var rt = Sim.NewRuntime();
        var bob = Pendulum(rt, amplitude);
        var fastest = 0f;
        for (var i = 0; i < 240 && !bob.IsSleeping; i++)
        {
            rt.Frame(Sim.Frame);
            fastest = MathF.Max(fastest, bob.AngularVelocity.Length());
        }

        Assert.True(fastest > 0.5f, $"the swing must stay above the engine's own sleep speeds: it peaked at {fastest} rad/s");
        Assert.Equal(sleeps, bob.IsSleeping);
    }

    [Fact]
    public void A_push_wakes_a_body_at_rest_and_it_must_keep_still_again_before_it_sleeps()
    {
        var rt = Sim.NewRuntime();
        var bob = Pendulum(rt, 4f);
        rt.RunSeconds(4);
        Assert.True(bob.IsSleeping);

        bob.AddForce(new Vector3(0, 0, 0.05f), ForceMode.VelocityChange);
        Assert.False(bob.AtRest);
        rt.RunSeconds(1);
        Assert.False(bob.IsSleeping, "a second after the push it must still be swinging");
        rt.RunSeconds(3);
        Assert.True(bob.IsSleeping);
    }
}
