using System.Text.Json;

namespace Slingfall.Platform.Content;

/// <summary>
/// Loads content/: the build list, every template and every scene, validated as a whole. Every problem is
/// collected and reported together, each as "file(line,col): error: object/path: Component.field: message";
/// nothing half-loads.
/// </summary>
public sealed partial class ContentLoader : ContentContext
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _root;
    private readonly ContentRegistry _registry;
    private readonly Dictionary<string, string> _templateFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _templatesInProgress = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), IContentAsset?> _assets = [];
    private readonly List<string> _layers = [];
    private readonly System.Reflection.NullabilityInfoContext _nullability = new();
    private Scope? _scope;

    public ContentLoader(string contentRoot, ContentRegistry registry)
    {
        _root = System.IO.Path.GetFullPath(contentRoot);
        _registry = registry;
    }

    public override string ContentRoot => _root;

    /// <summary>A scene of the build as loaded, and the build list entry it came from (-1 for an extra scene).</summary>
    private readonly record struct LoadedScene(string Name, IReadOnlyList<GameObject> Roots, int Entry, string File);

    /// <summary>Loads build.json and everything it names, plus optional extra scenes given as JSON text (tests).</summary>
    public ContentBuild LoadBuild(IEnumerable<string>? extraScenes = null)
    {
        ClearProblems();
        _buildChecks.Clear();
        var (buildFile, entries) = ReadBuildList();
        IndexTemplates();

        var scenes = new List<LoadedScene>();
        for (var i = 0; i < entries.Count; i++)
        {
            var source = ReadListedScene(buildFile!, entries[i]);
            if (source != null) LoadScene(source, i, scenes);
        }
        var extra = 0;
        foreach (var json in extraScenes ?? [])
            LoadScene(ContentFile.FromString($"<scene {++extra}>", json), -1, scenes);

        // Templates no scene uses are still checked.
        foreach (var name in _templateFiles.Keys.ToList()) GetTemplate(name);

        CheckSceneNames(buildFile, entries, scenes);
        CheckBuild(buildFile, entries, scenes);

        if (_problems.Count > 0) throw new ContentException(_problems.ToList());

        var build = new ContentBuild(_root, _layers.ToList(), new Dictionary<string, GameObject>(_templates));
        foreach (var s in scenes) build.AddScene(s.Name, s.Roots);
        return build;
    }

    /// <summary>A path in build.json's scene list and where it stands in the file.</summary>
    private readonly record struct BuildEntry(string File, int Offset);

    private (ContentFile? File, List<BuildEntry> Entries) ReadBuildList()
    {
        var entries = new List<BuildEntry>();
        var source = ReadFile("build.json");
        if (source == null) return (null, entries);
        using var state = InFile(source);
        using var doc = Parse(source);
        if (doc == null) return (source, entries);
        var root = doc.RootElement;
        using var near = Near(root);
        if (root.ValueKind != JsonValueKind.Object) { Error("expected an object with \"scenes\""); return (source, entries); }
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("scenes" or "layers"))
                using (Near(p)) Error($"unknown key \"{p.Name}\"");
        var hasScenes = root.TryGetProperty("scenes", out var scenes);
        if (!hasScenes || scenes.ValueKind != JsonValueKind.Array || scenes.GetArrayLength() == 0)
            using (hasScenes ? Near(scenes) : Near(root)) Error("\"scenes\" must list at least one scene file");
        else
            foreach (var s in scenes.EnumerateArray())
            {
                if (s.ValueKind == JsonValueKind.String && SafeRelativePath(s.GetString()!)) entries.Add(new(s.GetString()!, source.OffsetOf(s)));
                else using (Near(s)) Error($"scene entry {s} is not a path under content/");
            }
        if (root.TryGetProperty("layers", out var layers))
        {
            if (layers.ValueKind != JsonValueKind.Array) using (Near(layers)) Error("\"layers\" must be a list of names");
            else foreach (var l in layers.EnumerateArray())
                {
                    if (l.ValueKind == JsonValueKind.String) _layers.Add(l.GetString()!);
                    else using (Near(l)) Error($"layer {l} is not a name");
                }
        }
        if (_layers.Count > 31) using (Near(layers)) Error("at most 31 layers besides \"Default\"");
        return (source, entries);
    }

    /// <summary>Scene names are unique.</summary>
    private void CheckSceneNames(ContentFile? buildFile, List<BuildEntry> entries, List<LoadedScene> scenes)
    {
        using var state = InFile(buildFile, "build.json");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in scenes)
        {
            if (seen.Add(s.Name)) continue;
            var message = $"two scenes are named '{s.Name}'";
            // A scene outside the build list (a test's) has no entry: the problem goes to its own file.
            if (s.Entry >= 0) using (AtOffset(entries[s.Entry].Offset)) Error(message);
            else using (InFile(null, s.File)) Error(message);
        }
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
                using (InFile(null, rel)) Error($"template name '{name}' is also used by {other}");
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
        GameObject? result = null;
        var source = ReadFile(file);
        using (InFile(source, file))
        using (var doc = source == null ? null : Parse(source))
        {
            if (doc != null)
            {
                var scope = new Scope(true);
                _scope = scope;
                result = BuildHierarchy([new ScenePart(source!, [doc.RootElement], [])], scope).FirstOrDefault();
                if (result != null) result.Name = name;
            }
        }
        _templatesInProgress.Remove(name);
        if (result != null) _templates[name] = result;
        else _templateFiles.Remove(name);
        return result;
    }

    /// <summary>Reads a file under content/; null after recording why not (at the file, with no line).</summary>
    private ContentFile? ReadFile(string relative)
    {
        using var state = InFile(null, relative);
        return TryRead(relative, "");
    }

    /// <summary>A scene of the build list; one that cannot be read is a problem at its entry in build.json.</summary>
    private ContentFile? ReadListedScene(ContentFile buildFile, BuildEntry entry)
    {
        using var state = InFile(buildFile);
        using var at = AtOffset(entry.Offset);
        return TryRead(entry.File, $"scene '{entry.File}': ");
    }

    private ContentFile? TryRead(string relative, string what)
    {
        try
        {
            var full = System.IO.Path.Combine(_root, relative);
            if (!File.Exists(full)) { Error($"{what}file not found"); return null; }
            return ContentFile.Read(relative, full);
        }
        catch (IOException e) { Error($"{what}cannot read: {e.Message}"); return null; }
        catch (UnauthorizedAccessException e) { Error($"{what}cannot read: {e.Message}"); return null; }
    }

    /// <summary>Parses the file being read; a syntax error is placed where the reader stopped.</summary>
    private JsonDocument? Parse(ContentFile source)
    {
        try
        {
            var doc = JsonDocument.Parse(source.Text, JsonOptions);
            if (!ContentText.FindUnreadable(doc.RootElement, out var at)) return doc;
            using (Near(at)) Error(Unreadable);
            doc.Dispose();
            return null;
        }
        catch (JsonException e)
        {
            var offset = e.LineNumber is { } line && e.BytePositionInLine is { } column ? source.OffsetOf(line, column) : -1;
            // The reader's message ends with its own 0-based position; the problem gives it 1-based.
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            using (AtOffset(offset)) Error($"not valid JSON: {message}");
            return null;
        }
    }

    internal const string Unreadable = "not valid text: a key or string here holds bytes that are not UTF-8 (or half a surrogate pair)";

    /// <summary>A relative path that stays inside content/.</summary>
    private static bool SafeRelativePath(string path) =>
        path.Length > 0 && !System.IO.Path.IsPathRooted(path) && !path.Split('/', '\\').Contains("..");
}
