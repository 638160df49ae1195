using System.Text.Json;

namespace Slingfall.Game.Tests.Robustness;

/// <summary>
/// Which content file names which: build list → scenes → base scenes → templates → assets (by path, or a
/// template by its name). Read once from the shipped content, to know the files the loader reads and, for
/// each, the files and build scenes that use it.
/// </summary>
internal sealed class ContentGraph
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, HashSet<string>> _names = new(StringComparer.Ordinal);
    private readonly List<(string File, string Scene)> _scenes = [];

    private ContentGraph(string root) => Root = root;

    public string Root { get; }

    /// <summary>Every file the loader reads: the build list, what it reaches, and every template (all are checked).</summary>
    public List<string> Files { get; } = [];

    /// <summary>The build's scenes in order, by file and scene name.</summary>
    public IReadOnlyList<(string File, string Scene)> Scenes => _scenes;

    public static ContentGraph Read(string root)
    {
        var graph = new ContentGraph(root);
        var templates = Directory.EnumerateFiles(Path.Combine(root, "templates"), "*.json", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => Relative(root, f), StringComparer.Ordinal);
        var pending = new Queue<string>(["build.json", .. templates.Values.Order(StringComparer.Ordinal)]);
        var seen = new HashSet<string>(pending, StringComparer.Ordinal);
        while (pending.Count > 0)
        {
            var file = pending.Dequeue();
            graph.Files.Add(file);
            var named = graph._names[file] = new HashSet<string>(StringComparer.Ordinal);
            if (!file.EndsWith(".json", StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(root, file)), Options);
            Collect(doc.RootElement, null, root, templates, named);
            foreach (var n in named)
                if (seen.Add(n)) pending.Enqueue(n);
        }
        using (var build = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(root, "build.json")), Options))
            foreach (var s in build.RootElement.GetProperty("scenes").EnumerateArray())
            {
                using var scene = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(root, s.GetString()!)), Options);
                graph._scenes.Add((s.GetString()!, scene.RootElement.GetProperty("name").GetString()!));
            }
        return graph;
    }

    /// <summary>The files that name <paramref name="file"/>, directly or through others (the build list names every scene).</summary>
    public HashSet<string> UsersOf(string file)
    {
        var users = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Queue<string>([file]);
        while (pending.Count > 0)
        {
            var f = pending.Dequeue();
            foreach (var (user, named) in _names)
                if (named.Contains(f) && users.Add(user)) pending.Enqueue(user);
        }
        return users;
    }

    /// <summary>The build indices of the scenes that load <paramref name="file"/> (all of them for the build list).</summary>
    public List<int> ScenesUsing(string file)
    {
        var users = UsersOf(file);
        var list = new List<int>();
        for (var i = 0; i < _scenes.Count; i++)
            if (file == "build.json" || _scenes[i].File == file || users.Contains(_scenes[i].File)) list.Add(i);
        return list;
    }

    private static void Collect(JsonElement e, string? property, string root, Dictionary<string, string> templates, HashSet<string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Collect(p.Value, p.Name, root, templates, into);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Collect(item, property, root, templates, into);
                break;
            case JsonValueKind.String:
                var s = e.GetString()!;
                var template = s.StartsWith("template:", StringComparison.Ordinal) ? s["template:".Length..] : property == "template" ? s : null;
                if (template != null && templates.TryGetValue(template, out var t)) into.Add(t);
                else if (s.Length > 0 && !s.Contains("..", StringComparison.Ordinal) && File.Exists(Path.Combine(root, s))) into.Add(s);
                break;
        }
    }

    private static string Relative(string root, string full) => Path.GetRelativePath(root, full).Replace('\\', '/');
}
