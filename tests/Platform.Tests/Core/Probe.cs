using System.Collections;

namespace Slingfall.Platform.Tests.Core;

/// <summary>A component that writes each callback it gets into a shared log, as "Label.Callback".</summary>
public sealed class Probe : Component
{
    public string Label = "";

    /// <summary>Where the calls go (a property, so template copies share it rather than copy it).</summary>
    public List<string>? Log { get; set; }

    /// <summary>Extra work for a test, run after the call is logged.</summary>
    public Action<Probe>? OnStart { get; set; }
    public Action<Probe>? OnEnabled { get; set; }
    public Action<Probe>? OnUpdate { get; set; }
    public Action<Probe>? OnLateUpdate { get; set; }
    public Action<Probe>? OnRemoved { get; set; }

    public void Write(string what) => Log?.Add($"{Label}.{what}");

    protected override void Awake() => Write(nameof(Awake));
    protected override void OnEnable()
    {
        Write(nameof(OnEnable));
        OnEnabled?.Invoke(this);
    }

    protected override void Start()
    {
        Write(nameof(Start));
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Write(nameof(Update));
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate()
    {
        Write(nameof(LateUpdate));
        OnLateUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Write(nameof(OnDisable));

    protected override void OnDestroy()
    {
        Write(nameof(OnDestroy));
        OnRemoved?.Invoke(this);
    }

    /// <summary>Called by name from delayed calls.</summary>
    public void Delayed() => Write(nameof(Delayed));

    /// <summary>A routine that logs each step and waits a frame between steps.</summary>
    public IEnumerator Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Write($"routine {i}");
            yield return null;
        }
        Write("routine end");
    }
}
