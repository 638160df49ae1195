namespace Slingfall.Platform;

/// <summary>A named scene object: tag, layer, active flag, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>A detached object (a template at rest, or one being built); it runs nothing until attached.</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The runtime this object lives in; null for templates and objects not yet attached.</summary>
    public Runtime? Runtime { get; internal set; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Where content wrote this object, as "file(line,col)" (its copies keep it); null for one made in code.</summary>
    public string? WrittenAt { get; set; }
    internal bool PendingRemoval { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets <see cref="Layer"/> by one of the build's layer names; an unknown name is an error here, not a silent layer.</summary>
    public void SetLayer(string layerName)
    {
        var table = Runtime?.Layers ?? throw new InvalidOperationException($"'{Name}' is not in a running scene: its layer names are unknown.");
        var layer = table.NameToLayer(layerName);
        if (layer < 0) throw new ArgumentException($"There is no layer named '{layerName}' (build.json lists the layers).", nameof(layerName));
        Layer = layer;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        if (Runtime != null && Scene != null)
        {
            if (oldParent == null) Scene.Roots.Remove(this);
            var newScene = Transform.Parent?.GameObject.Scene ?? Scene;
            if (newScene != Scene) MoveToScene(newScene);
            if (Transform.Parent == null) Scene.Roots.Add(this);
        }
        RefreshActive();
    }

    private void MoveToScene(Scene scene)
    {
        Scene = scene;
        // By index: a foreach over the IReadOnlyList boxes its enumerator, and pools move objects often.
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.MoveToScene(scene);
    }

    internal void RefreshActiveFromParent()
    {
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        ActiveInHierarchy = _activeSelf && parentActive;
    }

    internal void RefreshActive()
    {
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var now = _activeSelf && parentActive;
        if (now == ActiveInHierarchy) return;
        var runtime = Runtime;
        if (runtime == null)
        {
            SetActiveInTree(now, null);
            return;
        }
        // The whole subtree takes its new state before any callback runs, as in a scene load: an OnEnable
        // sees its children active, and a callback that changes the children cannot upset the pass.
        var changed = runtime.RentObjectList();
        try
        {
            SetActiveInTree(now, changed);
            // Parents first; skip what a callback has since switched back or removed.
            foreach (var obj in changed)
                if (obj.ActiveInHierarchy == now && !obj.IsDestroyed) runtime.OnActiveChanged(obj, now);
        }
        finally
        {
            runtime.ReturnObjectList(changed);
        }
    }

    private void SetActiveInTree(bool now, List<GameObject>? changed)
    {
        ActiveInHierarchy = now;
        changed?.Add(this);
        // By index: a foreach over the IReadOnlyList boxes its enumerator on every activation.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i).GameObject;
            var childNow = c._activeSelf && now;
            if (childNow != c.ActiveInHierarchy) c.SetActiveInTree(childNow, changed);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        Runtime?.Register(component);
        return component;
    }

    internal void RemoveComponentEntry(Component c)
    {
        if (_components.Remove(c)) ComponentsVersion++;
    }

    /// <summary>Counts the changes of <see cref="Components"/>: what was looked up among them is current while it stays.</summary>
    internal int ComponentsVersion { get; private set; }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then its parents up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>() where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent) t.GameObject.GetComponents(list);
        return list;
    }

    /// <summary>The slash-separated path of names from the root ("Rig/Hip/Spine").</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    public override string ToString() => Path;
}
