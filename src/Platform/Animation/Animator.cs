using Slingfall.Platform.Content;

namespace Slingfall.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object: parameters, layers, states, transitions and
/// clip events, evaluated every Update with the frame time times <see cref="Speed"/>. The first
/// evaluation (or the first call) binds the clips' paths to the child objects once and keeps their pose
/// of that moment as the rest pose that <see cref="ResetToDefaults"/> brings back; a property a clip
/// animates is written every frame, from the rest pose where no playing state keys it.
/// Names the controller lacks throw, naming the controller and the name. Content's controller is checked
/// against its object at load: every animated path there, and a component for every event.
/// </summary>
[OnePerObject]
public sealed partial class Animator : Component, IContentCheck
{
    public AnimatorController? controller;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    private float _speed = 1f;

    /// <summary>Playback speed of every layer (1 is normal).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The animator speed must be a finite number of at least 0.");
            _speed = value;
        }
    }

    public int LayerCount => Bound().Layers.Count;

    protected override void Awake()
    {
        if (controller != null) EnsureBound();
    }

    protected override void Update()
    {
        if (!EnsureBound()) return;
        var dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Evaluate(dt * _speed);
    }

    // ---- parameters ----

    /// <summary>The index of a parameter, for the by-index setters in per-frame code.</summary>
    public int GetParameterId(string name)
    {
        var c = Bound();
        var i = c.FindParameter(name);
        return i >= 0 ? i : throw new ArgumentException($"Animator controller '{c.Name}' has no parameter '{name}'.", nameof(name));
    }

    public bool HasParameter(string name) => Bound().FindParameter(name) >= 0;

    public void SetTrigger(string name) => SetTrigger(GetParameterId(name));
    public void SetTrigger(int id) => _values[Checked(id, AnimatorParameterType.Trigger)] = 1f;
    public void ResetTrigger(string name) => ResetTrigger(GetParameterId(name));
    public void ResetTrigger(int id) => _values[Checked(id, AnimatorParameterType.Trigger)] = 0f;
    public bool GetTrigger(string name) => _values[Checked(GetParameterId(name), AnimatorParameterType.Trigger)] != 0f;

    public void SetBool(string name, bool value) => SetBool(GetParameterId(name), value);
    public void SetBool(int id, bool value) => _values[Checked(id, AnimatorParameterType.Bool)] = value ? 1f : 0f;
    public bool GetBool(string name) => GetBool(GetParameterId(name));
    public bool GetBool(int id) => _values[Checked(id, AnimatorParameterType.Bool)] != 0f;

    public void SetFloat(string name, float value) => SetFloat(GetParameterId(name), value);

    public void SetFloat(int id, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Animator controller '{Bound().Name}': parameter '{Bound().Parameters[id].Name}' needs a finite number.");
        _values[Checked(id, AnimatorParameterType.Float)] = value;
    }

    public float GetFloat(string name) => GetFloat(GetParameterId(name));
    public float GetFloat(int id) => _values[Checked(id, AnimatorParameterType.Float)];

    private int Checked(int id, AnimatorParameterType type)
    {
        var c = Bound();
        if (id < 0 || id >= c.Parameters.Count) throw new ArgumentOutOfRangeException(nameof(id), id, $"Animator controller '{c.Name}' has {c.Parameters.Count} parameters.");
        var p = c.Parameters[id];
        if (p.Type != type) throw new InvalidOperationException($"Animator controller '{c.Name}': parameter '{p.Name}' is a {p.Type}, not a {type}.");
        return id;
    }

    // ---- layers and states ----

    public int GetLayerIndex(string name)
    {
        var c = Bound();
        var i = c.FindLayer(name);
        return i >= 0 ? i : throw new ArgumentException($"Animator controller '{c.Name}' has no layer '{name}'.", nameof(name));
    }

    public void SetLayerWeight(int layer, float weight)
    {
        CheckLayer(layer);
        if (!float.IsFinite(weight)) throw new ArgumentOutOfRangeException(nameof(weight), weight, "A layer weight must be a finite number.");
        _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer)
    {
        CheckLayer(layer);
        return _layers[layer].Weight;
    }

    public bool HasState(string stateName, int layer = -1)
    {
        var c = Bound();
        for (var i = 0; i < c.Layers.Count; i++)
            if ((layer < 0 || layer == i) && c.Layers[i].FindState(stateName) >= 0) return true;
        return false;
    }

    /// <summary>
    /// Starts a state at once, without a transition (layer −1: the first layer that has it), at a
    /// normalized time, and writes its pose at that time now, so the frame drawn next already shows it
    /// (a pop-in starts transparent, not at the rest pose). Its events at that time fire with the next evaluation.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var c = Bound();
        if (!float.IsFinite(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "The start time must be a finite number.");
        if (layer >= 0) CheckLayer(layer);
        for (var i = 0; i < c.Layers.Count; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = c.Layers[i].FindState(stateName);
            if (s < 0) continue;
            _layers[i].Enter(s, MathF.Max(0f, normalizedTime) * c.Layers[i].States[s].Length);
            ComposePose();
            WritePose();
            return;
        }
        throw new ArgumentException(layer < 0
            ? $"Animator controller '{c.Name}' has no state '{stateName}'."
            : $"Animator controller '{c.Name}' has no state '{stateName}' in layer '{c.Layers[layer].Name}'.", nameof(stateName));
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        CheckLayer(layer);
        var l = _layers[layer];
        var s = _bound!.Layers[layer].States[l.State];
        return new AnimatorStateInfo(s.Name, Normalized(s, l.Time), s.Length, s.Loop, l.FadeFrom >= 0);
    }

    public string GetCurrentStateName(int layer = 0)
    {
        CheckLayer(layer);
        return _bound!.Layers[layer].States[_layers[layer].State].Name;
    }

    /// <summary>Clip lengths since the current state of the layer began (see <see cref="AnimatorStateInfo"/>).</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        CheckLayer(layer);
        var l = _layers[layer];
        return Normalized(_bound!.Layers[layer].States[l.State], l.Time);
    }

    public bool IsInTransition(int layer = 0)
    {
        CheckLayer(layer);
        return _layers[layer].FadeFrom >= 0;
    }

    /// <summary>The base layer's state.</summary>
    public string CurrentStateName => GetCurrentStateName(0);
    public float CurrentNormalizedTime => GetNormalizedTime(0);

    /// <summary>Parameters, layer weights and states back to the controller's defaults, and the pose back to the rest pose, now.</summary>
    public void ResetToDefaults()
    {
        var c = Bound();
        ResetState(c);
        Array.Copy(_rest, _pose, _rest.Length);
        WritePose();
    }

    private void ResetState(AnimatorController c)
    {
        for (var i = 0; i < _values.Length; i++) _values[i] = c.Parameters[i].DefaultValue;
        for (var i = 0; i < _layers.Length; i++)
        {
            _layers[i].Weight = c.Layers[i].DefaultWeight;
            _layers[i].Enter(c.Layers[i].DefaultState, 0f);
        }
    }

    private void CheckLayer(int layer)
    {
        var c = Bound();
        if (layer < 0 || layer >= c.Layers.Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Animator controller '{c.Name}' has {c.Layers.Count} layers.");
    }

    private AnimatorController Bound()
    {
        if (!EnsureBound()) throw new InvalidOperationException($"The animator on '{GameObject.Path}' has no controller.");
        return _bound!;
    }

    private static float Normalized(AnimatorState s, float time) => s.Length > 0f ? time / s.Length : 1f;
}
