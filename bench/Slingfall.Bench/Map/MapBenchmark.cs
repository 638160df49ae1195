using System.Diagnostics;
using Slingfall.Game.Economy;
using Slingfall.Platform;
using Slingfall.Platform.Hosting;

namespace Slingfall.Bench.Map;

/// <summary>
/// A map of N × N tiles on the shipped map rig, headless, with a steady stream of coins in flight (about
/// --coins at once) into the tiles next to the start: the game's frame cost and what it allocates.
/// </summary>
public static class MapBenchmark
{
    public static int Run(string[] args)
    {
        var smoke = BenchOptions.Smoke(args);
        var size = BenchOptions.Int(args, "--size", smoke ? 3 : 10);
        var coins = BenchOptions.Int(args, "--coins", smoke ? 5 : 40);
        // the first frames (the coin stream building up) are left out of the figures
        var skip = smoke ? 10 : 120;
        var frames = Math.Max(skip + 1, BenchOptions.Int(args, "--frames", smoke ? 30 : 1200));
        var game = HeadlessGame.Boot(BenchMap.Options(size));
        for (var i = 0; i < 10; i++) game.Runtime.Frame(GameTime.FixedDeltaTime);
        var stream = BenchMap.Coins(coins);
        var ms = new double[frames];
        var bytes = new long[frames];
        var inFlight = new List<ItemAnim>();
        var flying = new int[frames];
        for (var f = 0; f < frames; f++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            stream.BeforeFrame(f);
            game.Runtime.Frame(GameTime.FixedDeltaTime);
            ms[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
            inFlight.Clear();
            game.Runtime.FindAll(inFlight);
            var n = 0;
            foreach (var a in inFlight)
                if (a.istravelling) n++;
            flying[f] = n;
        }
        var steady = ms.Skip(skip).Order().ToArray();
        var allocating = bytes.Skip(skip).Where(b => b > 0).ToArray();
        Console.WriteLine($"map: {size} x {size} tiles, headless, 1/60 s frames; about {coins} coins in flight (measured median {flying.Skip(skip).Order().ElementAt((frames - skip) / 2)})");
        Console.WriteLine($"  frames {frames - skip}  median {steady[steady.Length / 2]:0.000} ms  p99 {steady[(int)(steady.Length * 0.99)]:0.00} ms  max {steady[^1]:0.00} ms");
        Console.WriteLine($"  frames that allocate {allocating.Length}  bytes in them {allocating.Sum():N0}  mean B/frame {bytes.Skip(skip).Average():0.0}  holders made {ItemFlights.instance?.HoldersMade}");
        game.Dispose();
        return 0;
    }
}
