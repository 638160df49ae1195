using System.Numerics;
using Slingfall.Game.Events;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;

namespace Slingfall.Game.Sling;

/// <summary>
/// A short shake of the camera at a barrel blast, stronger the nearer the blast. The offset is only there while the
/// frame is drawn: it is taken off again before anything else moves the camera (so this component must come before
/// the camera's follow on its object), and it decays over the shake's length.
/// </summary>
public sealed class CameraShake : Component, IContentCheck, IEventListener<BarrelExploded>
{
    /// <summary>World units of the strongest shake, and seconds it lasts.</summary>
    public float amplitude = 0.16f;
    public float duration = 0.35f;
    /// <summary>Shakes per second.</summary>
    public float frequency = 28f;
    /// <summary>A blast this far from the camera or further shakes it at a quarter of the strength.</summary>
    public float farDistance = 20f;

    private Vector3 _applied;
    private float _left;
    private float _strength;
    private float _phase;

    public bool IsShaking => _left > 0f;

    protected override void OnEnable() => Runtime.Events.Attach(this);

    protected override void OnDisable()
    {
        Runtime.Events.Detach(this);
        TakeOff();
    }

    public void OnEvent(in BarrelExploded e)
    {
        var distance = Vector3.Distance(Transform.Position, e.Position);
        var near = farDistance > 0 ? Math.Clamp(1f - distance / farDistance, 0f, 1f) : 1f;
        _strength = MathF.Max(_left > 0 ? _strength * (_left / duration) : 0f, amplitude * (0.25f + 0.75f * near));
        _left = duration;
    }

    protected override void Update() => TakeOff();

    protected override void LateUpdate()
    {
        if (_left <= 0f) return;
        // unscaled: a blast in slow motion still shakes briskly
        var dt = Time.UnscaledDeltaTime;
        _left = MathF.Max(0f, _left - dt);
        _phase += dt * frequency * MathF.Tau;
        var fade = duration > 0 ? _left / duration : 0f;
        var a = _strength * fade * fade;
        _applied = Transform.Right * (MathF.Sin(_phase) * a) + Transform.Up * (MathF.Sin(_phase * 1.37f + 1.1f) * a * 0.8f);
        Transform.Position += _applied;
    }

    private void TakeOff()
    {
        if (_applied == Vector3.Zero) return;
        Transform.Position -= _applied;
        _applied = Vector3.Zero;
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (!(amplitude >= 0)) problem(nameof(amplitude), "must be 0 or more");
        if (!(duration > 0)) problem(nameof(duration), "must be above 0 seconds");
        if (!(frequency > 0)) problem(nameof(frequency), "must be above 0");
    }
}
