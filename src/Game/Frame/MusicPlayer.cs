using Slingfall.Platform;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;

namespace Slingfall.Game.Frame;

/// <summary>
/// The music: lives beside the level manager, so it plays on across scene loads. Each level scene names its track
/// (<see cref="SceneMusic"/>); a new track crossfades from the old one, the same track plays on. It fades out and
/// pauses while the game does not run (a chest, an offer, a won level) and goes on from there; it is paused at
/// once when an ad opens, so nothing of it plays under the ad. The player's music switch ("MusicOn") is its own,
/// beside the sound switch, and on by default.
/// </summary>
[OnePerObject]
public sealed class MusicPlayer : Component, IContentCheck, IEventListener<AdShown>
{
    public float volume = 0.45f;
    /// <summary>Seconds of the crossfade from one scene's track to the next.</summary>
    public float crossfadeSeconds = 1.5f;
    /// <summary>Seconds to fade out when the game pauses, and back in when it runs again.</summary>
    public float pauseFadeSeconds = 0.4f;

    [NonSerialized] public bool musicOn = true;

    // The track heard now, and the one fading out under it.
    private AudioSource? _current;
    private AudioSource? _fading;
    private float _crossfade = 1f;
    // 1 while the game runs, 0 once it is paused; moves between them over pauseFadeSeconds.
    private float _level = 1f;

    /// <summary>The music of the game: the player on the level manager's object, if there is one.</summary>
    public static MusicPlayer? Current => LevelManager.instance is { IsDestroyed: false } manager ? manager.GetComponent<MusicPlayer>() : null;

    public AudioClip? Track => _current?.clip;
    /// <summary>The volume of the track heard now and of the one fading out (0 when none).</summary>
    public float CurrentVolume => _current is { IsPlaying: true } s ? s.volume : 0f;
    public float FadingVolume => _fading is { IsPlaying: true } s ? s.volume : 0f;
    /// <summary>Some music is heard this frame.</summary>
    public bool IsHeard => CurrentVolume > 0f || FadingVolume > 0f;

    protected override void Awake()
    {
        musicOn = Runtime.Services.Prefs.GetInt(SaveKeys.MusicOn, 1) == 1;
        _current = NewSource();
        _fading = NewSource();
    }

    protected override void OnEnable() => Runtime.Events.Attach<AdShown>(this);

    protected override void OnDisable() => Runtime.Events.Detach<AdShown>(this);

    private AudioSource NewSource()
    {
        var s = GameObject.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = true;
        s.music = true;
        s.volume = 0f;
        return s;
    }

    /// <summary>A scene's track: crossfades to it, unless it already plays (then it plays on). Null: the music fades out.</summary>
    public void Play(AudioClip? track)
    {
        if (_current == null || _fading == null || ReferenceEquals(track, _current.clip)) return;
        // The one heard now fades out; a paused one (the game stood still) has nothing left to fade.
        (_current, _fading) = (_fading, _current);
        if (!_fading.IsPlaying) _fading.Stop();
        _current.Stop();
        _current.clip = track;
        _current.volume = 0f;
        _crossfade = 0f;
        if (track != null && musicOn) _current.Play();
        Apply();
    }

    public void SetMusicOn(bool on)
    {
        musicOn = on;
        Runtime.Services.Prefs.SetInt(SaveKeys.MusicOn, on ? 1 : 0);
        if (!on) Silence(false);
        else if (_current is { IsPlaying: false, IsPaused: false, clip: not null } current) current.Play();
        Apply();
    }

    // An ad covers the game from the next frame on: no frame runs under it to fade in, so it stops now.
    public void OnEvent(in AdShown e)
    {
        _level = 0f;
        Silence(true);
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        var runs = Manager.instance is not { isRunning: false } && !Runtime.Services.Ads.IsShowing;
        _level = Step(_level, runs ? 1f : 0f, dt, pauseFadeSeconds);
        if (_crossfade < 1f) _crossfade = Step(_crossfade, 1f, dt, crossfadeSeconds);
        Apply();
    }

    protected override void LateUpdate()
    {
        // An ad that opened in this frame: silent before it covers the game.
        if (Runtime.Services.Ads.IsShowing && _level > 0f) OnEvent(default);
    }

    private static float Step(float value, float target, float dt, float seconds)
    {
        if (!(seconds > 0f)) return target;
        var step = dt / seconds;
        return value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
    }

    private void Apply()
    {
        if (_current == null || _fading == null) return;
        if (!musicOn)
        {
            Silence(false);
            return;
        }
        if (_level <= 0f)
        {
            Silence(true);
            return;
        }
        _current.volume = volume * _level * _crossfade;
        _fading.volume = volume * _level * (1f - _crossfade);
        _current.UnPause();
        _fading.UnPause();
        if (_crossfade >= 1f) _fading.Stop();
    }

    // Paused where they are; without keepPlace the one fading out is done with.
    private void Silence(bool keepPlace)
    {
        if (_current == null || _fading == null) return;
        _current.volume = _fading.volume = 0f;
        _current.Pause();
        if (keepPlace) _fading.Pause();
        else _fading.Stop();
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (!(volume is >= 0f and <= 1f)) problem(nameof(volume), "must be from 0 to 1");
        if (!(crossfadeSeconds >= 0f)) problem(nameof(crossfadeSeconds), "must be 0 or more seconds");
        if (!(pauseFadeSeconds >= 0f)) problem(nameof(pauseFadeSeconds), "must be 0 or more seconds");
    }
}
