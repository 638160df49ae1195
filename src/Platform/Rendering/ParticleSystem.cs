using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Rendering;

/// <summary>
/// A particle effect simulated on the CPU in a fixed pool of <see cref="maxParticles"/> (allocated once;
/// stepping allocates nothing), so the backend only draws <see cref="Particles"/>. It emits
/// <see cref="rateOverTime"/> particles a second plus its <see cref="bursts"/> for <see cref="duration"/>
/// seconds (again and again when <see cref="looping"/>), in scaled time, after every frame's LateUpdate.
/// </summary>
[OnePerObject]
public sealed partial class ParticleSystem : Component, IContentCheck
{
    /// <summary>The largest pool: far past any effect of the game, and its memory stays small.</summary>
    public const int MaxParticles = 10_000;

    /// <summary>Gravity the particles fall with, times <see cref="gravityModifier"/>.</summary>
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    public float duration = 1f;
    public bool looping;
    /// <summary>Starts playing whenever its object becomes active (also when shown after being hidden).</summary>
    public bool playOnAwake = true;
    public FloatRange startLifetime = new(1f);
    public FloatRange startSpeed = new(5f);
    public FloatRange startSize = new(0.25f);
    public ColorRange startColor = new(Color.White);
    /// <summary>A particle's size at death, as a multiple of its start size.</summary>
    public float endSizeMultiplier = 1f;
    /// <summary>The alpha falls to 0 over the particle's life.</summary>
    public bool fadeOut = true;
    public float gravityModifier;
    /// <summary>Fraction of the velocity lost per second.</summary>
    public float drag;
    public int maxParticles = 200;
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = [];
    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius = 0.5f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;
    /// <summary>Stretched billboards: length = size × lengthScale + speed × speedScale.</summary>
    public float lengthScale = 2f;
    public float speedScale;
    /// <summary>The sprite drawn on billboards; null for a soft round dot.</summary>
    public Texture? texture;
    public ulong randomSeed;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;
    private GameRandom? _random;

    /// <summary>Playing: started and not stopped; a finished one-shot stops once its last particle dies.</summary>
    public bool IsPlaying => _playing;
    /// <summary>Still producing particles (stops at <see cref="Stop"/> or at the end of a one-shot).</summary>
    public bool IsEmitting => _emitting;
    /// <summary>Playing or with particles still on screen.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected override void Awake() => EnsurePool();

    protected override void OnEnable()
    {
        RenderRegistry.Of(Runtime).Particles.Add(this);
        if (playOnAwake) Play(withChildren: false);
    }

    protected override void OnDisable()
    {
        RenderRegistry.Of(Runtime).Particles.Remove(this);
        Stop(withChildren: false, clear: true);
    }

    protected override void OnDestroy() => RenderRegistry.Of(Runtime).Particles.Remove(this);

    protected override void LateUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already playing.</summary>
    public void Play(bool withChildren = true)
    {
        if (!_playing)
        {
            EnsurePool();
            _playing = true;
            _emitting = true;
            _time = 0;
            _emitDebt = 0;
        }
        if (withChildren) ForChildren(static (p, _) => p.Play(false), false);
    }

    /// <summary>Stops emitting; the particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
        if (withChildren) ForChildren(static (p, c) => p.Stop(false, c), clear);
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (capped by the free room in the pool).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    private void ForChildren(Action<ParticleSystem, bool> action, bool arg)
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) ForTree(t.GetChild(i), action, arg);
    }

    private static void ForTree(Transform t, Action<ParticleSystem, bool> action, bool arg)
    {
        var p = t.GameObject.GetComponent<ParticleSystem>();
        if (p != null) action(p, arg);
        for (var i = 0; i < t.ChildCount; i++) ForTree(t.GetChild(i), action, arg);
    }

    private void EnsurePool()
    {
        var capacity = Math.Clamp(maxParticles, 0, MaxParticles);
        if (_particles.Length != capacity)
        {
            var bigger = new Particle[capacity];
            _count = Math.Min(_count, capacity);
            _particles.AsSpan(0, _count).CopyTo(bigger);
            _particles = bigger;
        }
        _random ??= new GameRandom(randomSeed ^ ((ulong)(uint)Order * 0x9E3779B97F4A7C15UL));
    }

    public void CheckContent(Action<string, string> problem) => TuningChecks.Within(problem, nameof(maxParticles), maxParticles, 0, MaxParticles);
}
