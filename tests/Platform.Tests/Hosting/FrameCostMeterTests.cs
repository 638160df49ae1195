using Slingfall.Platform.Hosting;

namespace Slingfall.Platform.Tests.Hosting;

/// <summary>The frame-cost meter holds a fixed sample however long the run, and still counts every frame.</summary>
[Collection(AllocationCounts.Name)]
public class FrameCostMeterTests
{
    /// <summary>Runs frames; those from <paramref name="allocatingFrom"/> on allocate an array of 1000 bytes each inside the measurement.</summary>
    private static FrameCostMeter Run(int frames, int capacity, int allocatingFrom = int.MaxValue)
    {
        var meter = new FrameCostMeter(capacity);
        var keep = new byte[]?[1];
        for (var i = 0; i < frames; i++)
        {
            meter.Begin();
            if (i >= allocatingFrom) keep[0] = new byte[1000];
            meter.End();
        }
        return meter;
    }

    [Theory]
    [InlineData(1_000)]
    [InlineData(100_000)]
    [InlineData(1_000_000)]
    public void A_long_run_keeps_a_bounded_sample_and_counts_every_frame(int frames)
    {
        var meter = Run(frames, capacity: 256);
        Assert.Equal(frames, meter.Count);
        Assert.InRange(meter.Sampled, 128, 256);
        var summary = meter.Summarise();
        Assert.Equal(frames - FrameCostMeter.WarmUpFrames, summary.Frames);
        Assert.True(summary.MedianMs >= 0 && summary.MedianMs <= summary.P99Ms, $"median {summary.MedianMs}, p99 {summary.P99Ms}");
    }

    [Fact]
    public void Bytes_count_every_frame_of_the_run_not_only_the_sampled_ones()
    {
        // Only the second half allocates: a meter that kept the first frames only would see none of it.
        var summary = Run(20_000, capacity: 256, allocatingFrom: 10_000).Summarise();
        Assert.InRange(summary.MaxBytesInAFrame, 1000, 1100);
        Assert.InRange(summary.BytesPerFrame, 1000.0 * 10_000 / 19_940, 1100.0 * 10_000 / 19_940);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(30, 15)]
    [InlineData(119, 60)]
    [InlineData(120, 60)]
    [InlineData(121, 61)]
    public void The_warm_up_is_left_out_and_a_short_run_keeps_its_second_half(int frames, int summarised)
    {
        var summary = Run(frames, capacity: 256, allocatingFrom: frames / 2).Summarise();
        Assert.Equal(summarised, summary.Frames);
        if (summarised > 0) Assert.InRange(summary.BytesPerFrame, 1000, 1100);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(119)]
    [InlineData(121)]
    public void A_sample_too_small_for_the_warm_up_or_odd_is_refused(int capacity) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameCostMeter(capacity));
}
