using Slingfall.Platform;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Services;

namespace Slingfall.Bench.Levels;

/// <summary>
/// The frames in flight (the sling's stage Flying, the level not yet won) of each level's shot script, headless: how
/// many allocate, how many of those allocate only inside Jitter2's own step, and the bytes inside it and elsewhere
/// (an enemy's death, a barrel's blast, the next character at the flight's end).
/// </summary>
internal static class FlightSplit
{
    public static int Run(string[] args)
    {
        var content = ContentLocator.Find();
        // a smoke run plays Level 1 only
        var last = BenchOptions.Smoke(args) ? 1 : 10;
        Console.WriteLine("  scene      in flight  allocating  only in Jitter2's step  bytes in Jitter2  bytes elsewhere");
        for (var lv = 1; lv <= last; lv++)
        {
            var name = $"Level {lv}";
            var script = InputScript.Parse(File.ReadAllText(Path.Combine(content, "scripts", name.Replace(" ", "") + ".json")));
            using var game = HeadlessGame.Boot(new HostOptions { GameAssemblies = [typeof(Game.GameAssembly).Assembly], Services = new GameServices(), Seed = 1, StartScene = name });
            var w = PhysicsWorld.Of(game.Runtime);
            long engine = 0, pre = 0;
            w.Engine.PreStep += _ => pre = GC.GetAllocatedBytesForCurrentThread();
            w.Engine.PostStep += _ => engine += GC.GetAllocatedBytesForCurrentThread() - pre;
            int frames = 0, alloc = 0, onlyEngine = 0; long inEngine = 0, outside = 0;
            for (var f = 0; f < script.LastFrame + 600; f++)
            {
                script.Apply(f, game.Runtime.Input);
                var flying = Game.Sling.Movement.instance is { stage: Game.Sling.Stage.Flying } && (Game.Frame.Manager.instance?.isRunning ?? false);
                engine = 0;
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                game.Runtime.Frame(GameTime.FixedDeltaTime);
                var b = GC.GetAllocatedBytesForCurrentThread() - b0;
                flying &= Game.Frame.Manager.instance?.isRunning ?? false;
                if (!flying) continue;
                frames++;
                if (b == 0) continue;
                alloc++;
                if (b == engine) onlyEngine++;
                inEngine += engine;
                outside += b - engine;
            }
            Console.WriteLine($"  {name,-10} {frames,9} {alloc,11} {onlyEngine,23} {inEngine,17:N0} {outside,16:N0}");
        }
        return 0;
    }
}
