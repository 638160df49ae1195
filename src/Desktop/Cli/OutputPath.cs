namespace Slingfall.Desktop.Cli;

/// <summary>Checks a file the run will write (a report, a screenshot) before the run starts, so a long run is not lost at its end.</summary>
public static class OutputPath
{
    /// <summary>Null when <paramref name="path"/> can be written as asked, else why not. Its folder must exist: none is made.</summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        if (Directory.Exists(full)) return "it is a folder";
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || Directory.Exists(folder)) return null;
        return File.Exists(folder) ? $"'{folder}' is a file, not a folder" : $"the folder '{folder}' does not exist";
    }
}
