using System.Diagnostics;

namespace Slingfall.Platform.Hosting;

/// <summary>Per-frame cost (ms) and bytes allocated on the game thread, for reports and benchmarks.</summary>
public sealed class FrameCostMeter(int capacity = 1 << 16)
{
    private readonly double[] _ms = new double[capacity];
    private readonly long[] _bytes = new long[capacity];
    private int _count;
    private long _startTicks;
    private long _startBytes;

    public int Count => _count;

    public void Begin()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        var ticks = Stopwatch.GetTimestamp() - _startTicks;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        if (_count == _ms.Length) return;
        _ms[_count] = ticks * 1000.0 / Stopwatch.Frequency;
        _bytes[_count] = bytes;
        _count++;
    }

    /// <summary>Median and 99th percentile of the frame cost, and the mean bytes per frame, skipping warm-up frames.</summary>
    public FrameCostSummary Summarise(int skip = 0)
    {
        skip = Math.Min(skip, _count);
        var n = _count - skip;
        if (n == 0) return new FrameCostSummary(0, 0, 0, 0, 0);
        var sorted = _ms.AsSpan(skip, n).ToArray();
        Array.Sort(sorted);
        double totalBytes = 0;
        long maxBytes = 0;
        for (var i = skip; i < _count; i++)
        {
            totalBytes += _bytes[i];
            maxBytes = Math.Max(maxBytes, _bytes[i]);
        }
        return new FrameCostSummary(n, sorted[n / 2], sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)], totalBytes / n, maxBytes);
    }
}

public readonly record struct FrameCostSummary(int Frames, double MedianMs, double P99Ms, double BytesPerFrame, long MaxBytesInAFrame);
