/*
 * Plays particle effects through parameterless methods, silently skipping an effect that is not
 * assigned.
 */
using Slingfall.Platform;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Frame;

/// <summary>Effect triggers for interface buttons.</summary>
public sealed class Control : Component
{
    public ParticleSystem? explosion;
    public ParticleSystem? explosionUp;
    public ParticleSystem? fountain;
    public ParticleSystem? screenExplosion;

    public void UseExplosion() => explosion?.Play();
    public void UseExplosionUp() => explosionUp?.Play();
    public void UseScreenExplosion() => screenExplosion?.Play();

    public void UseFountain()
    {
        if (fountain == null) return;
        // Each call flips the fountain: one made while it emits stops it, otherwise it starts.
        if (fountain.IsEmitting) fountain.Stop();
        else fountain.Play();
    }
}
