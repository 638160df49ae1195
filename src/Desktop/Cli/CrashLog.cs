using System.Globalization;

namespace Slingfall.Desktop.Cli;

/// <summary>
/// What an error that stopped the game leaves behind: crash-YYYYMMDD-HHMMSS.log in the data folder with the time, the
/// version, the system and the error with its trace, so a player can send the file and a developer can read it.
/// </summary>
public static class CrashLog
{
    /// <summary>Writes the log; returns its path, or null with <paramref name="problem"/> when it could not be written.</summary>
    public static string? Write(string folder, Exception error, DateTime utcNow, out string? problem)
    {
        problem = null;
        var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var text = string.Join('\n',
            $"Slingfall {ProgramVersion.Text} stopped on an error.",
            $"time: {utcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC",
            $"version: {ProgramVersion.Text}",
            $"system: {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}), .NET {Environment.Version}",
            $"error: {error}",
            "");
        try
        {
            Directory.CreateDirectory(folder);
            // a second crash in the same second gets its own file
            for (var n = 1; ; n++)
            {
                var path = Path.Combine(folder, n == 1 ? $"crash-{stamp}.log" : $"crash-{stamp}-{n}.log");
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    using var writer = new StreamWriter(file);
                    writer.Write(text);
                    return path;
                }
                catch (IOException) when (File.Exists(path) && n < 100) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The terminal's line for an error that stopped the game, naming the log (or why there is none).</summary>
    public static string Message(Exception error, string? log, string folder, string? problem) => log != null
        ? $"slingfall: the game stopped on an error: {error.Message}\nslingfall: the details are in {log}"
        : $"slingfall: the game stopped on an error: {error.Message}\nslingfall: no crash log could be written into {folder} ({problem}); the error:\n{error}";
}
