/*
 * Tests folders for build.json and returns the first that holds it, throwing if none does; a
 * folder given by the caller is checked alone, with no fallback to the search.
 */
namespace Slingfall.Platform.Hosting;

/// <summary>Finds the content folder: the one given, else content/ beside or above the program or the working folder.</summary>
public static class ContentLocator
{
    public static string Find(string? given = null)
    {
        if (given != null)
        {
            if (!File.Exists(System.IO.Path.Combine(given, "build.json")))
                throw new DirectoryNotFoundException($"'{given}' holds no build.json.");
            return System.IO.Path.GetFullPath(given);
        }
        // The working folder and its parents are tried before the program's, so /a/b gives
        // /a/b/content, /a/content, then /content.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "content");
                if (File.Exists(System.IO.Path.Combine(candidate, "build.json"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("No content/build.json found beside or above the program or the working folder; pass --content DIR.");
    }
}
