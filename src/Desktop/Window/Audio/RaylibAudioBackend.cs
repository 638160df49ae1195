using Raylib_cs;
using Slingfall.Platform.Audio;

namespace Slingfall.Desktop.Window.Audio;

/// <summary>
/// The audio model on raylib's device (open it first). Each clip's WAV is loaded once, when an alias first
/// needs it; a voice that plays from the start without looping is an alias of those samples (taken from a
/// small pool per clip), which is the cheap, low-latency case of sound effects. raylib cannot seek or loop a
/// sound, so a voice that loops, starts past 0 or is seeked plays from a music stream of the same file
/// instead (gapless loops, exact seeks; a clip only ever streamed, such as music, never loads whole); an
/// alias that is seeked or set to loop moves to a stream, at the position its clock says. Streams are fed
/// once a frame by <see cref="Update"/>.
/// </summary>
internal sealed class RaylibAudioBackend(TextWriter log) : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, AudioVoice> _voices = [];
    private readonly List<AudioVoice> _playing = [];
    private readonly Stack<AudioVoice> _freeVoices = new();
    /// <summary>Seconds an alias may be off a seek's target and stay an alias.</summary>
    private const float SeekTolerance = 0.02f;

    private int _next;

    public bool IsAudible => true;

    /// <summary>Voices started and not stopped.</summary>
    public int VoiceCount => _playing.Count;
    /// <summary>Of those, the ones that play from a music stream.</summary>
    public int StreamCount
    {
        get
        {
            var n = 0;
            foreach (var v in _playing)
                if (v.Kind == AudioVoiceKind.Stream) n++;
            return n;
        }
    }

    /// <summary>Aliases made for <paramref name="clip"/> so far (0 when it never played as one).</summary>
    public int AliasesMade(AudioClip clip) => _clips.TryGetValue(clip, out var s) ? s.AliasesMade : 0;

    /// <summary>The clip's samples were loaded whole (an alias needed them).</summary>
    internal bool SamplesLoaded(AudioClip clip) => _clips.TryGetValue(clip, out var s) && s.Loaded;

    /// <summary>How a voice plays; null for a handle that is not playing.</summary>
    internal AudioVoiceKind? KindOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Kind : null;

    /// <summary>The device still plays the voice (a finished alias or stream says false).</summary>
    public bool IsVoicePlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        return v.Kind switch
        {
            AudioVoiceKind.Alias => Raylib.IsSoundPlaying(v.Alias),
            AudioVoiceKind.Stream => Raylib.IsMusicStreamPlaying(v.Stream),
            _ => false,
        };
    }

    /// <summary>Seconds into the clip the voice is, as the device counts (a stream) or its clock does (an alias).</summary>
    public float PositionOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Position(Raylib.GetTime()) : 0f;

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new AudioVoice();
        v.Handle = ++_next;
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Held = false;
        v.Kind = AudioVoiceKind.Silent;
        var sounds = Sounds(clip);
        // a stream reads the file itself: the samples load only for an alias (or a stream that failed)
        if (!sounds.KnownInvalid)
        {
            if (loop || startSeconds > 0f) StartStream(v, sounds, startSeconds);
            else if (sounds.Valid) StartAlias(v, sounds, 0f);
        }
        _voices[v.Handle] = v;
        _playing.Add(v);
        return v.Handle;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
        _playing.Remove(v);
        _freeVoices.Push(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        if (v.Kind == AudioVoiceKind.Alias) Raylib.SetSoundVolume(v.Alias, volume);
        else if (v.Kind == AudioVoiceKind.Stream) Raylib.SetMusicVolume(v.Stream, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        var now = Raylib.GetTime();
        if (v.Kind == AudioVoiceKind.Alias) v.StartClock(v.Position(now), now);
        v.Pitch = pitch;
        ApplyPitch(v);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Loop == loop) return;
        v.Loop = loop;
        if (v.Kind == AudioVoiceKind.Stream) v.Stream.Looping = loop;
        else if (v.Kind == AudioVoiceKind.Alias && loop) MoveToStream(v, v.Position(Raylib.GetTime()));
    }

    public void Seek(int voice, float seconds)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Kind == AudioVoiceKind.Stream) Raylib.SeekMusicStream(v.Stream, seconds);
        // a seek to where the alias already is (the start, right after Play) changes nothing: it stays cheap
        else if (v.Kind == AudioVoiceKind.Alias && MathF.Abs(seconds - v.Position(Raylib.GetTime())) > SeekTolerance) MoveToStream(v, seconds);
    }

    /// <summary>Once a frame: feeds the streams (a stream that is not fed falls silent).</summary>
    public void Update()
    {
        // PERF: indexed loop, no allocation
        for (var i = 0; i < _playing.Count; i++)
        {
            var v = _playing[i];
            if (v.Kind == AudioVoiceKind.Stream) Raylib.UpdateMusicStream(v.Stream);
        }
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds)) return sounds;
        sounds = new ClipSounds(clip.FullPath, _ => log.WriteLine($"slingfall: cannot play the sound '{clip.AssetPath}'; it stays silent."));
        _clips[clip] = sounds;
        return sounds;
    }

    private static void StartAlias(AudioVoice v, ClipSounds sounds, float position)
    {
        v.Kind = AudioVoiceKind.Alias;
        v.Alias = sounds.RentAlias();
        Raylib.SetSoundVolume(v.Alias, v.Volume);
        v.StartClock(position, Raylib.GetTime());
        Raylib.PlaySound(v.Alias);
        ApplyPitch(v);
    }

    private void StartStream(AudioVoice v, ClipSounds sounds, float position)
    {
        var music = sounds.StreamFailed ? default : Raylib.LoadMusicStream(v.Clip.FullPath);
        if (!Raylib.IsMusicValid(music))
        {
            if (!sounds.StreamFailed) log.WriteLine($"slingfall: cannot stream the sound '{v.Clip.AssetPath}'; it plays once from the start instead.");
            sounds.StreamFailed = true;
            // the honest fallback: the samples from the start, once (no seek, no loop)
            if (position <= 0f && sounds.Valid) StartAlias(v, sounds, 0f);
            else v.Kind = AudioVoiceKind.Silent;
            return;
        }
        v.Kind = AudioVoiceKind.Stream;
        music.Looping = v.Loop;
        v.Stream = music;
        Raylib.SetMusicVolume(music, v.Volume);
        // play first: starting a stream resets its count of time played
        Raylib.PlayMusicStream(music);
        if (position > 0f) Raylib.SeekMusicStream(music, Math.Min(position, v.Clip.Length));
        ApplyPitch(v);
    }

    private void MoveToStream(AudioVoice v, float position)
    {
        var sounds = _clips[v.Clip];
        Release(v);
        StartStream(v, sounds, position);
    }

    /// <summary>raylib ignores a rate of 0: a voice at pitch 0 is paused instead.</summary>
    private static void ApplyPitch(AudioVoice v)
    {
        var hold = v.Pitch <= 1e-3f;
        if (v.Kind == AudioVoiceKind.Alias)
        {
            if (hold && !v.Held) Raylib.PauseSound(v.Alias);
            else if (!hold && v.Held) Raylib.ResumeSound(v.Alias);
            if (!hold) Raylib.SetSoundPitch(v.Alias, v.Pitch);
        }
        else if (v.Kind == AudioVoiceKind.Stream)
        {
            if (hold && !v.Held) Raylib.PauseMusicStream(v.Stream);
            else if (!hold && v.Held) Raylib.ResumeMusicStream(v.Stream);
            if (!hold) Raylib.SetMusicPitch(v.Stream, v.Pitch);
        }
        v.Held = hold;
    }

    private void Release(AudioVoice v)
    {
        switch (v.Kind)
        {
            case AudioVoiceKind.Alias:
                Raylib.StopSound(v.Alias);
                _clips[v.Clip].ReturnAlias(v.Alias);
                break;
            case AudioVoiceKind.Stream:
                Raylib.StopMusicStream(v.Stream);
                Raylib.UnloadMusicStream(v.Stream);
                break;
        }
        v.Kind = AudioVoiceKind.Silent;
        v.Alias = default;
        v.Stream = default;
        v.Held = false;
    }

    /// <summary>Stops every voice and frees every sound; call before the device closes.</summary>
    public void Dispose()
    {
        for (var i = _playing.Count - 1; i >= 0; i--) Stop(_playing[i].Handle);
        foreach (var s in _clips.Values) s.Unload();
        _clips.Clear();
    }
}
