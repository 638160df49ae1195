using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Sling;

/// <summary>
/// An explosive barrel: it goes off when the flying character strikes it hard enough, or when it moves
/// fast itself during a flight. The blast is in <c>Barrel.Blast.cs</c>.
/// </summary>
[OnePerObject]
public sealed partial class Barrel : Component, ICollisionEnterHandler
{
    public const string PlayerHipTag = "PlayerHip";
    public const string HitableTag = "Hitable";
    public const string BarrelTag = "Barrel";
    public const float FallingDelay = 0.2f;

    /// <summary>The striking character body must be faster than this (units/s).</summary>
    public float triggerForce;
    /// <summary>During a flight, the barrel goes off by its own speed above this (units/s).</summary>
    public float triggerForceFalling;
    public float radius;
    public float force;
    public float enemyForceMult = 1f;
    /// <summary>Seconds per world unit before a neighbouring barrel goes off.</summary>
    public float barrelExplosionDelay;
    /// <summary>Strength factor by relative distance d / radius, read from 0.2 up.</summary>
    public AnimationCurve falloff = AnimationCurve.Constant(1f);
    public SoundSettings? sound;
    public List<ParticleSystem> particles = [];
    [Required] public Rigidbody? rb;

    [NonSerialized] public bool isExploded;

    protected override void Start()
    {
        foreach (var effect in particles)
            if (effect != null) effect.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Movement.instance?.stage == Stage.Flying && rb != null && rb.Velocity.Length() > triggerForceFalling && !isExploded)
            Explode(FallingDelay);
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other == null || collision.Rigidbody == null) return;
        if (other.Transform.Root.GameObject.CompareTag(PlayerHipTag) && collision.OtherVelocity.Length() > triggerForce) Explode();
    }

    /// <summary>Asks for the blast after <paramref name="delay"/> seconds of game time.</summary>
    public void Explode(float delay)
    {
        if (isExploded) return;
        Invoke(nameof(Explode), delay);
    }
}
