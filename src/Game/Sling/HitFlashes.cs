using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Sling;

/// <summary>
/// A small flash where the flying character strikes something hard. A few copies of the flash are made once and
/// taken in turn, so a tumble of hits makes nothing new.
/// </summary>
public sealed class HitFlashes : Component, IContentCheck, IEventListener<HipStruck>
{
    [Required] public ParticleSystem? flashPrefab;
    public int copies = 4;
    /// <summary>Particles of one flash.</summary>
    public int burst = 10;
    /// <summary>Units/s: a softer strike makes no flash.</summary>
    public float minSpeed = 4f;
    /// <summary>Scaled seconds between two flashes.</summary>
    public float cooldown = 0.12f;

    private readonly List<ParticleSystem> _flashes = [];
    private int _next;
    private float _last = float.MinValue; // long ago: the first one always flashes

    public int Flashes { get; private set; }

    protected override void OnEnable() => Runtime.Events.Attach(this);

    protected override void OnDisable() => Runtime.Events.Detach(this);

    protected override void Start()
    {
        if (flashPrefab == null) return;
        for (var i = 0; i < copies; i++)
        {
            var copy = Runtime.Instantiate(flashPrefab.GameObject, Vector3.Zero, Quaternion.Identity, Transform);
            var ps = copy.GetComponent<ParticleSystem>();
            if (ps != null) _flashes.Add(ps);
        }
    }

    public void OnEvent(in HipStruck e)
    {
        if (_flashes.Count == 0 || e.Speed < minSpeed || Time.Time - _last < cooldown) return;
        _last = Time.Time;
        var flash = _flashes[_next];
        _next = (_next + 1) % _flashes.Count;
        flash.Transform.Position = e.Point;
        flash.Emit(burst);
        Flashes++;
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (copies < 1) problem(nameof(copies), "must be 1 or more");
        if (burst < 1) problem(nameof(burst), "must be 1 or more");
        if (!(minSpeed >= 0)) problem(nameof(minSpeed), "must be 0 or more units/s");
    }
}
