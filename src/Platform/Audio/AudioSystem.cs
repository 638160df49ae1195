using System.Runtime.InteropServices;

namespace Slingfall.Platform.Audio;

/// <summary>
/// The sound of one runtime: the device backend (silent until the desktop sets a real one) and the
/// playing sources, whose playback times it advances at frame step 1 by the real frame time times
/// their pitch (sound does not follow the global time scale). It also keeps what was heard, device or none:
/// each clip's plays, and each music clip's seconds heard (at a volume above 0).
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> _playing = [];
    private readonly Dictionary<AudioClip, int> _plays = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, double> _musicSeconds = new(ReferenceEqualityComparer.Instance);
    private IAudioBackend _backend = new SilentAudioBackend("no sound device was set up");

    private AudioSystem() { }

    /// <summary>The audio of a runtime, made and hooked into its frame on first use.</summary>
    public static AudioSystem Of(Runtime runtime)
    {
        var s = runtime.GetSystem<AudioSystem>();
        if (s != null) return s;
        s = new AudioSystem();
        runtime.AddSystem(s);
        return s;
    }

    /// <summary>The device; setting it moves the playing voices over, at their playback times.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            var old = _backend;
            _backend = value;
            foreach (var s in _playing) s.MoveVoice(old, value);
        }
    }

    /// <summary>Why nothing is heard, or null when the backend plays.</summary>
    public string? SilentReason => _backend.IsAudible ? null : (_backend as SilentAudioBackend)?.Reason ?? "the sound backend is silent";

    public IReadOnlyList<AudioSource> Playing => _playing;

    /// <summary>
    /// Random numbers for how sounds vary (a pitch picked from a spread), apart from the game's own: what is heard,
    /// and whether sound is on, never changes what happens in a seeded game.
    /// </summary>
    public GameRandom Variation { get; } = new(0x50F7_50E5);

    /// <summary>How often each clip started playing, music aside.</summary>
    public IReadOnlyDictionary<AudioClip, int> Plays => _plays;

    /// <summary>Seconds each music clip was heard (real time, while it played at a volume above 0).</summary>
    public IReadOnlyDictionary<AudioClip, double> MusicSeconds => _musicSeconds;

    internal void CountPlay(AudioSource source, AudioClip clip)
    {
        if (source.music) _musicSeconds.TryAdd(clip, 0);
        else CollectionsMarshal.GetValueRefOrAddDefault(_plays, clip, out _)++;
    }

    internal void CountMusic(AudioClip clip, float realSeconds) => CollectionsMarshal.GetValueRefOrAddDefault(_musicSeconds, clip, out _) += realSeconds;

    internal void Track(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    internal void Untrack(AudioSource source) => _playing.Remove(source);

    public void AfterInput(Runtime runtime)
    {
        var dt = runtime.Time.UnscaledDeltaTime;
        // backwards: a source that ends is taken out of the list
        for (var i = _playing.Count - 1; i >= 0; i--)
            if (i < _playing.Count) _playing[i].Advance(dt);
    }
}
