using System.Diagnostics;
using System.Globalization;
using Slingfall.Game.Events;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.Events;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;

namespace Slingfall.Bench.Win;

/// <summary>
/// The frame in which a level is won (the last enemy falls, the board is built) and the board's animation after
/// it, headless with each level's shot script: the win frame's ms and bytes on the level's first play in this
/// process (the just-in-time compiler still at work) and on its second, then, on the second play, the bytes of
/// the frames until the board's button shows and how many of those frames allocate at all.
/// </summary>
public static class WinFrameBenchmark
{
    public static int Run(string[] args)
    {
        // a smoke run plays the first scripted level only
        var smoke = BenchOptions.Smoke(args);
        var content = ContentLocator.Find();
        var build = GameHost.Boot(new HostOptions { GameAssemblies = [typeof(Game.GameAssembly).Assembly] }).Build;
        Console.WriteLine("win: headless, 1/60 s frames, each level's shot script, played twice in one process");
        Console.WriteLine("  scene       win frame 1st play    2nd play          board frames  B/frame  frames that allocate");
        for (var i = 1; i < build.SceneNames.Count; i++)
        {
            var name = build.SceneNames[i];
            var scriptPath = Path.Combine(content, "scripts", name.Replace(" ", "", StringComparison.Ordinal) + ".json");
            if (!File.Exists(scriptPath)) continue;
            var script = InputScript.Parse(File.ReadAllText(scriptPath));
            var first = Play(name, script);
            var second = Play(name, script);
            if (first.Frame < 0 || second.Frame < 0) Console.WriteLine($"  {name,-10} not won");
            else Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-10} {first.Ms,7:0.00} ms {first.Bytes,9:N0} B {second.Ms,6:0.00} ms {second.Bytes,9:N0} B {second.BoardFrames,8} {second.BoardBytes / (double)Math.Max(1, second.BoardFrames),8:0.0} {second.BoardAllocating,8}"));
            if (smoke) break;
        }
        return 0;
    }

    private readonly record struct Result(int Frame, double Ms, long Bytes, int BoardFrames, long BoardBytes, int BoardAllocating);

    private static Result Play(string scene, InputScript script)
    {
        using var game = HeadlessGame.Boot(new HostOptions
        {
            GameAssemblies = [typeof(Game.GameAssembly).Assembly],
            Services = new GameServices(),
            Seed = 1,
            StartScene = scene,
        });
        var won = new WonListener();
        game.Runtime.Events.Attach(won);
        int winFrame = -1, boardFrames = 0, boardAllocating = 0;
        double winMs = 0;
        long winBytes = 0, boardBytes = 0;
        for (var f = 0; f < script.LastFrame + 1200; f++)
        {
            script.Apply(f, game.Runtime.Input);
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            game.Runtime.Frame(GameTime.FixedDeltaTime);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (winFrame < 0 && won.Won)
            {
                winFrame = f;
                winMs = ms;
                winBytes = bytes;
                continue;
            }
            if (winFrame < 0) continue;
            if (LeaderBoard.instance is { IsButtonShown: true }) break;
            boardFrames++;
            boardBytes += bytes;
            if (bytes > 0) boardAllocating++;
        }
        return new Result(winFrame, winMs, winBytes, boardFrames, boardBytes, boardAllocating);
    }

    private sealed class WonListener : IEventListener<LevelWon>
    {
        public bool Won;

        public void OnEvent(in LevelWon e) => Won = true;
    }
}
