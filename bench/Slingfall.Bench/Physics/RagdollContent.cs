/*
 * Builds a throwaway content root in the temp folder, holding one empty scene and a copy of the
 * repository's ragdoll, and lets ContentLoader turn it into a template. RepoRoot locates the
 * repository first. The folder is deleted even when loading throws.
 */
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Bench.Physics;

/// <summary>The ragdoll template of content/, loaded through the content loader from a scratch build around it.</summary>
internal static class RagdollContent
{
    public static GameObject LoadTemplate()
    {
        var source = Path.Combine(RepoRoot(), "content", "templates", "Ragdoll.json");
        var root = Path.Combine(Path.GetTempPath(), "sf-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": ["scenes/Loader.json"] }""");
            File.WriteAllText(Path.Combine(root, "scenes", "Loader.json"), """{ "name": "Level Loader", "objects": [] }""");
            File.Copy(source, Path.Combine(root, "templates", "Ragdoll.json"));
            return new ContentLoader(root, PlatformContent.CreateRegistry()).LoadBuild().Template("Ragdoll");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Climbs from the folder the program was built into, not the working directory, until a folder
    /// holds Slingfall.sln, so the benchmark starts from any directory inside or outside the
    /// repository.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slingfall.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Slingfall.sln not found above the benchmark.");
    }
}
