using System.Collections;
using System.Numerics;

namespace Slingfall.Platform;

/// <summary>
/// The base of every behaviour. Public fields are tuning set by content and copied with templates;
/// private fields are run-time state. Callbacks run in the frame order of <see cref="Runtime"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>The runtime of the object; throws for a component of a template at rest.</summary>
    public Runtime Runtime => GameObject.Runtime ?? throw new InvalidOperationException($"'{GameObject.Name}' is not in a running scene.");

    public GameTime Time => Runtime.Time;
    public GameRandom Random => Runtime.Random;

    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal int Order { get; set; }

    /// <summary>Stops the per-frame callbacks; the object and its other components go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Runtime?.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject != null && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => GameObject = owner;

    /// <summary>Created: runs once, when the component first exists on an active object.</summary>
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    /// <summary>Before the component's first <see cref="Update"/>.</summary>
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The runtime calls the callbacks through these, so subclasses anywhere override plain protected methods.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Calls this component's own parameterless method <paramref name="methodName"/> after <paramref name="seconds"/> scaled seconds.</summary>
    public void Invoke(string methodName, float seconds) => Runtime.Scheduler.Invoke(this, methodName, seconds, -1);
    public void InvokeRepeating(string methodName, float seconds, float repeatRate) => Runtime.Scheduler.Invoke(this, methodName, seconds, repeatRate);
    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => Runtime.Scheduler.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsInvoking(this, methodName);

    /// <summary>Runs the routine now up to its first wait, then at every due frame; it ends with its object.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Scheduler.Start(this, routine);
    public void StopRoutine(Routine routine) => Runtime.Scheduler.Stop(routine);
    public void StopAllRoutines() => Runtime.Scheduler.StopAll(this);

    public GameObject Instantiate(GameObject template, Transform? parent = null) => Runtime.Instantiate(template, parent);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);
    public T Instantiate<T>(T template, Transform? parent = null) where T : Component => Runtime.Instantiate(template, parent);

    public void Destroy(GameObject obj, float delay = 0) => Runtime.Destroy(obj, delay);
    public void Destroy(Component component) => Runtime.Destroy(component);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Path}";
}
