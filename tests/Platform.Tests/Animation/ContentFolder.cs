/*
 * Gives each test its own temporary content folder, with a context that loads assets from it, and
 * finds the repository's content folder by walking up from the test binaries. Write files first,
 * then load them through Context, and dispose to delete the folder.
 */
namespace Slingfall.Platform.Tests.Animation;

/// <summary>A throw-away content folder for fixture files, and the repository's own content folder.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "slingfall-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Context = new TestContentContext(Root);
    }

    public string Root { get; }
    public TestContentContext Context { get; }

    public string Write(string assetPath, string text) => Write(assetPath, System.Text.Encoding.UTF8.GetBytes(text));

    public string Write(string assetPath, byte[] bytes)
    {
        var full = Path.Combine(Root, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        // Returns the asset path, not the full one, so it can go straight into LoadAsset.
        return assetPath;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }

    /// <summary>content/ of this repository.</summary>
    public static string RepositoryContent
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Slingfall.sln"))) return Path.Combine(d.FullName, "content");
            throw new DirectoryNotFoundException("The repository root (Slingfall.sln) is not above the test binaries.");
        }
    }
}
