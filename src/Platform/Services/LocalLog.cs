namespace Slingfall.Platform.Services;

/// <summary>Appends time-stamped lines to a log file; a failing disk never stops the game.</summary>
public static class LocalLog
{
    public static void Append(string file, string line)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file))!);
            File.AppendAllText(file, $"{DateTime.UtcNow:O} {line}\n");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
