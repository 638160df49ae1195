using System.Globalization;
using Slingfall.Bench.Map;
using Slingfall.Desktop.Cli;
using Slingfall.Platform;
using Slingfall.Platform.Hosting;

namespace Slingfall.WindowBench;

/// <summary>
/// The map benchmark's scene (N × N tiles, about --coins coins in flight) in the real window, drawn uncapped:
/// the median and 99th percentile of a whole frame (update and drawing) and what it allocates.
/// <c>dotnet run -c Release --project tools/WindowBench -- map [--size 10] [--coins 40] [--frames 1200] [--aa off|fast|msaa] [--no-msaa]</c>.
/// Frames step a fixed 1/60 s, as headless, so the coins in the air do not depend on the frame rate.
/// </summary>
public static class MapWindowBench
{
    public static int Run(string[] args, Func<string[], string, int, int> intArg)
    {
        var size = intArg(args, "--size", 10);
        var coins = intArg(args, "--coins", 40);
        var frames = intArg(args, "--frames", 1200);
        var aa = Program.AntiAliasingArg(args);
        var (runtime, _) = GameHost.Boot(BenchMap.Options(size));
        for (var i = 0; i < 10; i++) runtime.Frame(GameTime.FixedDeltaTime);
        var stream = BenchMap.Coins(coins);
        var dataDir = Directory.CreateTempSubdirectory("slingfall-window-bench-").FullName;
        try
        {
            // an empty script: the fixed step of a replay, and the idle mouse left alone
            var cost = WindowRunner.Run(runtime, dataDir, frames, InputScript.Parse("[]"), null, _ => 0, out _, uncapped: true,
                beforeFrame: stream.BeforeFrame, antiAliasing: aa);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"map in the window: {size} x {size} tiles, about {coins} coins in flight, 540x960, anti-aliasing {aa.ToString().ToLowerInvariant()}, {cost.Frames} frames after the warm-up"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frame ms (update and drawing): median {cost.MedianMs:0.00}  p99 {cost.P99Ms:0.00}; {cost.BytesPerFrame:0.0} B/frame, at most {cost.MaxBytesInAFrame} B in a frame"));
            return 0;
        }
        finally
        {
            runtime.Shutdown();
            Directory.Delete(dataDir, true);
        }
    }
}
