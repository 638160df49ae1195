using System.Diagnostics;
using System.Globalization;
using System.Text;
using Slingfall.Game.Economy;
using Slingfall.Platform;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Bench.Map;

/// <summary>
/// A map of N × N tiles on the shipped map rig, headless, with a steady stream of coins in flight (about
/// --coins at once) into the tiles next to the start: the game's frame cost and what it allocates.
/// </summary>
public static class MapBenchmark
{
    public static int Run(string[] args)
    {
        var size = BenchOptions.Int(args, "--size", 10);
        var coins = BenchOptions.Int(args, "--coins", 40);
        var frames = BenchOptions.Int(args, "--frames", 1200);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", 1_000_000);
        prefs.SetInt("OnboardingComplete", 1);
        var game = HeadlessGame.Boot(new HostOptions
        {
            GameAssemblies = [typeof(Game.GameAssembly).Assembly],
            Services = new GameServices { Prefs = prefs },
            Seed = 1,
            StartScene = "Bench Map",
            ExtraScenes = [Scene(size)],
        });
        for (var i = 0; i < 10; i++) game.Runtime.Frame(GameTime.FixedDeltaTime);
        var grid = TileManager.instance ?? throw new InvalidOperationException("no tile grid in the bench map");
        var shown = grid.tiles.Where(t => t.uiEnabler is { ActiveSelf: true }).ToList();
        // A flight lasts 1 / animSpeed s: this many starts a frame keep about `coins` in the air.
        var seconds = 1 / shown[0].cashVisual!.anim!.animSpeed;
        var perFrame = coins / (seconds * 60);
        var ms = new double[frames];
        var bytes = new long[frames];
        var due = 0f;
        var inFlight = new List<ItemAnim>();
        var flying = new int[frames];
        for (var f = 0; f < frames; f++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            for (due += perFrame; due >= 1; due--) shown[f % shown.Count].CashVisualAnim();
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
        var steady = ms.Skip(120).Order().ToArray();
        var allocating = bytes.Skip(120).Where(b => b > 0).ToArray();
        Console.WriteLine($"map: {size} x {size} tiles, headless, 1/60 s frames; about {coins} coins in flight (measured median {flying.Skip(120).Order().ElementAt((frames - 120) / 2)})");
        Console.WriteLine($"  frames {frames - 120}  median {steady[steady.Length / 2]:0.000} ms  p99 {steady[(int)(steady.Length * 0.99)]:0.00} ms  max {steady[^1]:0.00} ms");
        Console.WriteLine($"  frames that allocate {allocating.Length}  bytes in them {allocating.Sum():N0}  mean B/frame {bytes.Skip(120).Average():0.0}  holders made {ItemFlights.instance?.HoldersMade}");
        game.Dispose();
        return 0;
    }

    private static string Scene(int n)
    {
        const int tile = 4;
        var start = n / 2;
        var sb = new StringBuilder();
        sb.Append("""{ "name": "Bench Map", "base": "scenes/rigs/Map.json", "objects": [ { "name": "Grid", "components": [ { "type": "TileManager", "tileSize": 4, "surface": "Grid", "matsPerLevel": ["materials/TileFloor.json"] }, """);
        sb.Append(CultureInfo.InvariantCulture, $$"""{ "type": "NavSurface", "center": [-2, 0, -2], "size": [{{n * tile + 4}}, {{n * tile + 4}}], "cellSize": 0.5 } ], "children": [ """);
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                var d = Math.Abs(i - start) + Math.Abs(j - start);
                var start0 = d == 0 ? "\"startTile\": true" : $"\"unlockCost\": {5 + 3 * d}";
                sb.Append(CultureInfo.InvariantCulture, $$"""{ "template": "Tile", "name": "Tile {{i}} {{j}}", "position": [{{(i - start) * tile}}, 0, {{(j - start) * tile}}], "overrides": [ { "path": "", "type": "Tile", {{start0}} } ] }, """);
            }
        sb.Append(CultureInfo.InvariantCulture, $$"""{ "name": "Walking Floor", "position": [-2, -0.25, -2], "components": [ { "type": "BoxCollider", "size": [{{n * tile}}, 0.5, {{n * tile}}] } ] } ] } ] }""");
        return sb.ToString();
    }
}
