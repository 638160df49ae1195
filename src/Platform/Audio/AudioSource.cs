namespace Slingfall.Platform.Audio;

/// <summary>
/// Plays a clip through the runtime's <see cref="AudioSystem"/>. With <see cref="playOnAwake"/> it starts
/// whenever it is enabled; disabling or removing it stops it. A source that does not loop stops at the
/// clip's end. Changes to volume, pitch and loop reach the device while playing. A paused source keeps its
/// place and goes on from there; a source marked <see cref="music"/> counts its seconds played, any other its plays.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    /// <summary>It plays music: the audio model counts the seconds it is heard rather than its plays.</summary>
    public bool music;

    private AudioSystem? _system;
    private AudioClip? _playingClip;
    private int _voice = -1;
    private float _time;
    private float _sentVolume;
    private float _sentPitch;
    private bool _sentLoop;

    public bool IsPlaying { get; private set; }
    /// <summary>Paused where it was: <see cref="UnPause"/> goes on from <see cref="PlaybackTime"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip; setting it seeks (also while playing), clamped to the clip.</summary>
    public float PlaybackTime
    {
        get => _time;
        set
        {
            var length = (_playingClip ?? clip)?.Length ?? 0f;
            _time = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            if (IsPlaying) System.Backend.Seek(_voice, _time);
        }
    }

    private AudioSystem System => _system ??= AudioSystem.Of(Runtime);

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();

    /// <summary>Plays <see cref="clip"/> from the start (again, if it plays); nothing without a clip.</summary>
    public void Play()
    {
        if (IsPlaying || IsPaused) Stop();
        if (clip == null || !IsActiveAndEnabled) return;
        _playingClip = clip;
        _time = 0f;
        _sentVolume = Volume;
        _sentPitch = Pitch;
        _sentLoop = loop;
        _voice = System.Backend.Play(clip, _sentVolume, _sentPitch, _sentLoop, 0f);
        IsPlaying = true;
        System.Track(this);
        System.CountPlay(this, clip);
    }

    /// <summary>Silences a playing source and keeps its clip and place; nothing when it does not play.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        System.Backend.Stop(_voice);
        System.Untrack(this);
        _voice = -1;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>A paused source plays on from where it was paused.</summary>
    public void UnPause()
    {
        if (!IsPaused || !IsActiveAndEnabled) return;
        IsPaused = false;
        _sentVolume = Volume;
        _sentPitch = Pitch;
        _sentLoop = loop;
        _voice = System.Backend.Play(_playingClip!, _sentVolume, _sentPitch, _sentLoop, _time);
        IsPlaying = true;
        System.Track(this);
    }

    public void Stop()
    {
        if (IsPaused)
        {
            IsPaused = false;
            _time = 0f;
            _playingClip = null;
            return;
        }
        if (!IsPlaying) return;
        IsPlaying = false;
        _system?.Backend.Stop(_voice);
        _system?.Untrack(this);
        _voice = -1;
        _time = 0f;
        _playingClip = null;
    }

    private float Volume => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
    private float Pitch => float.IsFinite(pitch) ? MathF.Max(0f, pitch) : 1f;

    /// <summary>Frame step 1: the real time since the last frame has played.</summary>
    internal void Advance(float realDelta)
    {
        var backend = System.Backend;
        if (Volume != _sentVolume) backend.SetVolume(_voice, _sentVolume = Volume);
        if (Pitch != _sentPitch) backend.SetPitch(_voice, _sentPitch = Pitch);
        if (loop != _sentLoop) backend.SetLoop(_voice, _sentLoop = loop);

        var length = _playingClip!.Length;
        if (music && _sentVolume > 0f) System.CountMusic(_playingClip, realDelta);
        _time += realDelta * _sentPitch;
        if (_time < length) return;
        if (_sentLoop && length > 0f) _time %= length;
        else Stop();
    }

    internal void MoveVoice(IAudioBackend from, IAudioBackend to)
    {
        from.Stop(_voice);
        _voice = to.Play(_playingClip!, _sentVolume, _sentPitch, _sentLoop, _time);
    }
}
