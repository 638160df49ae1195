/*
 * Checks how a frame turns real seconds into game time: the delta is capped at a third of a
 * second, then scaled, and a negative or non-finite one counts as 0.
 */
namespace Slingfall.Platform.Tests.Core;

public sealed class GameTimeTests
{
    [Theory]
    [InlineData(1f / 60, 1f, 1f / 60)]
    [InlineData(1f / 60, 0.25f, 1f / 240)]
    [InlineData(1f / 60, 0f, 0f)]
    [InlineData(2f, 1f, 1f / 3)] // a stall is capped
    [InlineData(2f, 0.5f, 1f / 6)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 0f)]
    public void The_frame_delta_is_the_capped_real_delta_times_the_scale(float realDelta, float scale, float expected)
    {
        var runtime = new Runtime();
        runtime.Time.TimeScale = scale;
        runtime.Frame(realDelta);

        // The cap comes before the scale: 2 s at scale 0.5 gives 1/3 * 0.5 = 1/6.
        Assert.Equal(expected, runtime.Time.DeltaTime, 6);
        Assert.Equal(expected, runtime.Time.Time, 6);
        // A frame with zero delta still counts.
        Assert.Equal(1, runtime.Time.FrameCount);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_time_scale_is_refused(float scale)
    {
        var time = new Runtime().Time;
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = scale);
        // The refused value leaves the default.
        Assert.Equal(1f, time.TimeScale);
    }
}
