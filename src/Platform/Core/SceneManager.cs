namespace Slingfall.Platform;

/// <summary>
/// Scene loading by build index or name. A load replaces the current scene at the start of the
/// next frame; objects kept alive with <see cref="KeepAlive"/> survive it.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private ISceneSource? _source;
    private int _pendingIndex = -1;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        KeptAlive = new Scene("KeptAlive", -1);
        Active = new Scene("Empty", -1);
    }

    public Scene Active { get; private set; }
    public Scene KeptAlive { get; }
    public int SceneCount => _source?.SceneNames.Count ?? 0;
    public bool IsLoadPending => _pendingIndex >= 0;
    /// <summary>The build index of the scene that the last load replaced; -1 before the first scene of the build.</summary>
    public int PreviousBuildIndex { get; private set; } = -1;
    public event Action<Scene>? Loaded;

    public void SetSource(ISceneSource source) => _source = source;

    public string NameOf(int buildIndex) => Source.SceneNames[buildIndex];

    public int IndexOf(string name)
    {
        var names = Source.SceneNames;
        for (var i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= SceneCount)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build has {SceneCount} scenes.");
        _pendingIndex = buildIndex;
    }

    public void Load(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named '{name}' in the build.", nameof(name));
        _pendingIndex = index;
    }

    /// <summary>Moves a root object (and its children) out of the scene so that loads do not remove it.</summary>
    public void KeepAlive(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene == KeptAlive) return;
        root.Scene?.Roots.Remove(root);
        _runtime.SetScene(root, KeptAlive);
        KeptAlive.Roots.Add(root);
    }

    private ISceneSource Source => _source ?? throw new InvalidOperationException("No build list is loaded.");

    /// <summary>Frame step 2.</summary>
    internal void ApplyPendingLoad()
    {
        if (_pendingIndex < 0) return;
        var index = _pendingIndex;
        _pendingIndex = -1;

        var old = Active;
        PreviousBuildIndex = old.BuildIndex;
        // Until empty: a removal callback may make objects (an effect on death), and they go with the old scene.
        while (old.Roots.Count > 0)
        {
            var root = old.Roots[^1];
            _runtime.DestroyImmediate(root);
            if (old.Roots.Count > 0 && old.Roots[^1] == root) old.Roots.RemoveAt(old.Roots.Count - 1);
        }
        old.IsLoaded = false;
        _runtime.AfterSceneUnloaded();

        var objects = Source.CreateScene(index);
        var scene = new Scene(Source.SceneNames[index], index);
        Active = scene;
        foreach (var root in objects) scene.Roots.Add(root);
        _runtime.AttachAll(objects, scene);
        Loaded?.Invoke(scene);
    }
}
