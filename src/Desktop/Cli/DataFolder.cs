namespace Slingfall.Desktop.Cli;

public static class DataFolder
{
    /// <summary>The given folder, else the user's data folder for the game (~/.local/share/Slingfall on Linux).</summary>
    public static string Resolve(string? given)
    {
        var dir = given ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Slingfall");
        Directory.CreateDirectory(dir);
        return Path.GetFullPath(dir);
    }
}
