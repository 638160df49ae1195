/*
 * Turns the bench names listed in the README into theory cases and runs each bench as a child
 * process with --smoke. A case passes when the process exits with code 0, writes nothing to
 * standard error and prints at least two lines. The README's wording is therefore an input:
 * BenchList must still match it.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Slingfall.Game.Tests.Benches;

/// <summary>
/// Every benchmark the README names gets through a short run (--smoke: a few frames, steps and scenes) in a process
/// of its own, as `dotnet run --project bench/Slingfall.Bench -- NAME` starts it, so that none stops working unseen.
/// Its figures are not read.
/// </summary>
public partial class BenchSmokeTests
{
    public static TheoryData<string> ReadmeBenches()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        var list = BenchList().Match(readme);
        Assert.True(list.Success, "the README no longer lists the benches after \"-- NAME` with NAME\"");
        var names = new TheoryData<string>();
        // Only lowercase letters between backticks count as a name, so a bench with a digit or
        // hyphen would get no case.
        foreach (Match name in Regex.Matches(list.Groups[1].Value, "`([a-z]+)`")) names.Add(name.Groups[1].Value);
        return names;
    }

    [Theory]
    [MemberData(nameof(ReadmeBenches))]
    public async Task A_bench_the_README_names_gets_through_a_smoke_run(string name)
    {
        var bench = Path.Combine(AppContext.BaseDirectory, "Slingfall.Bench.dll");
        Assert.True(File.Exists(bench), $"the bench is missing at {bench}");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The host takes the assembly path first; what follows goes to the bench as its own
        // arguments.
        info.ArgumentList.Add(bench);
        info.ArgumentList.Add(name);
        info.ArgumentList.Add("--smoke");
        using var process = Process.Start(info)!;
        // Both reads start before the wait, since a child that fills an unread pipe would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // After two minutes the wait is cancelled and throws, which fails the case.
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0 && await errors == "", $"bench {name} exited with {process.ExitCode}:\n{await errors}\n{await output}");
        // each bench heads its figures with its own name, then prints them
        var lines = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length >= 2, $"bench {name} printed no figures:\n{await output}");
    }

    /// <summary>
    /// Singleline lets the lazy group span line breaks, so the list may wrap in the README.
    /// </summary>
    [GeneratedRegex(@"-- NAME` with NAME (.*?); the window's own", RegexOptions.Singleline)]
    private static partial Regex BenchList();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slingfall.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Slingfall.sln not found above the test folder.");
    }

    private static string DotnetHost()
    {
        // Prefers the host named by the SDK, then the running process if it is dotnet itself
        // rather than a test executable, and finally leaves dotnet to the PATH lookup.
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
