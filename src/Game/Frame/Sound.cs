using Slingfall.Platform;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Frame;

/// <summary>The one-shot sound object: plays its settings once and removes itself.</summary>
[OnePerObject]
public sealed class Sound : Component
{
    public AudioSource? source;

    public void Setup(SoundSettings settings)
    {
        if (source == null)
        {
            source = GetComponent<AudioSource>();
            if (source == null) throw new InvalidOperationException($"The sound template '{Name}' has no AudioSource.");
            source.playOnAwake = false;
            source.loop = false;
            source.volume = settings.volume;
        }
        source.clip = settings.clip;
        source.pitch = settings.basePitch + Random.Range(settings.pitchVariability.X, settings.pitchVariability.Y);
        source.volume = settings.volume;
        source.Play();
        source.PlaybackTime = settings.startTime;
        Runtime.Destroy(GameObject, settings.destroyTime);
    }
}
