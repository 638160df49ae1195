using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Sling;

// Standing and down: the switch between the upright body and the ragdoll, and the death that comes with it.
public sealed partial class Enemy
{
    public void SetRagdollState(bool state)
    {
        if (isRagdolled && state) return;
        if (anim != null) anim.Enabled = !state;
        if (state)
        {
            Transform.SetParent(null, true);
            Transform.LocalScale = Vector3.One;
        }
        if (charCol != null) charCol.Enabled = !state;
        if (charRb != null) charRb.IsKinematic = state;
        foreach (var body in ragdollBodies)
        {
            body.IsKinematic = !state;
            body.UseGravity = state;
            var collider = body.GetComponent<Collider>();
            if (collider != null) collider.Enabled = state;
        }
        // The dying enemy still counts as standing inside Die, so that the last one sees a count of 1.
        if (state && !isRagdolled) Die();
        isRagdolled = state;
    }

    private void Die()
    {
        var hip = GetHip();
        hip?.Transform.SetParent(null, true);
        if (mr != null && matDead != null) mr.SetMaterial(matDead);
        var at = hip != null ? hip.Position : Transform.Position;
        if (deathParticle != null)
        {
            var effect = Runtime.Instantiate(deathParticle, at, Quaternion.Identity);
            Runtime.Destroy(effect, DeathParticleSeconds);
        }
        AddKillStat();
        Manager.instance?.PlaySound(dieSound);
        Haptics.instance?.Haptic(HapticKind.RigidImpact);
        Runtime.Events.Raise(new EnemyKilled(this, at));
        if (GetAliveEnemyCount() == 1) OnLastEnemyDown();
    }

    /// <summary>A blast: the enemy dies first if it stands, then only its hip is pushed.</summary>
    public void Explosion(float force, Vector3 pos, float radius, float heightMult, ForceMode mode)
    {
        if (!isRagdolled) SetRagdollState(true);
        GetHip()?.AddExplosionForce(force, pos, radius, heightMult, mode);
    }

    public void SetForce(Vector3 dir, ForceMode mode)
    {
        foreach (var body in ragdollBodies) body.AddForce(dir, mode);
    }

    public void SetHipVelocity(Vector3 dir) => GetHip()?.AddForce(dir, ForceMode.Impulse);

    /// <summary>Every collider of the enemy, the hip's hierarchy included once it is detached.</summary>
    public void SetLayer(int layer)
    {
        foreach (var collider in GetComponentsInChildren<Collider>(true)) collider.GameObject.Layer = layer;
        var hip = GetHip();
        if (hip == null || hip.Transform.IsChildOf(Transform)) return;
        foreach (var collider in hip.GameObject.GetComponentsInChildren<Collider>(true)) collider.GameObject.Layer = layer;
    }
}
