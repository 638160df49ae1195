using System.Globalization;
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.Shops;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Navigation;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Pooling;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Map;

/// <summary>
/// A dummy that walks the unlocked floor on the navigation surface until the avatar's hits empty its health; then
/// it collapses into its ragdoll with a puff and a sound, counts a kill and drops coins that fall in around it.
/// Standing, its ragdoll's bodies are kinematic and their colliders off; only the collapse hands it to the physics.
/// Taken from the spawner's pool, it goes back after its collapse with its ragdoll put back in its walking pose.
/// </summary>
public sealed class Target : Component, IContentCheck, IPoolable
{
    public const string WalkParameter = "Move";

    /// <summary>Health on the first level; each level of the loop adds <see cref="healthPerLevel"/>.</summary>
    public float baseHealth = 40;
    public float healthPerLevel = 5;
    [Required] public NavAgent? agent;
    public Animator? anim;
    /// <summary>The ragdoll's bodies, the hip first.</summary>
    [MinCount(1)] public List<Rigidbody> ragdollBodies = [];
    public RendererGroup? mr;
    public Material? matDead;
    /// <summary>The puff where it collapses.</summary>
    public GameObject? deathParticle;
    public SoundSettings? dieSound;
    public SoundSettings? hitSound;
    /// <summary>One coin on the floor; <see cref="coinDrops"/> of them fall in around it.</summary>
    public Drop? coinDrop;
    public int coinDrops = 3;
    /// <summary>How far from where it fell the coins land.</summary>
    public float dropScatter = 1.1f;
    /// <summary>Seconds the collapsed ragdoll lies before it is removed (or goes back to its pool).</summary>
    public float corpseSeconds = 3f;
    /// <summary>Seconds it waits at each point it walked to.</summary>
    public Vector2 pauseRange = new(0.5f, 2f);

    [NonSerialized] public float health;
    [NonSerialized] public float maxHealth;
    [NonSerialized] public TargetSpawner? spawner;

    private bool _dead;
    private float _pauseLeft;
    private int _walkId = -1;
    private int _life;
    // The walking pose of the ragdoll, to put it back after a collapse.
    private Transform? _hipParent;
    private Vector3[] _restPositions = [];
    private Quaternion[] _restRotations = [];
    // The renderers' own materials, alive and dead, made once and swapped at every collapse.
    private Material[] _liveLooks = [];
    private Material[] _deadLooks = [];

    public bool IsDead => _dead;
    /// <summary>Counts up every time the target is brought back from its pool: a hit aimed at one life misses the next.</summary>
    public int Life => _life;
    public bool IsAlive => !_dead && !IsDestroyed;

    /// <summary>Where hits aim: the middle of the body.</summary>
    public Vector3 AimPoint => Transform.Position + new Vector3(0, 1.05f, 0);

    /// <summary>The health of a target on a level of the loop (0-based looped index).</summary>
    public static float HealthAt(float baseHealth, float perLevel, int loopedLevelIndex) =>
        MathF.Max(1f, baseHealth + perLevel * Math.Max(loopedLevelIndex, 0));

    protected override void Awake()
    {
        _hipParent = ragdollBodies.Count > 0 ? ragdollBodies[0]?.Transform.Parent : null;
        _restPositions = new Vector3[ragdollBodies.Count];
        _restRotations = new Quaternion[ragdollBodies.Count];
        for (var i = 0; i < ragdollBodies.Count; i++)
        {
            if (ragdollBodies[i] == null) continue;
            _restPositions[i] = ragdollBodies[i].Transform.LocalPosition;
            _restRotations[i] = ragdollBodies[i].Transform.LocalRotation;
        }
        SetRagdoll(false);
        ResetHealth();
    }

    private void ResetHealth() =>
        maxHealth = health = HealthAt(baseHealth, healthPerLevel, LevelManager.instance?.GetLoopedCurrentLevelIndex() ?? 0);

    public void OnTakenFromPool()
    {
        if (!_dead) return;
        _dead = false;
        _life++;
        _pauseLeft = 0;
        StandUp();
        ResetHealth();
        if (agent != null)
        {
            agent.Enabled = true;
            agent.ResetPath();
        }
        if (anim != null) anim.Enabled = true;
        Look(_liveLooks);
    }

    public void OnReturnedToPool() => StandUp();

    /// <summary>The corpse's time is up: back to the pool, or removed with its ragdoll when it came from none.</summary>
    public void Finish()
    {
        StandUp();
        ObjectPool.ReturnOrDestroy(GameObject);
    }

