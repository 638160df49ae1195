namespace Slingfall.Platform.Content;

/// <summary>
/// Loaded and validated content: the scenes in build order, the templates and the layer names.
/// Scenes and templates are kept as inert prototypes; a scene load gets a fresh copy.
/// </summary>
public sealed class ContentBuild : ISceneSource
{
    private readonly List<string> _sceneNames = [];
    private readonly List<IReadOnlyList<GameObject>> _scenes = [];

    internal ContentBuild(string contentRoot, IReadOnlyList<string> layers, IReadOnlyDictionary<string, GameObject> templates)
    {
        ContentRoot = contentRoot;
        Layers = layers;
        Templates = templates;
    }

    public string ContentRoot { get; }
    public IReadOnlyList<string> Layers { get; }
    public IReadOnlyDictionary<string, GameObject> Templates { get; }
    public IReadOnlyList<string> SceneNames => _sceneNames;

    internal void AddScene(string name, IReadOnlyList<GameObject> roots)
    {
        _sceneNames.Add(name);
        _scenes.Add(roots);
    }

    public IReadOnlyList<GameObject> CreateScene(int buildIndex) => ObjectCloner.CloneMany(_scenes[buildIndex]);

    public GameObject Template(string name) =>
        Templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No template named '{name}'.");
}
