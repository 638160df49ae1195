using System.Diagnostics;

namespace Slingfall.Platform.Hosting;

/// <summary>
/// Per-frame cost (ms) and bytes allocated on the game thread, for reports and benchmarks. Its memory is
/// fixed however long the run: it keeps an even sample of the frames (every frame until the sample is
/// full, then every second, every fourth ...) for the median and 99th percentile, and exact totals for
/// the bytes. The first frames load scenes and warm up the JIT: they are not steady play and are left out.
/// </summary>
public sealed class FrameCostMeter
{
    public const int WarmUpFrames = 60;

    private readonly double[] _ms;
    private readonly long[] _bytes;
    private int _kept;
    private long _stride = 1;
    private long _count;
    private double _steadyBytes;
    private long _steadyMaxBytes;
    private long _startTicks;
    private long _startBytes;

    /// <param name="capacity">Frames kept in the sample; even, and room for twice the warm-up.</param>
    public FrameCostMeter(int capacity = 4096)
    {
        if (capacity < 2 * WarmUpFrames || capacity % 2 != 0)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, $"An even sample of at least {2 * WarmUpFrames} frames.");
        _ms = new double[capacity];
        _bytes = new long[capacity];
    }

    /// <summary>Frames measured (all of them, not only those sampled).</summary>
    public long Count => _count;

    /// <summary>Frames held in the sample; never more than its capacity.</summary>
    public int Sampled => _kept;

    public void Begin()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        var ticks = Stopwatch.GetTimestamp() - _startTicks;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        var frame = _count++;
        if (frame >= WarmUpFrames)
        {
            _steadyBytes += bytes;
            _steadyMaxBytes = Math.Max(_steadyMaxBytes, bytes);
        }
        if (frame % _stride != 0) return;
        if (_kept == _ms.Length)
        {
            // Full: keep every second frame of the sample, and sample half as often from now on.
            for (var i = 0; i < _kept / 2; i++)
            {
                _ms[i] = _ms[2 * i];
                _bytes[i] = _bytes[2 * i];
            }
            _kept /= 2;
            _stride *= 2;
            if (frame % _stride != 0) return;
        }
        _ms[_kept] = ticks * 1000.0 / Stopwatch.Frequency;
        _bytes[_kept] = bytes;
        _kept++;
    }

    /// <summary>
    /// Median and 99th percentile of the frame cost, mean bytes per frame and the most in one frame, after the
    /// warm-up (after half the frames of a run too short for it). Sample i holds frame i × stride.
    /// </summary>
    public FrameCostSummary Summarise()
    {
        var skip = (int)Math.Min(WarmUpFrames, _count / 2);
        var frames = _count - skip;
        if (frames == 0) return new FrameCostSummary(0, 0, 0, 0, 0);
        var first = (int)((skip + _stride - 1) / _stride);
        var sorted = _ms.AsSpan(first, _kept - first).ToArray();
        Array.Sort(sorted);
        var n = sorted.Length;
        double bytes;
        long maxBytes;
        if (skip == WarmUpFrames)
        {
            bytes = _steadyBytes;
            maxBytes = _steadyMaxBytes;
        }
        else
        {
            // A short run: every frame is still in the sample.
            (bytes, maxBytes) = (0, 0);
            for (var i = skip; i < _kept; i++)
            {
                bytes += _bytes[i];
                maxBytes = Math.Max(maxBytes, _bytes[i]);
            }
        }
        return new FrameCostSummary((int)Math.Min(frames, int.MaxValue), sorted[n / 2], sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)],
            bytes / frames, maxBytes);
    }
}

public readonly record struct FrameCostSummary(int Frames, double MedianMs, double P99Ms, double BytesPerFrame, long MaxBytesInAFrame);
