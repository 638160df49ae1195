using System.Diagnostics;

namespace Slingfall.Desktop.Tests;

/// <summary>The X server's mouse, moved and clicked with xdotool (raylib cannot inject input). Each call waits for xdotool to finish.</summary>
internal static class XPointer
{
    public static bool Available => GameWindowAvailable && FindOnPath("xdotool") != null;

    private static bool GameWindowAvailable => Window.GameWindow.DisplayAvailable && OperatingSystem.IsLinux();

    /// <summary>Moves to a point of the X screen (pixels from its top-left corner).</summary>
    public static void MoveTo(int x, int y) => Run("mousemove", x.ToString(), y.ToString());
    public static void Press() => Run("mousedown", "1");
    public static void Release() => Run("mouseup", "1");

    private static void Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        if (!p.WaitForExit(10_000)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish"); }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

/// <summary>A window test that moves the real mouse: skipped without a display or without xdotool.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if (!XPointer.Available) Skip = "Needs an X display and xdotool (apt-get install xdotool) to move the mouse over the window.";
    }
}
