using System.Diagnostics;

namespace Slingfall.Game.Tests.Frame;

/// <summary>
/// The same seed and the same input give the same game, bit for bit, in every process: each case replays a
/// level's committed shots in several processes at once and compares every body's pose. Separate processes
/// matter: the physics engine's pair set is hashed with a seed that .NET draws afresh for each process, so
/// two games in one process cannot show an order that depends on it.
/// </summary>
public class ReproducibilityTests
{
    private const int Processes = 6;

    [Theory]
    [InlineData("Level 4", 400)]
    [InlineData("Level 10", 600)]
    public async Task A_replayed_level_leaves_every_body_at_the_same_pose_in_every_process(string scene, int frames)
    {
        var outputs = await Task.WhenAll(Enumerable.Range(0, Processes).Select(_ => Run(scene, frames)));
        var first = outputs[0];
        Assert.StartsWith($"{scene} frame {frames}", first, StringComparison.Ordinal);
        Assert.True(first.Split('\n').Length > 20, $"too few bodies in the replay:\n{first}");
        for (var i = 1; i < Processes; i++)
            Assert.True(outputs[i] == first, $"process {i} differs from process 0:\n{FirstDifference(first, outputs[i])}");
    }

    private static string FirstDifference(string a, string b)
    {
        var la = a.Split('\n');
        var lb = b.Split('\n');
        for (var i = 0; i < Math.Min(la.Length, lb.Length); i++)
            if (la[i] != lb[i]) return $"  {la[i]}\n  {lb[i]}";
        return $"  {la.Length} lines against {lb.Length}";
    }

    private static async Task<string> Run(string scene, int frames)
    {
        using var process = Start(scene, frames);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"the pose writer exited with {process.ExitCode}: {await errors}");
        return await output;
    }

    private static Process Start(string scene, int frames)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PoseWriter.dll");
        Assert.True(File.Exists(writer), $"the pose writer is missing at {writer}");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(scene);
        info.ArgumentList.Add(frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(info)!;
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
