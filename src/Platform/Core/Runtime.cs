using System.Numerics;
using System.Runtime.ExceptionServices;
using Slingfall.Platform.Events;
using Slingfall.Platform.Input;
using Slingfall.Platform.Services;

namespace Slingfall.Platform;

/// <summary>
/// One running game: its objects, time, random numbers, scenes, input, physics and services.
/// <see cref="Frame"/> runs one frame in the fixed order: input, scene load, Start, physics,
/// Update, delayed calls and routines, LateUpdate, removals; then the saved values changed in it are written.
/// While a full-screen ad covers the game, a frame only advances the ad.
/// </summary>
public sealed class Runtime
{
    private readonly List<Component> _components = [];
    private readonly List<Component> _startQueue = [];
    // PERF: sized for a busy scene, so that steady play does not grow them now and then
    private readonly List<GameObject> _removals = new(32);
    private readonly List<Component> _componentRemovals = new(32);
    private readonly List<(GameObject Obj, float Due)> _delayedRemovals = new(64);
    private readonly List<IFrameSystem> _systems = [];
    private readonly List<string> _errors = [];
    // Lists for activation passes; a callback may start another pass, so each pass takes its own.
    private readonly Stack<List<GameObject>> _objectLists = new();
    private int _order;
    private bool _componentsDirty;

