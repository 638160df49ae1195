using System.Numerics;
using Slingfall.Platform.Pooling;

namespace Slingfall.Game.Frame;

// One-shot sounds: a copy of the sound template from the manager's pool plays once and goes back to it.
public sealed partial class Manager
{
    // The copies live in this level's scene and go with it; so does the pool, with the manager.
    private ObjectPool? _sounds;

    public void PlaySound(SoundSettings? settings)
    {
        if (muted || settings == null || !soundOn) return;
        Spawn(settings, settings.basePitch, settings.pitchVariability);
    }

    /// <summary>Plays at exactly <paramref name="setPitch"/>, whatever the switches say.</summary>
    public void PlaySound(SoundSettings settings, float setPitch) => Spawn(settings, setPitch, Vector2.Zero);

    public void SetMute(bool b) => muted = b;

    /// <summary>One-shots would play now: sound is on and nothing has muted it.</summary>
    public bool CanPlaySounds => !muted && soundOn;

    /// <summary>The copies of the sound template made so far (they are reused, so this stays small).</summary>
    public int SoundCopiesMade => _sounds?.Made ?? 0;

    private void Spawn(SoundSettings settings, float basePitch, Vector2 pitchVariability)
    {
        if (soundBitePrefab == null) return;
        if (_sounds == null || _sounds.Template != soundBitePrefab) _sounds = new ObjectPool(Runtime, soundBitePrefab);
        var copy = _sounds.Take(Vector3.Zero, Quaternion.Identity);
        copy.GetComponent<Sound>()?.Setup(settings, basePitch, pitchVariability);
    }
}
