namespace Slingfall.Desktop.Cli;

public static class DataFolder
{
    /// <summary>The given folder, else the user's data folder for the game (~/.local/share/Slingfall on Linux); made if missing.</summary>
    /// <exception cref="IOException">With a message that names the file standing where a folder must be.</exception>
    public static string Resolve(string? given)
    {
        var dir = Path.GetFullPath(given ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Slingfall"));
        // The system's own message would call the folder a file.
        for (var at = dir; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) break;
            if (File.Exists(at)) throw new IOException(at == dir ? "it is a file, not a folder" : $"'{at}' is a file, not a folder");
        }
        Directory.CreateDirectory(dir);
        return dir;
    }
}
