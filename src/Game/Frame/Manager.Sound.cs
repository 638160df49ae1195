using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Game.Frame;

// One-shot sounds: a copy of the sound template plays once and removes itself.
public sealed partial class Manager
{
    public void PlaySound(SoundSettings? settings)
    {
        if (muted || settings == null || !soundOn) return;
        Spawn(settings);
    }

    /// <summary>Plays at exactly <paramref name="setPitch"/>, whatever the switches say.</summary>
    public void PlaySound(SoundSettings settings, float setPitch)
    {
        var exact = settings.Copy();
        exact.basePitch = setPitch;
        exact.pitchVariability = Vector2.Zero;
        Spawn(exact);
    }

    public void SetMute(bool b) => muted = b;

    private void Spawn(SoundSettings settings)
    {
        if (soundBitePrefab == null) return;
        var copy = Runtime.Instantiate(soundBitePrefab, Vector3.Zero, Quaternion.Identity);
        copy.GetComponent<Sound>()?.Setup(settings);
    }
}
