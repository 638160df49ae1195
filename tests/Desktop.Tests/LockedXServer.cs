/*
 * Starts an Xvfb process that checks clients against an authority file, and keeps hold of it until
 * disposal. Start makes a temp folder, has AddCookie write two authority files for the same
 * display, launches the server with the one named server and waits for its socket. The file named
 * wrong holds another random cookie, so a client that uses it is refused. ToolsPresent must be
 * asked first by the caller, as Start does not check it.
 */
using System.Diagnostics;

namespace Slingfall.Desktop.Tests;

/// <summary>An X server of the test's own that admits only the holder of its cookie (Xvfb with an authority file).</summary>
public sealed class LockedXServer : IDisposable
{
    private readonly Process _server;

    private LockedXServer(Process server, string display, string folder)
    {
        _server = server;
        Display = display;
        Folder = folder;
    }

    public string Display { get; }
    public string Folder { get; }

    public static bool ToolsPresent => OnPath("Xvfb") && OnPath("xauth");

    public static LockedXServer Start()
    {
        var folder = ProgramRunner.TempDir();
        // a display number nobody else here uses
        var number = 4000 + Environment.ProcessId % 1000;
        while (File.Exists($"/tmp/.X{number}-lock")) number++;
        // Process 12345 begins at 4345, and each lock file found moves the number up by one.
        var display = ":" + number;
        AddCookie(Path.Combine(folder, "server"), display);
        AddCookie(Path.Combine(folder, "wrong"), display);
        var server = Process.Start(new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { display, "-auth", Path.Combine(folder, "server"), "-screen", "0", "640x480x24", "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        // Both pipes are drained in the background, since a full pipe would block the server.
        server.StandardError.ReadToEndAsync();
        server.StandardOutput.ReadToEndAsync();
        // The socket file appears once the server listens; the wait ends after about 5 s (100 × 50
        // ms) at the latest.
        for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++) Thread.Sleep(50);
        return new LockedXServer(server, display, folder);
    }

    private static void AddCookie(string file, string display)
    {
        // The 16 bytes of a GUID give a cookie of 32 hex digits.
        var cookie = Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant();
        using var p = Process.Start(new ProcessStartInfo("xauth") { ArgumentList = { "-f", file, "add", display, ".", cookie }, RedirectStandardError = true })!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    public void Dispose()
    {
        try { _server.Kill(); _server.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
