/*
 * Runs the benchmark named by the first command-line word, passes it the remaining words as its
 * options, and makes its return value the process's exit code.
 */
using Slingfall.Bench.Frame;
using Slingfall.Bench.Gym;
using Slingfall.Bench.Levels;
using Slingfall.Bench.Map;
using Slingfall.Bench.Navigation;
using Slingfall.Bench.Physics;
using Slingfall.Bench.Win;

namespace Slingfall.Bench;

/// <summary>dotnet run --project bench/Slingfall.Bench -c Release -- &lt;benchmark&gt; [options]</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The length check matters for an empty command line, where slicing from index 1 would
        // throw.
        var rest = args.Length > 1 ? args[1..] : [];
        // Names match exactly, case included, so "Physics" ends in the usage text just as no
        // arguments do.
        switch (args.Length > 0 ? args[0] : "")
        {
            case "frame": return FrameBenchmark.Run(rest);
            case "physics": return PhysicsBenchmark.Run(rest);
            case "levels": return LevelBenchmark.Run(rest);
            case "nav": return NavBenchmark.Run(rest);
            case "gym": return GymBenchmark.Run(rest);
            case "map": return MapBenchmark.Run(rest);
            case "piles": return PileSleepBenchmark.Run(rest);
            case "win": return WinFrameBenchmark.Run(rest);
            case "flight": return FlightSplit.Run(rest);
            default:
                Console.Error.WriteLine("usage: Slingfall.Bench frame [--objects N] [--frames N] | physics [--threads] [--steps N] | levels | nav [--agents N | --sweep] [--frames N] [--seed N] | gym [--customers N] [--frames N] [--trace] | map [--size N] [--coins N] [--frames N] | piles [--piles N] | win | flight; each also takes --smoke (a short run that only shows it works)");
                // Distinct from the 1 that the physics benchmark returns when its runtime logged
                // errors.
                return 2;
        }
    }
}
