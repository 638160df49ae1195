namespace Slingfall.Platform.Content;

/// <summary>What an <see cref="ISceneContentCheck"/> sees: the built scene (or template) and the build's layers.</summary>
public sealed class SceneContent
{
    private readonly IReadOnlyList<string> _layers;

    internal SceneContent(IReadOnlyList<GameObject> roots, IReadOnlyList<string> layers, bool isTemplate, string? name = null, int buildIndex = -1)
    {
        Roots = roots;
        _layers = layers;
        IsTemplate = isTemplate;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name; null for a template.</summary>
    public string? Name { get; }

    /// <summary>Where the scene stands in the build list (0 is the first); -1 for a template or a scene outside the build.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<GameObject> Roots { get; }

    /// <summary>A template is checked on its own, before it is placed anywhere.</summary>
    public bool IsTemplate { get; }

    /// <summary>The index of a layer name of the build ("Default" is 0), or -1.</summary>
    public int LayerIndex(string name)
    {
        if (name == "Default") return 0;
        for (var i = 0; i < _layers.Count; i++)
            if (_layers[i] == name) return i + 1;
        return -1;
    }

    /// <summary>Every component of type T in the scene, inactive objects included, parents before children.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var r in Roots) Collect(r, results);
    }

    private static void Collect<T>(GameObject obj, List<T> results) where T : class
    {
        obj.GetComponents(results);
        foreach (var child in obj.Transform.Children) Collect(child.GameObject, results);
    }
}
