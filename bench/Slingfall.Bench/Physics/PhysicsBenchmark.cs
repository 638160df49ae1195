using System.Diagnostics;
using System.Globalization;
using Slingfall.Platform;

namespace Slingfall.Bench.Physics;

/// <summary>
/// The cost of one physics step through our layer against Jitter2 stepping without it, and the bytes
/// our layer allocates per step once warm. Two baselines: the same scene built straight on Jitter2
/// ("raw build", which drifts apart from ours as any chaotic pile does), and the very world our layer
/// made, stepped by the engine alone on every other step ("engine"); the second sees the same bodies,
/// awake or asleep, and the same background load, so its ratio is the one to read. Medians over three fresh scenes.
/// Options: --threads (the engine's worker threads for both), --steps N (timed steps per scene).
/// </summary>
public static class PhysicsBenchmark
{
    private static readonly System.Numerics.Vector3 Centre = new(0, 0, 0.5f);

    public static int Run(string[] args)
    {
        var threads = args.Contains("--threads");
        var smoke = BenchOptions.Smoke(args);
        var steps = Math.Max(10, BenchOptions.Int(args, "--steps", smoke ? 10 : 1000));
        var rounds = smoke ? 1 : 3;
        // A smoke run warms up for a few steps only: enough to pass through every part.
        int Warm(int full) => smoke ? 5 : full;
        var template = RagdollContent.LoadTemplate();

        // JIT every path before anything is timed.
        Time(new RawScene(BenchScene.Pile(), template, threads).Step, Warm(300), threads);
        var jit = new LayerScene(BenchScene.Pile(), template, threads);
        Time(jit.Step, Warm(300), threads);
        Time(jit.EngineStep, Warm(100), threads);

        Console.WriteLine($"physics: one fixed step of 1/60 s, 2 substeps, deterministic solve, {(threads ? "multithreaded" : "one thread")}, {Environment.ProcessorCount} cores");
        Console.WriteLine($"  µs per step, medians of {rounds} scenes × {steps} timed steps after the warm-up");
        Console.WriteLine("  raw build: the scene built on Jitter2 alone; layer: ours on its own; then, alternating step by step on");
        Console.WriteLine("  our world, the engine alone vs our layer, and their ratio (the figure to read)");
        Console.WriteLine("  awake: bodies awake after the timed steps, in the raw build and through our layer");
        Console.WriteLine("  scene                                      warm-up  awake raw/layer  raw build      layer     engine     layer  ratio  layer B/step  raw B/step");
        var failed = false;
        failed |= Scenario(BenchScene.Crowd(sleep: true), template, rounds, Warm(900), steps, threads);
        failed |= Scenario(BenchScene.Crowd(sleep: false), template, rounds, Warm(300), steps, threads);
        failed |= Scenario(BenchScene.Pile(), template, rounds, Warm(60), Math.Min(steps, 300), threads, "tumbling");
        failed |= Scenario(BenchScene.Pile(), template, rounds, Warm(900), steps, threads, "settled");
        failed |= Scenario(BenchScene.Pile(), template, rounds, Warm(900), Math.Min(steps, 300), threads, "blasted once settled", blast: true);
        return failed ? 1 : 0;
    }

    private static bool Scenario(BenchScene scene, GameObject template, int rounds, int warmUp, int steps, bool threads, string? phase = null, bool blast = false)
    {
        var raw = new List<double>();
        var rawBytes = new List<double>();
        var same = new List<double>();
        var layer = new List<double>();
        var interleaved = new List<double>();
        var layerBytes = new List<double>();
        var awake = 0;
        var rawAwake = 0;
        var errors = 0;
        for (var round = 0; round < rounds; round++)
        {
            var r = new RawScene(scene, template, threads);
            for (var i = 0; i < warmUp; i++) r.Step();
            if (blast) r.Blast(Centre, 12, 4, 1);
            var (rawMicros, rawAlloc) = Time(r.Step, steps, threads);
            raw.Add(rawMicros);
            rawBytes.Add(rawAlloc);
            rawAwake = r.AwakeCount;

            var l = new LayerScene(scene, template, threads);
            for (var i = 0; i < warmUp; i++) l.Step();
            if (blast) l.Blast(Centre, 12, 4, 1);
            var (layerMicros, layerAlloc) = Time(l.Step, steps, threads);
            layer.Add(layerMicros);
            layerBytes.Add(layerAlloc);
            awake = l.AwakeCount;

            // Alternate steps on one world, so both sides see the same state and the same machine.
            var a = new long[steps / 2];
            var b = new long[steps / 2];
            if (blast) l.Blast(Centre, 12, 4, 1);
            for (var k = 0; k < a.Length; k++)
            {
                var start = Stopwatch.GetTimestamp();
                l.Step();
                var middle = Stopwatch.GetTimestamp();
                l.EngineStep();
                b[k] = Stopwatch.GetTimestamp() - middle;
                a[k] = middle - start;
            }
            same.Add(MedianMicros(b));
            interleaved.Add(MedianMicros(a));
            errors += l.Runtime.Errors.Count;
            if (l.Runtime.Errors.Count > 0) Console.Error.WriteLine(l.Runtime.Errors[0]);
        }
        var name = phase == null ? scene.Name : $"{scene.Name}, {phase}";
        var engine = Median(same);
        var ours = Median(interleaved);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-44}{warmUp,6}  {rawAwake,9}/{awake,-5}  {Median(raw),9:F1}  {Median(layer),9:F1}  {engine,9:F1}  {ours,9:F1}  {ours / engine,5:F3}  {Median(layerBytes),12:F2}  {Median(rawBytes),10:F2}"));
        return errors > 0;
    }

    /// <summary>The median time of one step over <paramref name="steps"/> steps, and the bytes allocated per step.</summary>
    private static (double Micros, double BytesPerStep) Time(Action step, int steps, bool threads)
    {
        var samples = new long[steps];
        var bytesBefore = Allocated(threads);
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            step();
            samples[i] = Stopwatch.GetTimestamp() - start;
        }
        var bytes = Allocated(threads) - bytesBefore;
        Array.Sort(samples);
        return (samples[steps / 2] * 1_000_000.0 / Stopwatch.Frequency, bytes / (double)steps);
    }

    // Worker threads allocate too when the engine runs on them.
    private static long Allocated(bool threads) => threads ? GC.GetTotalAllocatedBytes(precise: true) : GC.GetAllocatedBytesForCurrentThread();

    private static double MedianMicros(long[] ticks)
    {
        Array.Sort(ticks);
        return ticks[ticks.Length / 2] * 1_000_000.0 / Stopwatch.Frequency;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
