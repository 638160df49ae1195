using System.Diagnostics;
using System.Globalization;
using Slingfall.Desktop.Window;
using Slingfall.Platform;
using Slingfall.Platform.Services;

namespace Slingfall.WindowBench;

/// <summary>
/// Frames per second of the desktop window on a stress scene, uncapped (no vsync, no frame limit), with
/// the median milliseconds of a whole frame, of its drawing, and of the part of the drawing that finds what to draw.
/// <c>dotnet run -c Release --project tools/WindowBench -- [map ...|scenes ...] [--draws 200] [--figures 0] [--clutter 0] [--frames 300] [--runs 3] [--aa off|fast|msaa] [--no-msaa] [--no-instancing] [--no-culling] [--no-lod] [--ab instancing|culling|lod|all|fast] [--extras] [--screenshot FILE]</c>
/// (under xvfb-run where there is no display). <c>--clutter N</c> puts N components that draw nothing on every
/// drawn object, as a level's objects carry their logic (a level has about six components per renderer).
/// <c>--figures N</c> adds N walking figures of 11 parts each (ragdoll-like: capsule limbs, box body, sphere head).
/// <c>--no-instancing</c> draws every renderer with its own call, as before batching; <c>--no-culling</c> draws what is
/// outside the view too, <c>--no-lod</c> every round mesh at its finest. <c>--aa</c>: the anti-aliasing (default msaa;
/// <c>--no-msaa</c> is off). <c>scenes</c>: every scene of the build with each anti-aliasing mode (<see cref="SceneWindowBench"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "map")
        {
            if (!GameWindow.DisplayAvailable)
            {
                Console.Error.WriteLine("window-bench: no display; run under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
                return 2;
            }
            return MapWindowBench.Run(args[1..], IntArg);
        }
        if (args.Length > 0 && args[0] == "scenes")
        {
            if (!GameWindow.DisplayAvailable)
            {
                Console.Error.WriteLine("window-bench: no display; run under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
                return 2;
            }
            return SceneWindowBench.Run(args[1..], IntArg, StringArg);
        }
        var draws = IntArg(args, "--draws", 200);
        var frames = IntArg(args, "--frames", 300);
        var runs = IntArg(args, "--runs", 3);
        var aa = AntiAliasingArg(args);
        var extras = args.Contains("--extras");
        var clutter = IntArg(args, "--clutter", 0);
        var figures = IntArg(args, "--figures", 0);
        var instancing = !args.Contains("--no-instancing");
        var culling = !args.Contains("--no-culling");
        var lod = !args.Contains("--no-lod");
        // --ab instancing|culling|lod|all|fast (the other frames with the edge pass, or without it when --aa fast): every other frame drawn with that one switched, in the same window and moment:
        // the ratio is what to read on a shared machine
        var abWhat = StringArg(args, "--ab");
        var ab = abWhat != null;
        var otherMs = new List<double>();
        var shot = StringArg(args, "--screenshot");
        if (!GameWindow.DisplayAvailable)
        {
            Console.Error.WriteLine("window-bench: no display; run under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 2;
        }

        var fps = new List<double>();
        var frameMs = new List<double>();
        var drawMs = new List<double>();
        var gatherMs = new List<double>();
        var drawn = 0;
        var components = 0;
        long drawBytes = 0;
        var calls = 0;
        var meshesDrawn = 0;
        for (var run = 0; run < runs; run++)
        {
            var rt = new Runtime();
            StressScene.Build(rt, draws, extras, clutter, figures);
            using var window = new GameWindow();
            window.Open(540, 960, "Slingfall bench", new WindowOptions { VSync = false, TargetFps = 0, AntiAliasing = aa, Instancing = instancing, Culling = culling, LevelOfDetail = lod });
            const int warmUp = 120;
            var clock = new Stopwatch();
            for (var i = 0; i < warmUp + frames; i++)
            {
                if (i == warmUp) clock.Start();
                var frameStart = Stopwatch.GetTimestamp();
                window.PollInput(rt);
                var other = ab && i % 2 == 1;
                if (ab) Switch(window, abWhat!, other, instancing, culling, lod, aa);
                rt.Frame(1f / 60f);
                if (shot != null && run == 0 && i == warmUp + frames - 1) window.SaveScreenshot(shot);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var drawStart = Stopwatch.GetTimestamp();
                window.Draw(rt, new FrameStats(0));
                var drawEnd = Stopwatch.GetTimestamp();
                if (i < warmUp) continue;
                if (shot == null || run > 0) drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                if (other)
                {
                    otherMs.Add(Stopwatch.GetElapsedTime(frameStart, drawEnd).TotalMilliseconds);
                    continue;
                }
                frameMs.Add(Stopwatch.GetElapsedTime(frameStart, drawEnd).TotalMilliseconds);
                drawMs.Add(Stopwatch.GetElapsedTime(drawStart, drawEnd).TotalMilliseconds);
                gatherMs.Add(window.GatherMs);
                calls = window.DrawCalls;
                meshesDrawn = window.MeshesDrawn;
            }
            clock.Stop();
            fps.Add(frames / clock.Elapsed.TotalSeconds);
            drawn = rt.FindAll<Slingfall.Platform.Rendering.MeshRenderer>().Count;
            components = rt.ComponentCount;
        }
        fps.Sort();
        var runsText = string.Join(", ", fps.Select(f => f.ToString("0.0", CultureInfo.InvariantCulture)));
        Console.WriteLine($"540x960, {drawn} lit meshes{(figures > 0 ? $" ({figures} walking figures)" : "")}{(extras ? " + blobs + particles" : "")}, {components} components, anti-aliasing {aa.ToString().ToLowerInvariant()}, {(instancing ? "instanced" : "one call per mesh")}{(culling ? "" : ", no culling")}{(lod ? "" : ", no levels of detail")}: {calls} draw calls, {meshesDrawn} meshes drawn per frame; median {fps[fps.Count / 2]:0.0} fps over {frames} frames (runs: {runsText}); Draw allocated {drawBytes / (double)(frames * runs):0.#} bytes/frame");
        Console.WriteLine(FormattableString.Invariant($"median ms: frame {Median(frameMs):0.000}, draw {Median(drawMs):0.000}, finding what to draw {Median(gatherMs):0.0000}"));
        if (ab)
            Console.WriteLine(FormattableString.Invariant($"alternate frames with {abWhat} switched: median frame {Median(otherMs):0.000} ms; ratio {Median(frameMs) / Median(otherMs):0.000}"));
        return 0;
    }

    private static void Switch(GameWindow window, string what, bool other, bool instancing, bool culling, bool lod, AntiAliasing aa)
    {
        if (what == "fast")
        {
            var with = aa == AntiAliasing.Fast ? AntiAliasing.Off : AntiAliasing.Fast;
            window.SetAntiAliasing(other ? with : aa);
            return;
        }
        var selection = window.World!.Selection;
        // "all": the other frames are drawn as before any of it, one call per mesh, at full detail, nothing culled
        var all = what == "all";
        window.Instancing = what == "instancing" || all ? instancing != other : instancing;
        selection.Culling = what == "culling" || all ? culling != other : culling;
        selection.LevelOfDetail = what == "lod" || all ? lod != other : lod;
    }

    /// <summary>--aa off|fast|msaa; --no-msaa is off; default msaa.</summary>
    internal static AntiAliasing AntiAliasingArg(string[] args) =>
        StringArg(args, "--aa") is { } aa ? GraphicsSettings.Parse(aa) is { } mode and not AntiAliasing.Auto ? mode : throw new ArgumentException($"--aa needs off, fast or msaa, not '{aa}'")
        : args.Contains("--no-msaa") ? AntiAliasing.Off : AntiAliasing.Msaa;

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    private static string? StringArg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
