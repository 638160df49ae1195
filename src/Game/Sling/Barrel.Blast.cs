using System.Numerics;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Sling;

// The blast: tagged props pushed, standing enemies killed and thrown, neighbouring barrels set off after
// a delay that grows with their distance, the player's character pushed, effects released.
public sealed partial class Barrel
{
    public const float MinRelativeDistance = 0.2f;
    public const float UpwardModifier = 1f;

    private readonly List<Rigidbody> bodies = [];

    /// <summary>The blast; also reached by the delayed call "Explode".</summary>
    public void Explode()
    {
        // Removal waits for the end of the frame: a second trigger in the same frame must not blast again.
        if (isExploded) return;
        isExploded = true;
        Haptics.instance?.Haptic(HapticKind.HeavyImpact);
        var centre = Transform.Position;

        // A snapshot: the blast kills enemies, whose deaths make effects and sounds.
        bodies.Clear();
        Runtime.FindAll(bodies);
        foreach (var body in bodies)
        {
            if (body.IsDestroyed) continue;
            var d = Vector3.Distance(body.Transform.Position, centre);
            var a = Falloff(d);
            if (d > radius || body.GameObject == GameObject) continue;
            if (body.CompareTag(HitableTag)) body.AddExplosionForce(force * a, centre, radius, UpwardModifier, ForceMode.Impulse);
            if (body.CompareTag(BarrelTag) && body.GetComponent<Barrel>() is { isExploded: false } neighbour)
                neighbour.Explode(d * barrelExplosionDelay);
            if (body.GetComponent<Enemy>() is { isRagdolled: false } enemy)
                enemy.Explosion(force * a * enemyForceMult, centre, radius, UpwardModifier, ForceMode.VelocityChange);
        }
        bodies.Clear();

        // The character is always called; the push itself gives nothing beyond the radius.
        var hip = Movement.instance?.curCharacter?.GetHip();
        if (hip != null)
        {
            var a = Falloff(Vector3.Distance(hip.Transform.Position, centre));
            hip.AddExplosionForce(force * a, centre, radius, UpwardModifier, ForceMode.VelocityChange);
        }

        foreach (var effect in particles)
        {
            if (effect == null) continue;
            effect.Transform.SetParent(null, true);
            effect.GameObject.SetActive(true);
        }
        Manager.instance?.PlaySound(sound);
        Runtime.Events.Raise(new BarrelExploded(centre, radius));
        Runtime.Destroy(GameObject);
    }

    /// <summary>The curve at d / radius, never read below 0.2.</summary>
    public float Falloff(float distance)
    {
        var relative = radius > 0 ? distance / radius : 1f;
        return falloff.Evaluate(MathF.Max(MinRelativeDistance, relative));
    }
}
