using System.Text.Json;

namespace Slingfall.Platform.Content;

/// <summary>
/// Loads content/: the build list, every template and every scene, validated as a whole. Every problem is
/// collected (file, object path, field) and reported together; nothing half-loads.
/// </summary>
public sealed partial class ContentLoader : ContentContext
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _root;
    private readonly ContentRegistry _registry;
    private readonly List<string> _problems = [];
    private readonly Dictionary<string, string> _templateFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _templatesInProgress = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), IContentAsset?> _assets = [];
    private readonly List<string> _layers = [];
    private readonly Stack<string> _location = new();
    private string _file = "";
    private Scope? _scope;
    private string _objectPath = "";

    public ContentLoader(string contentRoot, ContentRegistry registry)
    {
        _root = System.IO.Path.GetFullPath(contentRoot);
        _registry = registry;
    }

    public override string ContentRoot => _root;

    /// <summary>Loads build.json and everything it names, plus optional extra scenes given as JSON text (tests).</summary>
    public ContentBuild LoadBuild(IEnumerable<string>? extraScenes = null)
    {
        _problems.Clear();
        var sceneFiles = ReadBuildList();
        IndexTemplates();

        var scenes = new List<(string Name, IReadOnlyList<GameObject> Roots)>();
        foreach (var file in sceneFiles)
        {
            var text = ReadFile(file);
            if (text != null) LoadScene(file, text, scenes);
        }
        var extra = 0;
        foreach (var json in extraScenes ?? [])
            LoadScene($"<scene {++extra}>", json, scenes);

        // Templates no scene uses are still checked.
        foreach (var name in _templateFiles.Keys.ToList()) GetTemplate(name);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, _) in scenes)
            if (!seen.Add(name)) _problems.Add($"build.json: two scenes are named '{name}'");
        if (scenes.Count > 0 && sceneFiles.Count > 0 && scenes[0].Name != "Level Loader")
            _problems.Add($"build.json: the first scene must be \"Level Loader\", not '{scenes[0].Name}'");

        if (_problems.Count > 0) throw new ContentException(_problems.ToList());

        var build = new ContentBuild(_root, _layers.ToList(), new Dictionary<string, GameObject>(_templates));
        foreach (var (name, roots) in scenes) build.AddScene(name, roots);
        return build;
    }

    private List<string> ReadBuildList()
    {
        _file = "build.json";
        var files = new List<string>();
        var text = ReadFile("build.json");
        if (text == null) return files;
        using var doc = Parse(text);
        if (doc == null) return files;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { Error("expected an object with \"scenes\""); return files; }
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("scenes" or "layers")) Error($"unknown key \"{p.Name}\"");
        if (!root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array || scenes.GetArrayLength() == 0)
            Error("\"scenes\" must list at least one scene file");
        else
            foreach (var s in scenes.EnumerateArray())
            {
                if (s.ValueKind == JsonValueKind.String && SafeRelativePath(s.GetString()!)) files.Add(s.GetString()!);
                else Error($"scene entry {s} is not a path under content/");
            }
        if (root.TryGetProperty("layers", out var layers))
        {
            if (layers.ValueKind != JsonValueKind.Array) Error("\"layers\" must be a list of names");
            else foreach (var l in layers.EnumerateArray())
                {
                    if (l.ValueKind == JsonValueKind.String) _layers.Add(l.GetString()!);
                    else Error($"layer {l} is not a name");
                }
        }
        if (_layers.Count > 31) Error("at most 31 layers besides \"Default\"");
        return files;
    }

    private void IndexTemplates()
    {
        var dir = System.IO.Path.Combine(_root, "templates");
        if (!Directory.Exists(dir)) return;
        foreach (var path in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = System.IO.Path.GetFileNameWithoutExtension(path);
            var rel = System.IO.Path.GetRelativePath(_root, path).Replace('\\', '/');
            if (_templateFiles.TryGetValue(name, out var other))
                _problems.Add($"{rel}: template name '{name}' is also used by {other}");
            else _templateFiles[name] = rel;
        }
    }

    /// <summary>The inert prototype of a template, built on first use; null after an error.</summary>
    private GameObject? GetTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var done)) return done;
        if (!_templateFiles.TryGetValue(name, out var file)) return null;
        if (!_templatesInProgress.Add(name))
        {
            Error($"template '{name}' contains itself");
            return null;
        }
        var (savedFile, savedScope) = (_file, _scope);
        using var restore = AtObject("");
        _file = file;
        GameObject? result = null;
        var text = ReadFile(file);
        using (var doc = text == null ? null : Parse(text))
        {
            if (doc != null)
            {
                var scope = new Scope(true);
                _scope = scope;
                result = BuildHierarchy([doc.RootElement], scope).FirstOrDefault();
                if (result != null) result.Name = name;
            }
        }
        _file = savedFile;
        _scope = savedScope;
        _templatesInProgress.Remove(name);
        if (result != null) _templates[name] = result;
        else _templateFiles.Remove(name);
        return result;
    }

    private void LoadScene(string file, string text, List<(string, IReadOnlyList<GameObject>)> scenes)
    {
        _file = file;
        using var at = AtObject("");
        using var doc = Parse(text);
        if (doc == null) return;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { Error("expected an object with \"name\" and \"objects\""); return; }
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("name" or "objects")) Error($"unknown key \"{p.Name}\"");
        if (!root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || name.GetString() == "")
        {
            Error("the scene needs a \"name\"");
            return;
        }
        var objects = new List<JsonElement>();
        if (root.TryGetProperty("objects", out var list))
        {
            if (list.ValueKind == JsonValueKind.Array) objects.AddRange(list.EnumerateArray());
            else Error("\"objects\" must be a list");
        }
        var scope = new Scope(false);
        _scope = scope;
        var roots = BuildHierarchy(objects, scope);
        scenes.Add((name.GetString()!, roots));
    }

    private string? ReadFile(string relative)
    {
        var saved = _file;
        _file = relative;
        try
        {
            var full = System.IO.Path.Combine(_root, relative);
            if (!File.Exists(full)) { Error("file not found"); return null; }
            return File.ReadAllText(full);
        }
        catch (IOException e) { Error($"cannot read: {e.Message}"); return null; }
        catch (UnauthorizedAccessException e) { Error($"cannot read: {e.Message}"); return null; }
        finally { _file = saved; }
    }

    private JsonDocument? Parse(string text)
    {
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            Error($"not valid JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>A relative path that stays inside content/.</summary>
    private static bool SafeRelativePath(string path) =>
        path.Length > 0 && !System.IO.Path.IsPathRooted(path) && !path.Split('/', '\\').Contains("..");

    public override void Error(string message)
    {
        var where = new System.Text.StringBuilder(_objectPath);
        foreach (var part in _location.Reverse())
        {
            if (where.Length > 0 && part[0] is not ('[' or '.')) where.Append(": ");
            where.Append(part);
        }
        if (where.Length > 0) where.Append(": ");
        _problems.Add($"{_file}: {where}{message}");
    }

    public override IDisposable At(string field)
    {
        _location.Push(field);
        return new Pop(_location);
    }

    /// <summary>Reports problems at this object path until disposed (fields narrow it further).</summary>
    private IDisposable AtObject(string path)
    {
        var restore = new RestorePath(this, _objectPath, _location.ToArray());
        _objectPath = path;
        _location.Clear();
        return restore;
    }

    private sealed class Pop(Stack<string> stack) : IDisposable
    {
        public void Dispose() => stack.Pop();
    }

    private sealed class RestorePath(ContentLoader loader, string path, string[] location) : IDisposable
    {
        public void Dispose()
        {
            loader._objectPath = path;
            loader._location.Clear();
            for (var i = location.Length - 1; i >= 0; i--) loader._location.Push(location[i]);
        }
    }
}
