/*
 * Checks how frame time becomes fixed physics steps under a time scale, after a long frame and for
 * drawing. Every test starts from Drop, a ball falling from a height of 100 with nothing below it,
 * and compares step counts or poses.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class TimeTests
{
    private static (Runtime Rt, Rigidbody Ball) Drop(float timeScale)
    {
        var rt = Sim.NewRuntime();
        rt.Time.TimeScale = timeScale;
        return (rt, rt.Ball("Ball", new Vector3(0, 100, 0)));
    }

    [Fact]
    public void A_time_scale_of_a_quarter_slows_a_fall_four_times()
    {
        var (normal, a) = Drop(1);
        var (slow, b) = Drop(0.25f);
        // 30 frames at full speed and 120 at a quarter are both 0.5 s of game time, hence 30 steps
        // each and a fall of about 1.2.
        normal.Run(30);
        slow.Run(120);
        // The same fixed steps, so the very same fall.
        Assert.Equal(30, normal.Physics().StepCount);
        Assert.Equal(30, slow.Physics().StepCount);
        Assert.Equal(a.Position, b.Position);
        Assert.Equal(a.Velocity, b.Velocity);
        Assert.InRange(100 - a.Position.Y, 1.1f, 1.3f);
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_step_cap()
    {
        var (rt, _) = Drop(1);
        // A third of a second is worth 20 steps but only 4 run. The next frame adds just one, so
        // the excess is dropped and not caught up later.
        rt.Frame(1f / 3);
        Assert.Equal(4, rt.Physics().StepCount);
        rt.Frame(1f / 60);
        Assert.Equal(5, rt.Physics().StepCount);
    }

    [Fact]
    public void Drawing_poses_move_every_frame_in_slow_motion_between_the_last_two_steps()
    {
        var (rt, ball) = Drop(0.25f);
        // Eight frames at a quarter speed make two steps, which gives the drawing two poses to lie
        // between.
        rt.Run(8);
        var last = ball.RenderPosition.Y;
        for (var i = 0; i < 12; i++)
        {
            var before = ball.Position.Y;
            rt.Frame(Sim.Frame);
            var drawn = ball.RenderPosition.Y;
            Assert.True(drawn < last, $"frame {i}: drawn at {drawn} after {last}");
            Assert.True(drawn >= ball.Position.Y && drawn <= MathF.Max(before, last) + 1e-4f, "between the last two steps");
            last = drawn;
        }
        Assert.Equal(ball.Transform.Rotation, ball.RenderRotation);
    }
}
