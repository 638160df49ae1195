using System.Text.Json;

namespace Slingfall.Platform.Content;

// Scene files, and the base scenes they build on.
public sealed partial class ContentLoader
{
    private const string SceneKeysText = "expected an object with \"name\" and \"objects\" (and maybe \"base\" and \"overrides\")";

    /// <summary>
    /// A scene of the build: its base scene's objects (and the base's base's, first), then its own; then the
    /// overrides of each file in the same order, paths from the scene's roots. References resolve in the whole.
    /// </summary>
    private void LoadScene(ContentFile source, int entry, List<LoadedScene> scenes)
    {
        var docs = new List<JsonDocument>();
        try
        {
            var parts = new List<ScenePart>();
            var chain = new List<string> { source.Path };
            var (name, complete) = ReadSceneFile(source, false, parts, chain, docs);
            if (name == null) return;
            // Without its base a scene's own objects would only add problems about what the base holds.
            IReadOnlyList<GameObject> roots = [];
            if (complete)
            {
                var scope = new Scope(false, name, entry);
                _scope = scope;
                roots = BuildHierarchy(parts, scope);
            }
            scenes.Add(new LoadedScene(name, roots, entry, source.Path));
        }
        finally
        {
            foreach (var d in docs) d.Dispose();
        }
    }

    /// <summary>
    /// Adds the parts of a scene file to <paramref name="parts"/>, its base chain first. Returns the scene's name
    /// (a base needs none) and whether the file and its bases could all be read.
    /// </summary>
    private (string? Name, bool Complete) ReadSceneFile(ContentFile source, bool isBase, List<ScenePart> parts, List<string> chain, List<JsonDocument> docs)
    {
        using var state = InFile(source);
        var doc = Parse(source);
        if (doc == null) return (null, false);
        docs.Add(doc);
        var root = doc.RootElement;
        using var near = Near(root);
        if (root.ValueKind != JsonValueKind.Object) { Error(SceneKeysText); return (null, false); }
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("name" or "objects" or "base" or "overrides"))
                using (Near(p)) Error($"unknown key \"{p.Name}\"");

        string? name = null;
        var hasName = root.TryGetProperty("name", out var n);
        if (hasName && n.ValueKind == JsonValueKind.String && n.GetString() != "") name = n.GetString();
        else if (hasName || !isBase)
        {
            using (hasName ? Near(n) : Near(root)) Error("the scene needs a \"name\"");
            if (!isBase) return (null, false);
        }

        var complete = true;
        if (root.TryGetProperty("base", out var b)) complete = ReadBase(b, parts, chain, docs);

        parts.Add(new ScenePart(source, List(root, "objects"), List(root, "overrides")));
        return (name, complete);
    }

    private bool ReadBase(JsonElement json, List<ScenePart> parts, List<string> chain, List<JsonDocument> docs)
    {
        using var near = Near(json);
        if (json.ValueKind != JsonValueKind.String || !SafeRelativePath(json.GetString()!))
        {
            Error("\"base\" must be the path of a scene file under content/");
            return false;
        }
        var path = json.GetString()!;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(_root, path));
        foreach (var link in chain)
            if (System.IO.Path.GetFullPath(System.IO.Path.Combine(_root, link)) == full)
            {
                Error($"base '{path}' leads back to itself: {string.Join(" -> ", chain)} -> {path}");
                return false;
            }
        if (!File.Exists(full)) { Error($"base '{path}': file not found"); return false; }
        ContentFile source;
        try { source = ContentFile.Read(path, full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"base '{path}': cannot read: {e.Message}");
            return false;
        }
        chain.Add(path);
        var (_, complete) = ReadSceneFile(source, true, parts, chain, docs);
        chain.RemoveAt(chain.Count - 1);
        return complete;
    }

    /// <summary>The elements of an optional list key of the scene file.</summary>
    private List<JsonElement> List(JsonElement root, string key)
    {
        var items = new List<JsonElement>();
        if (!root.TryGetProperty(key, out var list)) return items;
        if (list.ValueKind == JsonValueKind.Array) items.AddRange(list.EnumerateArray());
        else using (Near(list)) Error($"\"{key}\" must be a list");
        return items;
    }
}
