/*
 * Writes a set of texts into a new temporary folder and loads it as a content build, so that tests
 * can state content inline. WithScene adds the build list and a loader scene around one object
 * list. Disposing deletes the folder.
 */
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Tests.Content;

/// <summary>A throwaway content folder written from file texts.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture(Dictionary<string, string> files)
    {
        // The new GUID keeps tests that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "sf-content-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
    }

    public string Root { get; }

    public static ContentFixture WithScene(string sceneObjectsJson, Dictionary<string, string>? templates = null)
    {
        // Tests rely on this text: A is scene 1, and error columns count the characters before the
        // object list.
        var files = new Dictionary<string, string>
        {
            ["build.json"] = """{ "scenes": ["scenes/Loader.json", "scenes/A.json"], "layers": ["Props"] }""",
            ["scenes/Loader.json"] = """{ "name": "Level Loader", "objects": [] }""",
            ["scenes/A.json"] = $$"""{ "name": "A", "objects": {{sceneObjectsJson}} }""",
        };
        foreach (var (name, json) in templates ?? []) files[$"templates/{name}.json"] = json;
        return new ContentFixture(files);
    }

    public ContentBuild Load() => Load([]);

    public ContentBuild Load(params IBuildRule[] rules)
    {
        var registry = PlatformContent.CreateRegistry(typeof(ContentFixture).Assembly);
        foreach (var r in rules) registry.AddBuildRule(r);
        return new ContentLoader(Root, registry).LoadBuild();
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed.
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
