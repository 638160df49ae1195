using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;

namespace Slingfall.Desktop.Cli;

/// <summary>
/// --check-content: loads the build as the game does (no window, no sound, no saved state) and lists every
/// problem, one a line in compiler format, so an editor or CI can jump to it.
/// </summary>
internal static class ContentCheck
{
    public const int Clean = 0, Problems = 1;

    public static int Run(string? contentRoot, TextWriter output, TextWriter errors)
    {
        ContentBuild build;
        try { build = GameHost.LoadContent(contentRoot, [typeof(Game.GameAssembly).Assembly]); }
        catch (ContentException e)
        {
            foreach (var p in e.Problems) errors.WriteLine(p);
            errors.WriteLine($"slingfall: the content has {e.Problems.Count} problem(s)");
            return Problems;
        }
        output.WriteLine($"content OK: {build.SceneNames.Count} scenes, {build.Templates.Count} templates");
        return Clean;
    }
}
