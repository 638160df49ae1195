namespace Slingfall.Platform.Tests.Rendering;

internal static class RepoFolders
{
    /// <summary>A folder under the repository's content/, found from the test's working folder upwards.</summary>
    public static string Content(string sub)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slingfall.sln")))
                return Path.Combine(dir.FullName, "content", sub);
        throw new DirectoryNotFoundException("The repository root (Slingfall.sln) is not above the test folder.");
    }
}
