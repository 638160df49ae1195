using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Content;
using Slingfall.Platform.Pooling;

namespace Slingfall.Game.Frame;

/// <summary>
/// The one-shot sound object: plays its settings once and, after their destroy time, goes back to the pool it
/// was taken from (a copy made outside a pool is removed instead).
/// </summary>
[OnePerObject]
public sealed class Sound : Component
{
    public AudioSource? source;

    public void Setup(SoundSettings settings) => Setup(settings, settings.basePitch, settings.pitchVariability);

    /// <summary>Plays the settings' clip at <paramref name="basePitch"/> plus a random pick within <paramref name="pitchVariability"/>.</summary>
    public void Setup(SoundSettings settings, float basePitch, Vector2 pitchVariability)
    {
        if (source == null)
        {
            source = GetComponent<AudioSource>();
            if (source == null) throw new InvalidOperationException($"The sound template '{Name}' has no AudioSource.");
            source.playOnAwake = false;
            source.loop = false;
        }
        source.clip = settings.clip;
        // the sounds' own random numbers: a sound played or not leaves the game's sequence as it was
        source.pitch = basePitch + AudioSystem.Of(Runtime).Variation.Range(pitchVariability.X, pitchVariability.Y);
        source.volume = settings.volume;
        source.Play();
        source.PlaybackTime = settings.startTime;
        // Returned in this use only: the pool cancels the call if the copy goes back some other way first.
        Invoke(nameof(Finish), settings.destroyTime);
    }

    private void Finish() => ObjectPool.ReturnOrDestroy(GameObject);
}