    // The ragdoll back under the target in its walking pose, its bodies kinematic and still.
    private void StandUp()
    {
        foreach (var body in ragdollBodies)
        {
            if (body == null || body.IsKinematic) continue;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        SetRagdoll(false);
        var hip = ragdollBodies.Count > 0 ? ragdollBodies[0] : null;
        if (hip != null && !hip.IsDestroyed && _hipParent != null && !_hipParent.GameObject.IsDestroyed && hip.Transform.Parent != _hipParent)
            hip.Transform.SetParent(_hipParent, false);
        for (var i = 0; i < ragdollBodies.Count && i < _restPositions.Length; i++)
            ragdollBodies[i]?.Transform.SetLocalPositionAndRotation(_restPositions[i], _restRotations[i]);
    }

    private void Look(Material[] looks)
    {
        if (mr == null || looks.Length != mr.Renderers.Count) return;
        for (var i = 0; i < looks.Length; i++) mr.Renderers[i].Material = looks[i];
    }

    private void LookDead()
    {
        if (mr == null || matDead == null) return;
        var renderers = mr.Renderers;
        if (_deadLooks.Length != renderers.Count)
        {
            _liveLooks = new Material[renderers.Count];
            _deadLooks = new Material[renderers.Count];
            for (var i = 0; i < renderers.Count; i++)
            {
                _liveLooks[i] = renderers[i].Material;
                _deadLooks[i] = matDead.CreateInstance();
            }
        }
        Look(_deadLooks);
    }

    protected override void Update()
    {
        if (_dead || agent == null) return;
        var walking = agent.HasDestination && agent.RemainingDistance > agent.stoppingDistance + 0.2f;
        if (anim != null && anim.controller != null)
        {
            if (_walkId < 0) _walkId = anim.HasParameter(WalkParameter) ? anim.GetParameterId(WalkParameter) : int.MaxValue;
            if (_walkId != int.MaxValue) anim.SetBool(_walkId, walking);
        }
        if (walking) return;
        _pauseLeft -= Time.DeltaTime;
        if (_pauseLeft > 0) return;
        _pauseLeft = Random.Range(pauseRange.X, pauseRange.Y);
        if (spawner != null && spawner.RandomFloorPoint(out var next)) agent.SetDestination(next);
    }

    /// <summary>One hit; the one that empties the health collapses it (later hits do nothing).</summary>
    public void Hit(float damage, Vector3 push)
    {
        if (!IsAlive || !(damage > 0)) return;
        health -= damage;
        if (health > 0)
        {
            Manager.instance?.PlaySound(hitSound);
            return;
        }
        health = 0;
        Collapse(push);
    }

    private void Collapse(Vector3 push)
    {
        _dead = true;
        var at = Transform.Position;
        if (agent != null) agent.Enabled = false;
        if (anim != null) anim.Enabled = false;
        LookDead();
        var hip = ragdollBodies.Count > 0 ? ragdollBodies[0] : null;
        // The hip's hierarchy falls on its own; it comes back under the target when its time is up.
        hip?.Transform.SetParent(null, true);
        SetRagdoll(true);
        if (hip != null && push != Vector3.Zero) hip.AddForce(push, ForceMode.VelocityChange);
        if (deathParticle != null)
        {
            if (spawner != null) spawner.Puff(deathParticle, at + new Vector3(0, 1, 0), 1f);
            else Runtime.Destroy(Runtime.Instantiate(deathParticle, at + new Vector3(0, 1, 0), Quaternion.Identity), 1f);
        }
        Manager.instance?.PlaySound(dieSound);
        Haptics.instance?.Haptic(HapticKind.RigidImpact);
        Stats.instance?.AddKillStat();
        DropCoins(at);
        spawner?.Forget(this);
        Runtime.Events.Raise(new TargetKilled(GameObject, at));
        Invoke(nameof(Finish), corpseSeconds);
    }

    private void SetRagdoll(bool on)
    {
        foreach (var body in ragdollBodies)
        {
            if (body == null) continue;
            body.IsKinematic = !on;
            body.UseGravity = on;
            var collider = body.GetComponent<Collider>();
            if (collider != null) collider.Enabled = on;
        }
    }

    private void DropCoins(Vector3 at)
    {
        if (coinDrop == null) return;
        for (var i = 0; i < coinDrops; i++)
        {
            var angle = (i + Random.Value * 0.6f) / Math.Max(coinDrops, 1) * MathF.PI * 2;
            var end = at + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (dropScatter * (0.6f + 0.4f * Random.Value));
            end = spawner?.ClampToFloor(end) ?? end;
            var copy = spawner != null ? spawner.Coin(coinDrop, at) : Runtime.Instantiate(coinDrop.GameObject, at, Quaternion.Identity);
            copy.GetComponent<Drop>()?.StartDropping(at + new Vector3(0, 0.6f, 0), end + new Vector3(0, 0.35f, 0));
        }
    }

    protected override void OnDestroy()
    {
        // Removed while it lay collapsed: its fallen hip goes with it.
        var hip = ragdollBodies.Count > 0 ? ragdollBodies[0] : null;
        if (hip != null && !hip.IsDestroyed && hip.Transform.Parent != _hipParent) Runtime.Destroy(hip.GameObject);
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (!(baseHealth > 0) || !float.IsFinite(baseHealth))
            problem(nameof(baseHealth), string.Create(CultureInfo.InvariantCulture, $"must be more than 0 (got {baseHealth})"));
        TuningChecks.AtLeastZero(problem, nameof(healthPerLevel), healthPerLevel);
        if (coinDrops < 0) problem(nameof(coinDrops), $"must be 0 or more (got {coinDrops})");
        if (coinDrops > 0 && coinDrop == null) problem(nameof(coinDrop), "a target that drops coins needs the coin's template");
        if (!(pauseRange.X >= 0) || pauseRange.Y < pauseRange.X)
            problem(nameof(pauseRange), "needs 0 ≤ x ≤ y seconds");
    }
}
