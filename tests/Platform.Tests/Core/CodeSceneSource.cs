namespace Slingfall.Platform.Tests.Core;

/// <summary>Scenes built in code: each has one root named after the scene with a probe, and a child.</summary>
public sealed class CodeSceneSource(List<string> log, params string[] names) : ISceneSource
{
    public IReadOnlyList<string> SceneNames => names;

    public int Built { get; private set; }

    public IReadOnlyList<GameObject> CreateScene(int buildIndex)
    {
        Built++;
        var name = names[buildIndex];
        var root = new GameObject(name + " Root");
        root.AddComponent(new Probe { Label = name, Log = log });
        var child = new GameObject(name + " Child");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent(new Probe { Label = name + " Child", Log = log });
        return [root];
    }
}
