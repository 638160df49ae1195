using System.Diagnostics;
using Slingfall.Platform;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;

namespace Slingfall.Bench.Levels;

/// <summary>
/// Every sling level of the build played headless with its winning shot script (content/scripts/LevelN.json):
/// the game's own frame cost (no drawing) and what it allocates, split into frames that allocate and those that do not;
/// then the frames in flight (the sling's stage is Flying, the level not yet won): how many allocate, and the bytes.
/// </summary>
public static class LevelBenchmark
{
    public static int Run(string[] args)
    {
        // a smoke run plays the first scripted level only
        var smoke = BenchOptions.Smoke(args);
        var content = ContentLocator.Find();
        var build = GameHost.Boot(new HostOptions { GameAssemblies = [typeof(Game.GameAssembly).Assembly] }).Build;
        Console.WriteLine("levels: headless, 1/60 s frames, the level's shot script; ms per frame after a 60-frame warm-up");
        Console.WriteLine("  scene       frames  median    p99    max   frames that allocate   bytes in them   mean B/frame   in flight: frames  allocate   bytes");
        for (var i = 1; i < build.SceneNames.Count; i++)
        {
            var name = build.SceneNames[i];
            var scriptPath = Path.Combine(content, "scripts", name.Replace(" ", "") + ".json");
            if (!File.Exists(scriptPath)) continue;
            var script = InputScript.Parse(File.ReadAllText(scriptPath));
            var game = HeadlessGame.Boot(new HostOptions
            {
                GameAssemblies = [typeof(Game.GameAssembly).Assembly],
                Services = new GameServices(),
                Seed = 1,
                StartScene = name,
            });
            var frames = script.LastFrame + 600;
            var ms = new double[frames];
            var bytes = new long[frames];
            var flying = new bool[frames];
            for (var f = 0; f < frames; f++)
            {
                script.Apply(f, game.Runtime.Input);
                flying[f] = Game.Sling.Movement.instance is { stage: Game.Sling.Stage.Flying } && (Game.Frame.Manager.instance?.isRunning ?? false);
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                game.Runtime.Frame(GameTime.FixedDeltaTime);
                ms[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                bytes[f] = GC.GetAllocatedBytesForCurrentThread() - b0;
                // the frame that wins the level is the win frame (bench win), not a frame in flight
                flying[f] &= Game.Frame.Manager.instance?.isRunning ?? false;
            }
            var steady = ms.Skip(60).Order().ToArray();
            var allocating = bytes.Skip(60).Where(b => b > 0).ToArray();
            var inFlight = Enumerable.Range(0, frames).Where(f => flying[f]).ToArray();
            var flightAllocating = inFlight.Where(f => bytes[f] > 0).ToArray();
            Console.WriteLine($"  {name,-10} {frames,7} {steady[steady.Length / 2],7:0.000} {steady[(int)(steady.Length * 0.99)],6:0.00} {steady[^1],6:0.00} {allocating.Length,22} {allocating.Sum(),15:N0} {bytes.Skip(60).Average(),14:0.0} {inFlight.Length,19} {flightAllocating.Length,9} {flightAllocating.Sum(f => bytes[f]),7:N0}");
            game.Dispose();
            if (smoke) break;
        }
        return 0;
    }
}
