/*
 * Keeps a character in one of two states: animated, with its bodies kinematic and their colliders
 * off, or limp, with physics moving them and the animator off. Awake gathers the bodies and starts
 * in the animated state; loading into the sling switches to the limp one, after which the hip is
 * pinned to the grab point. Entry 0 of the body list serves as the hip that takes the launch
 * impulse and centres the burst, so the order of that list matters.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Sling;

/// <summary>A launchable ragdoll: switches physics on and off, takes the launch impulse and rescales its masses.</summary>
[OnePerObject]
public sealed class Character : Component, IContentCheck
{
    public const float TemplateMass = 20f;

    public CharType col;
    public float totalMass = TemplateMass;
    public float timescaleMult = 1;
    public float explosionForce;
    public float explosionRadius;
    public Vector3 slingBasePos;
    public List<Rigidbody> ragdollBodies = [];
    public Animator? anim;
    public Rigidbody? charRb;

    [NonSerialized] public bool isRagdolled;
    [NonSerialized] public bool hasHipExploded;

    protected override void Awake()
    {
        if (ragdollBodies.Count == 0)
            foreach (var body in GetComponentsInChildren<Rigidbody>(true))
                if (body != charRb) ragdollBodies.Add(body);
        anim ??= GetComponent<Animator>();
        SetRagdollState(false);
    }

    public void CheckContent(Action<string, string> problem)
    {
        // It becomes the game's time scale at the launch.
        TuningChecks.AtLeastZero(problem, nameof(timescaleMult), timescaleMult);
        TuningChecks.Positive(problem, nameof(totalMass), totalMass);
    }

    public Rigidbody? GetHip() => ragdollBodies.Count > 0 ? ragdollBodies[0] : null;

    public void SetRagdollState(bool state)
    {
        // Only a repeated "on" is skipped. A repeated "off" runs through, which Awake needs
        // because the flag already starts false.
        if (isRagdolled && state) return;
        isRagdolled = state;
        if (state)
        {
            Transform.SetParent(null, true);
            Transform.LocalScale = Vector3.One;
        }
        foreach (var body in ragdollBodies)
        {
            body.IsKinematic = !state;
            body.UseGravity = state;
            var collider = body.GetComponent<Collider>();
            if (collider != null) collider.Enabled = state;
            if (anim != null) anim.Enabled = !state;
        }
        // From here the hip is outside this object's hierarchy, so whoever destroys the character
        // must destroy the hip as well.
        if (state) GetHip()?.Transform.SetParent(null, true);
    }

    public void Force(Vector3 dir, ForceMode mode)
    {
        foreach (var body in ragdollBodies) body.AddForce(dir, mode);
    }

    public void SetMass()
    {
        // Scales the present mass, so calls compound: with totalMass 40 a body of 2 becomes 4, and
        // a second call makes it 8.
        foreach (var body in ragdollBodies) body.Mass = body.Mass / TemplateMass * totalMass;
    }

    public void ApplyExplosionForce(GameObject g)
    {
        // Set before the checks below, so a struck object that is passed over still uses up the
        // burst.
        hasHipExploded = true;
        var hip = GetHip();
        if (hip == null) return;
        if (g.Transform.Root == hip.Transform) return;
        if (g.GetComponent<Enemy>() != null || g.GetComponent<Barrel>() != null) return;
        var body = g.GetComponent<Rigidbody>();
        body?.AddExplosionForce(explosionForce, hip.Transform.Position, explosionRadius, 1f, ForceMode.VelocityChange);
    }

    public void Velocity(Vector3 dir) => GetHip()?.AddForce(dir, ForceMode.Impulse);

    public void Setup(Animator? controller, bool ragdollOn)
    {
        anim ??= controller;
        SetRagdollState(ragdollOn);
    }

    public void SetLayer(int layer)
    {
        foreach (var collider in GetComponentsInChildren<Collider>(true)) collider.GameObject.Layer = layer;
    }
}
