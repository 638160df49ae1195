/*
 * Fills a runtime with small hierarchies of moving components, then measures what advancing it
 * costs. Run builds the scene, plays warm-up frames it does not record, and times each later frame
 * on its own. The figures are worked out after the loop, and an error recorded at any point,
 * warm-up included, makes the exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using Slingfall.Platform;

namespace Slingfall.Bench.Frame;

/// <summary>
/// The cost of the frame loop itself: many objects with cheap components (transform writes in Update,
/// hierarchy reads in LateUpdate, delayed calls and a routine), in a hierarchy of a root and three children.
/// Measures the time per frame and the bytes allocated per frame once warm.
/// </summary>
public static class FrameBenchmark
{
    public static int Run(string[] args)
    {
        var smoke = BenchOptions.Smoke(args);
        var objects = BenchOptions.Int(args, "--objects", smoke ? 50 : 2000);
        // BenchOptions.Int gives back only numbers above 0, so there is at least one sample for
        // the indexing and division below.
        var frames = BenchOptions.Int(args, "--frames", smoke ? 10 : 3000);
        var warmUp = smoke ? 10 : 600;

        var runtime = Build(objects);
        for (var i = 0; i < warmUp; i++) runtime.Frame(GameTime.FixedDeltaTime);

        var samples = new long[frames];
        var gcBefore = GC.CollectionCount(0);
        // Read after the sample array is made, so the array is not charged to the frames. It
        // counts this thread's allocations only.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            runtime.Frame(GameTime.FixedDeltaTime);
            samples[i] = Stopwatch.GetTimestamp() - start;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var collections = GC.CollectionCount(0) - gcBefore;

        Array.Sort(samples);
        double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
        var median = Micro(samples[frames / 2]);
        // With 3000 frames this is index 2970 of the sorted ticks; with 10 it is index 9, the
        // slowest frame.
        var p99 = Micro(samples[Math.Min(frames - 1, (int)(frames * 0.99))]);
        var max = Micro(samples[^1]);
        var perFrame = bytes / (double)frames;

        Console.WriteLine($"frame: {objects} objects, {runtime.ComponentCount} components, {frames} frames after {warmUp} warm-up");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  time per frame: median {median:F1} µs, p99 {p99:F1} µs, max {max:F1} µs"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated: {perFrame:F1} bytes per frame ({bytes} bytes in {frames} frames), gen0 collections: {collections}"));
        var pulses = 0;
        // Pulses is never reset, so this total includes those fired during the warm-up.
        foreach (var p in runtime.FindAll<Pulser>()) pulses += p.Pulses;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  scheduled: {runtime.Scheduler.PendingCount} delayed calls, {runtime.Scheduler.RoutineCount} routines, {pulses} pulses fired; errors: {runtime.Errors.Count}"));
        if (runtime.Errors.Count > 0) Console.Error.WriteLine(runtime.Errors[0]);
        return runtime.Errors.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Objects come in fours: 0 is a root, 1 to 3 are its children, 4 is the next root.
    /// </summary>
    private static Runtime Build(int objects)
    {
        var runtime = new Runtime(seed: 1);
        Transform? root = null;
        Transform? previous = null;
        for (var i = 0; i < objects; i++)
        {
            // one root then three children under it, and so on
            var parent = i % 4 == 0 ? null : root;
            var obj = runtime.CreateObject($"Object {i}", parent);
            obj.Transform.LocalPosition = new System.Numerics.Vector3(i % 4 == 0 ? i * 0.1f : 1, 0, i % 7);
            if (parent == null) root = obj.Transform;

            obj.AddComponent<Spinner>().Speed = 30 + i % 90;
            // Each object follows the one made before it; the first has no target, so its
            // LateUpdate returns at once.
            obj.AddComponent<Follower>().Target = previous;
            // Periods run from 0.25 to 1.15 s in ten steps, which spreads the delayed calls over
            // many frames.
            obj.AddComponent<Pulser>().Period = 0.25f + i % 10 * 0.1f;
            previous = obj.Transform;
        }
        return runtime;
    }
}
