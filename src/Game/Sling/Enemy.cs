using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Input;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Sling;

/// <summary>
/// A standing enemy: one upright body and collider while it stands, a ragdoll once it is down. A hard
/// enough hit, a hard enough shove during a flight or a barrel blast puts it down, and going down is its
/// death; the last one to fall wins the level.
/// </summary>
[OnePerObject]
public sealed partial class Enemy : Component, ICollisionEnterHandler, IContentCheck
{
    public const float TemplateMass = 20f;
    public const float DeathParticleSeconds = 1f;

    public float totalMass = TemplateMass;
    /// <summary>A striking body faster than this (units/s) knocks the enemy over.</summary>
    public float minForceImpact;
    /// <summary>During a flight, the enemy's own upright body faster than this (units/s) knocks it over.</summary>
    public float minForceShaken;
    public Material? matDead;
    public SoundSettings? dieSound;
    public Animator? anim;
    /// <summary>Entry 0 is the hip.</summary>
    [MinCount(1)] public List<Rigidbody> ragdollBodies = [];
    [Required] public Rigidbody? charRb;
    [Required] public Collider? charCol;
    public RendererGroup? mr;
    public GameObject? deathParticle;

    [NonSerialized] public bool isRagdolled;

    protected override void Awake()
    {
        SetRagdollState(false);
        foreach (var body in ragdollBodies) body.Mass = body.Mass / TemplateMass * totalMass;
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.R)) SetRagdollState(true);
        if (!isRagdolled && charRb != null && Movement.instance?.stage == Stage.Flying
            && charRb.Velocity.Length() > minForceShaken)
            SetRagdollState(true);
        if (winPending) TryEndPausedLevel();
    }

    /// <summary>Only the striker's own speed counts, not the speed of approach.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody != null && collision.OtherVelocity.Length() > minForceImpact) SetRagdollState(true);
    }

    public Rigidbody? GetHip() => ragdollBodies.Count > 0 ? ragdollBodies[0] : null;

    // The ragdoll's bodies share it out: a mass of 0 or less would give them none.
    public void CheckContent(Action<string, string> problem) => TuningChecks.Positive(problem, nameof(totalMass), totalMass);
}
