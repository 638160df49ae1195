namespace Slingfall.Platform.Content;

/// <summary>What an <see cref="ISceneContentCheck"/> sees: the built scene (or template) and the build's layers.</summary>
public sealed class SceneContent
{
    private readonly IReadOnlyList<string> _layers;

    internal SceneContent(IReadOnlyList<GameObject> roots, IReadOnlyList<string> layers, bool isTemplate)
    {
        Roots = roots;
        _layers = layers;
        IsTemplate = isTemplate;
    }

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
