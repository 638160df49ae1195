namespace Slingfall.Platform;

/// <summary>A loaded scene: its root objects. The kept-alive objects live in a scene of their own.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    /// <summary>Index in the build list; -1 for the kept-alive scene and scenes made in code.</summary>
    public int BuildIndex { get; }
    public IReadOnlyList<GameObject> RootObjects => Roots;
    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => Name;
}