    public Runtime(GameServices? services = null, ulong seed = 0)
    {
        Services = services ?? new GameServices();
        Random = new GameRandom(seed);
        Scheduler = new Scheduler(Time, ReportError);
        Scenes = new SceneManager(this);
        Events = new EventHub(ReportError);
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public LayerTable Layers { get; } = new();
    public GameServices Services { get; }
    public EventHub Events { get; }

    /// <summary>Errors raised by callbacks; each is also reported through <see cref="ErrorRaised"/>.</summary>
    public IReadOnlyList<string> Errors => _errors;
    public event Action<Exception, Component?>? ErrorRaised;

    /// <summary>When set (tests), an exception in a callback propagates instead of being logged.</summary>
    public bool ThrowOnError { get; set; }

    public int ComponentCount => _components.Count;

    /// <summary>Engine subsystems (physics, interface events) hook into the frame through this.</summary>
    public void AddSystem(IFrameSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // The systems are walked by index: a system's callbacks may make the first object of another kind
    // (a sound started from a contact), which adds that kind's system.
    public void Frame(float realDelta)
    {
        if (IsCovered(realDelta)) return;
        Time.BeginFrame(realDelta);
        Input.BeginFrame();
        for (var i = 0; i < _systems.Count; i++) _systems[i].AfterInput(this);
        Scenes.ApplyPendingLoad();
        RunStarts();
        for (var i = 0; i < _systems.Count; i++) _systems[i].Simulate(this, Time.DeltaTime);

        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.RunUpdate(); }
            catch (Exception e) { ReportError(e, c); }
        }

        Scheduler.Tick();

        count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.RunLateUpdate(); }
            catch (Exception e) { ReportError(e, c); }
        }

        ApplyRemovals();
        for (var i = 0; i < _systems.Count; i++) _systems[i].EndFrame(this);
        // Last, after every callback and system of the frame: one write holds all of the frame's changes.
        Services.Prefs.Flush();
    }

    /// <summary>
    /// A full-screen ad covers the game as on a phone: a frame under it runs nothing of the game (no time passes,
    /// no input reaches it). A local ad service on the frame clock moves first, so an ad that ends now lets this frame run.
    /// </summary>
    private bool IsCovered(float realDelta)
    {
        if (Services.Ads is IClockedService clocked)
        {
            var seconds = float.IsFinite(realDelta) ? Math.Clamp(realDelta, 0f, GameTime.MaxDeltaTime) : 0f;
            try { clocked.Advance(seconds); }
            catch (Exception e) { ReportError(e, null); }
        }
        if (!Services.Ads.IsShowing) return false;
        Input.DiscardWhileCovered();
        return true;
    }

    private void RunStarts()
    {
        // Start may create objects: those start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.IsDestroyed || c.Started) { _startQueue.RemoveAt(i--); continue; }
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            _startQueue.RemoveAt(i--);
            try { c.RunStart(); }
            catch (Exception e) { ReportError(e, c); }
        }
    }

    // ---- objects and components ----

    /// <summary>Adds detached root objects (a scene's content) to a scene, then wakes them.</summary>
    internal void AttachAll(IReadOnlyList<GameObject> roots, Scene scene)
    {
        foreach (var r in roots) Bind(r, scene);
        foreach (var r in roots) Wake(r);
    }

    /// <summary>Makes an object of code as a root of the active scene (or under a parent).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(name);
        AttachNew(obj, parent);
        return obj;
    }

    internal void AttachNew(GameObject obj, Transform? parent, bool keepWorldPose = false)
    {
        var scene = parent?.GameObject.Scene ?? Scenes.Active;
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPose);
        else scene.Roots.Add(obj);
        Bind(obj, scene);
        Wake(obj);
    }

    private void Bind(GameObject obj, Scene scene)
    {
        obj.Runtime = this;
        obj.Scene = scene;
        obj.RefreshActiveFromParent();
        foreach (var c in obj.Components) Enlist(c);
        foreach (var child in obj.Transform.Children) Bind(child.GameObject, scene);
    }

    private void Enlist(Component c)
    {
        c.Order = _order++;
        _components.Add(c);
        _startQueue.Add(c);
    }

    private void Wake(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        // Components are read by index: Awake may add components or children.
        for (var i = 0; i < obj.Components.Count; i++) WakeComponent(obj.Components[i]);
        for (var i = 0; i < obj.Transform.ChildCount; i++) Wake(obj.Transform.GetChild(i).GameObject);
    }

    private void WakeComponent(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            try { c.RunAwake(); }
            catch (Exception e) { ReportError(e, c); }
        }
        if (c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy && !c.IsDestroyed)
        {
            c.EnabledCalled = true;
            try { c.RunOnEnable(); }
            catch (Exception e) { ReportError(e, c); }
        }
    }

    internal void Register(Component c)
    {
        Enlist(c);
        WakeComponent(c);
    }

    internal void SetScene(GameObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children) SetScene(child.GameObject, scene);
    }

    internal List<GameObject> RentObjectList() => _objectLists.Count > 0 ? _objectLists.Pop() : [];

    internal void ReturnObjectList(List<GameObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        for (var i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            if (active) WakeComponent(c);
            else
            {
                Scheduler.StopAll(c);
                Disable(c);
            }
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.Enabled) WakeComponent(c);
        else Disable(c);
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        try { c.RunOnDisable(); }
        catch (Exception e) { ReportError(e, c); }
    }

    // ---- templates ----

    /// <summary>An independent copy of <paramref name="template"/>: references into the template point into the copy.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(template, out _);
        AttachNew(copy, parent);
        return copy;
    }

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(template, out _);
        copy.Transform.SetLocalPositionAndRotation(position, rotation);
        // Position and rotation are world ones; the scale stays the template's own, relative to the parent.
        var scale = copy.Transform.LocalScale;
        AttachNew(copy, parent, keepWorldPose: true);
        copy.Transform.LocalScale = scale;
        return copy;
    }

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Clone(template.GameObject, out var map);
        AttachNew(copy, parent);
        return (T)map[template];
    }

    // ---- removal ----

    /// <summary>Removes the object at the end of this frame, or of the frame <paramref name="delay"/> scaled seconds on.</summary>
    public void Destroy(GameObject obj, float delay = 0)
    {
        if (obj.IsDestroyed || obj.PendingRemoval) return;
        if (delay > 0) { _delayedRemovals.Add((obj, Time.Time + delay)); return; }
        obj.PendingRemoval = true;
        _removals.Add(obj);
    }

    /// <summary>Calls off a removal of <paramref name="obj"/> asked for with a delay that has not come yet.</summary>
    internal void CancelDelayedDestroy(GameObject obj)
    {
        for (var i = _delayedRemovals.Count - 1; i >= 0; i--)
            if (_delayedRemovals[i].Obj == obj) _delayedRemovals.RemoveAt(i);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        _componentRemovals.Add(component);
    }

    /// <summary>Removes the object and its children now: OnDisable, OnDestroy, scheduled work cancelled.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroyImmediate(obj.Transform.GetChild(i).GameObject);
        // By index: a removal callback may add a component to its own object, which goes too.
        for (var i = 0; i < obj.Components.Count; i++) RemoveComponent(obj.Components[i]);
        obj.IsDestroyed = true;
        if (obj.Transform.Parent != null) obj.Transform.Parent.DetachChildForRemoval(obj.Transform);
        else obj.Scene?.Roots.Remove(obj);
        _componentsDirty = true;
    }

    /// <summary>
    /// Ends the game: every object, kept-alive ones too, is removed now with its OnDisable and OnDestroy,
    /// then the saved values are written.
    /// </summary>
    public void Shutdown()
    {
        ShutdownScene(Scenes.Active);
        ShutdownScene(Scenes.KeptAlive);
        ApplyRemovals();
        Services.Prefs.Flush();
    }

    private void ShutdownScene(Scene scene)
    {
        for (var i = scene.Roots.Count - 1; i >= 0; i--)
        {
            if (i < scene.Roots.Count) DestroyImmediate(scene.Roots[i]);
        }
    }

    private void RemoveComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Scheduler.Forget(c);
        if (c.Awoken)
        {
            Disable(c);
            try { c.RunOnDestroy(); }
            catch (Exception e) { ReportError(e, c); }
        }
        c.IsDestroyed = true;
        _componentsDirty = true;
    }

    private void ApplyRemovals()
    {
        for (var i = 0; i < _delayedRemovals.Count; i++)
        {
            var (obj, due) = _delayedRemovals[i];
            if (obj.IsDestroyed) { _delayedRemovals.RemoveAt(i--); continue; }
            if (due > Time.Time) continue;
            _delayedRemovals.RemoveAt(i--);
            if (!obj.PendingRemoval) { obj.PendingRemoval = true; _removals.Add(obj); }
        }
        // Removal callbacks may ask for more removals, of objects or components: take them in this same pass.
        while (_componentRemovals.Count > 0 || _removals.Count > 0)
        {
            for (var i = 0; i < _componentRemovals.Count; i++)
            {
                var c = _componentRemovals[i];
                RemoveComponent(c);
                c.GameObject.RemoveComponentEntry(c);
            }
            _componentRemovals.Clear();
            for (var i = 0; i < _removals.Count; i++) DestroyImmediate(_removals[i]);
            _removals.Clear();
        }
        if (_componentsDirty)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _componentsDirty = false;
        }
    }

    internal void AfterSceneUnloaded()
    {
        for (var i = 0; i < _systems.Count; i++) _systems[i].SceneUnloaded(this);
        ApplyRemovals();
        // What the old scene saved on its way out is on disk before the new one starts.
        Services.Prefs.Flush();
    }

    // ---- finding ----

    /// <summary>The first active object with this name, in the active scene, then the kept-alive one.</summary>
    public GameObject? FindObject(string name) => Find(Scenes.Active.Roots, name) ?? Find(Scenes.KeptAlive.Roots, name);

    private static GameObject? Find(IReadOnlyList<GameObject> roots, string name)
    {
        foreach (var r in roots)
        {
            var found = FindIn(r, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        if (obj.Name == name) return obj;
        foreach (var c in obj.Transform.Children)
        {
            var found = FindIn(c.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on an active object, in creation order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) results.Add(t);
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) return t;
        return null;
    }

    // ---- errors ----

    public void ReportError(Exception e, Component? where)
    {
        if (ThrowOnError) ExceptionDispatchInfo.Throw(e);
        var message = where == null ? e.ToString() : $"{where}: {e}";
        _errors.Add(message);
        ErrorRaised?.Invoke(e, where);
    }
}
