namespace Slingfall.Platform;

/// <summary>
/// Scene loading by build index or name. A load replaces the current scene at the start of the
/// next frame; objects kept alive with <see cref="KeepAlive"/> survive it. A faded load first covers the
/// picture for its seconds (the old scene plays on under the cover), then loads and uncovers it for as long:
/// <see cref="FadeAlpha"/> says how much of the picture is covered, for the backend to draw.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private ISceneSource? _source;
    private int _pendingIndex = -1;
    private float _fadeSeconds;
    private float _fadeOutLeft;
    private float _fadeInLeft;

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

    /// <summary>How much of the picture the fade between scenes covers now, 0 to 1.</summary>
    public float FadeAlpha { get; private set; }

    /// <summary>The colour the fade covers the picture with.</summary>
    public Color FadeColor { get; set; } = new(0.99f, 0.95f, 0.89f);

    public void SetSource(ISceneSource source) => _source = source;

    public string NameOf(int buildIndex) => Source.SceneNames[buildIndex];

    public int IndexOf(string name)
    {
        var names = Source.SceneNames;
        for (var i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public void Load(int buildIndex) => Load(buildIndex, 0f);

    /// <summary>
    /// Loads after covering the picture for <paramref name="fadeSeconds"/> (unscaled), and uncovers it as long after;
    /// 0 loads at the next frame. A load asked for while one fades out keeps that fade's time.
    /// </summary>
    public void Load(int buildIndex, float fadeSeconds)
    {
        if (buildIndex < 0 || buildIndex >= SceneCount)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build has {SceneCount} scenes.");
        if (!float.IsFinite(fadeSeconds) || fadeSeconds < 0) fadeSeconds = 0;
        if (_pendingIndex < 0 || fadeSeconds == 0)
        {
            _fadeSeconds = fadeSeconds;
            _fadeOutLeft = fadeSeconds;
        }
        _pendingIndex = buildIndex;
    }

    public void Load(string name) => Load(name, 0f);

    public void Load(string name, float fadeSeconds)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named '{name}' in the build.", nameof(name));
        Load(index, fadeSeconds);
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

    // A fade step counts as done within this of its end: twelve frames of 1/60 s make 0.2 s.
    private const float FadeEpsilon = 1e-4f;

    /// <summary>Frame step 2.</summary>
    internal void ApplyPendingLoad()
    {
        var dt = _runtime.Time.UnscaledDeltaTime;
        if (_pendingIndex < 0)
        {
            if (_fadeInLeft <= 0) return;
            _fadeInLeft -= dt;
            if (_fadeInLeft <= FadeEpsilon) _fadeInLeft = 0;
            FadeAlpha = _fadeSeconds > 0 ? _fadeInLeft / _fadeSeconds : 0;
            return;
        }
        if (_fadeOutLeft > 0)
        {
            _fadeOutLeft -= dt;
            if (_fadeOutLeft <= FadeEpsilon) _fadeOutLeft = 0;
            FadeAlpha = Math.Max(FadeAlpha, 1 - _fadeOutLeft / _fadeSeconds);
            if (_fadeOutLeft > 0) return;
        }
        _fadeInLeft = _fadeSeconds;
        FadeAlpha = _fadeSeconds > 0 ? 1 : 0;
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
