/*
 * Starts the Slingfall.dll that lies beside the test assembly through dotnet, waits for it and
 * returns its exit code with all it wrote. Run is RunWith without extra environment variables. The
 * working directory is the repository root, found by climbing from the test folder to the solution
 * file, and TempDir gives callers a fresh folder for a run's data.
 */
using System.Diagnostics;

namespace Slingfall.Desktop.Tests;

/// <summary>Runs the built program as a player would, in its own process.</summary>
public static class ProgramRunner
{
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Slingfall.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("Slingfall.sln not found above the test folder.");
        }
    }

    public static (int ExitCode, string Stdout, string Stderr) Run(params string[] args) => RunWith(null, args);

    public static (int ExitCode, string Stdout, string Stderr) RunWith(IDictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = RepositoryRoot,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slingfall.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // These are laid over the inherited environment; a variable of the same name is replaced,
        // and null adds nothing.
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // True ends the child processes as well.
            p.Kill(true);
            throw new TimeoutException("The program did not exit within 120 s.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sf-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
