using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Slingfall.Platform.Hosting;

namespace Slingfall.WindowBench;

/// <summary>
/// Every scene of the build played by the bot in the window, uncapped, with each anti-aliasing mode: the median
/// and 99th percentile of a whole frame and the bytes allocated per frame, from the program's own report.
/// <c>dotnet run -c Release --project tools/WindowBench -- scenes [--frames 300] [--runs 1] [--modes off,fast,msaa]
/// [--scenes "Level 4,Gym 2"] [--program PATH] [--content DIR]</c>. Each run is a program of its own, the modes
/// taking turns scene by scene, so a change in the machine's load falls on every mode alike; with several runs
/// the medians of the runs are shown. <c>--program</c> measures another build of the game (one that knows only
/// <c>--msaa</c>: give it <c>--modes off,msaa</c>); by default the Release program beside this repository's sources.
/// </summary>
public static class SceneWindowBench
{
    private sealed record Cost(double MedianMs, double P99Ms, double BytesPerFrame);

    public static int Run(string[] args, Func<string[], string, int, int> intArg, Func<string[], string, string?> stringArg)
    {
        var frames = intArg(args, "--frames", 300);
        var runs = intArg(args, "--runs", 1);
        var modes = (stringArg(args, "--modes") ?? "off,fast,msaa").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var program = stringArg(args, "--program") ?? DefaultProgram();
        if (program == null || !File.Exists(program))
        {
            Console.Error.WriteLine($"window-bench: no program at '{program ?? "(src/Desktop/bin/Release/net10.0/r2r/Slingfall)"}': build it with dotnet build -c Release src/Desktop, or give --program.");
            return 2;
        }
        var content = stringArg(args, "--content");
        var scenes = stringArg(args, "--scenes")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            ?? GameHost.Boot(new HostOptions { ContentRoot = content, GameAssemblies = [typeof(Game.GameAssembly).Assembly] }).Build.SceneNames.ToArray();

        var costs = new Dictionary<(string Scene, string Mode), List<Cost>>();
        // the X server is not left without a client between two programs' windows (a bare one resets then)
        using var held = Desktop.Window.X11Display.Hold();
        for (var run = 0; run < runs; run++)
            foreach (var scene in scenes)
                foreach (var mode in modes)
                {
                    var cost = Play(program, scene, mode, frames, content);
                    if (cost == null) return 3;
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run + 1}, {scene}, {mode}: median {cost.MedianMs:0.00} ms, p99 {cost.P99Ms:0.00} ms"));
                    if (!costs.TryGetValue((scene, mode), out var list)) costs[(scene, mode)] = list = [];
                    list.Add(cost);
                }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"every scene in the window, the bot playing, uncapped, 540x960, {frames} frames ({frames - FrameCostMeter.WarmUpFrames} after the warm-up), {runs} run(s){(runs > 1 ? ", medians of the runs" : "")}; {program}"));
        Console.WriteLine($"load: {Uptime()}");
        var header = "| scene |" + string.Concat(modes.Select(m => $" {m} median ms | {m} p99 ms | {m} B/frame |"));
        if (modes.Contains("off")) header += string.Concat(modes.Where(m => m != "off").Select(m => $" {m} / off |"));
        Console.WriteLine(header);
        Console.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---|", header.Count(c => c == '|') - 2)));
        foreach (var scene in scenes)
        {
            var line = $"| {scene} |";
            foreach (var mode in modes)
            {
                var list = costs[(scene, mode)];
                line += string.Create(CultureInfo.InvariantCulture, $" {Median(list, c => c.MedianMs):0.00} | {Median(list, c => c.P99Ms):0.00} | {Median(list, c => c.BytesPerFrame):0.0} |");
            }
            if (modes.Contains("off"))
                foreach (var mode in modes.Where(m => m != "off"))
                    line += string.Create(CultureInfo.InvariantCulture, $" {Median(costs[(scene, mode)], c => c.MedianMs) / Median(costs[(scene, "off")], c => c.MedianMs):0.00}× |");
            Console.WriteLine(line);
        }
        return 0;
    }

    private static Cost? Play(string program, string scene, string mode, int frames, string? content)
    {
        var data = Directory.CreateTempSubdirectory("slingfall-scene-bench-").FullName;
        var report = Path.Combine(data, "report.json");
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "--scene", scene, "--autoplay", "--uncapped", "--seed", "1", "--window-size", "540x960", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", report, "--data-dir", data })
                psi.ArgumentList.Add(a);
            // off and msaa as a build from before --aa knew them
            foreach (var a in mode switch { "off" => new[] { "--msaa", "off" }, "msaa" => ["--msaa", "on"], _ => ["--aa", mode] }) psi.ArgumentList.Add(a);
            if (content != null)
            {
                psi.ArgumentList.Add("--content");
                psi.ArgumentList.Add(content);
            }
            using var process = Process.Start(psi)!;
            var stderr = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (!File.Exists(report))
            {
                Console.Error.WriteLine($"window-bench: {scene} with {mode} gave no report (exit {process.ExitCode}): {stderr.Result.Trim()}");
                return null;
            }
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var cost = json.RootElement.GetProperty("frameCost");
            return new Cost(cost.GetProperty("medianMs").GetDouble(), cost.GetProperty("p99Ms").GetDouble(), cost.GetProperty("bytesPerFrame").GetDouble());
        }
        finally { Directory.Delete(data, true); }
    }

    private static double Median(List<Cost> costs, Func<Cost, double> of)
    {
        var values = costs.Select(of).Order().ToList();
        return values[values.Count / 2];
    }

    // the Release program built beside this tool's sources
    private static string? DefaultProgram()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slingfall.sln")))
                return Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "r2r", OperatingSystem.IsWindows() ? "Slingfall.exe" : "Slingfall");
        return null;
    }

    private static string Uptime()
    {
        try { return File.ReadAllText("/proc/loadavg").Trim(); }
        catch (IOException) { return "unknown"; }
    }
}
