/*
 * Drives audio sources frame by frame and checks two things against each other: the playback state
 * the runtime models, and the calls that reach a recording backend. Most tests get a runtime, that
 * backend and an object from one helper and a source with a one-second clip from another, then
 * step time in quarter seconds. Two tests run with no device at first, which shows that playing,
 * time and the play counts come from the model and not from the sound device.
 */
using Slingfall.Platform.Audio;

namespace Slingfall.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// A quarter is exact in binary, so sums of frames carry no rounding; four frames at pitch 1
    /// reach the clip's end.
    /// </summary>
    private const float Dt = 0.25f;
    private static readonly AudioClip OneSecond = new("sounds/one.wav", "", 1, 1000, 16, 1000);

    private static (Runtime, RecordingAudioBackend, GameObject) Make()
    {
        var rt = new Runtime { ThrowOnError = true };
        var backend = new RecordingAudioBackend();
        AudioSystem.Of(rt).Backend = backend;
        return (rt, backend, rt.CreateObject("Speaker"));
    }

    /// <summary>
    /// Play on awake stays off until clip and loop are set, and takes the caller's value last. A
    /// test that wants it must deactivate the object first, so that the flag is in place when the
    /// source is next enabled.
    /// </summary>
    private static AudioSource Source(GameObject go, bool loop = false, bool playOnAwake = false)
    {
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = OneSecond;
        s.loop = loop;
        s.playOnAwake = playOnAwake;
        return s;
    }

    [Fact]
    public void A_source_that_does_not_loop_stops_at_the_clips_end()
    {
        var (rt, backend, go) = Make();
        var s = Source(go);
        s.volume = 0.5f;
        s.pitch = 1.5f;
        s.Play();
        // The play call goes out at once, before any frame, with the volume and pitch set earlier.
        Assert.Equal(new AudioCall(AudioCallKind.Play, 1, OneSecond, 0f, false, 0.5f, 1.5f), Assert.Single(backend.Calls));
        // At pitch 1.5 each frame moves 0.25 × 1.5 = 0.375 s: 0.375, 0.75, then past the end,
        // where the time returns to 0.
        rt.Frame(Dt);
        Assert.Equal(0.375f, s.PlaybackTime, 5);
        rt.Frame(Dt);
        Assert.True(s.IsPlaying);
        rt.Frame(Dt); // 1.125 s into the clip
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.PlaybackTime);
        Assert.Equal(AudioCallKind.Stop, backend.Calls[^1].Kind);
        Assert.Empty(backend.ActiveVoices);
        Assert.Empty(AudioSystem.Of(rt).Playing);
    }

    [Fact]
    public void A_looping_source_wraps_around()
    {
        var (rt, backend, go) = Make();
        var s = Source(go, loop: true);
        s.Play();
        // Five quarters are 1.25 s, which wraps to 0.25 on the same voice.
        for (var i = 0; i < 5; i++) rt.Frame(Dt);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.25f, s.PlaybackTime, 5);
        Assert.Single(backend.ActiveVoices);
    }

    [Fact]
    public void Playback_time_follows_real_time_not_the_time_scale()
    {
        var (rt, _, go) = Make();
        var s = Source(go);
        s.Play();
        rt.Time.TimeScale = 0f;
        rt.Frame(Dt);
        Assert.Equal(Dt, s.PlaybackTime, 5);
    }

    [Fact]
    public void Setting_the_playback_time_seeks_and_changes_reach_the_playing_voice()
    {
        var (rt, backend, go) = Make();
        var s = Source(go);
        s.Play();
        s.PlaybackTime = 0.6f;
        s.pitch = 2f;
        s.volume = 0.4f;
        s.loop = true;
        rt.Frame(Dt);
        // The calls come in the order seek, volume, pitch, loop, though the test set pitch before
        // volume. The first call, the play itself, is skipped.
        Assert.Equal(
            [
                new AudioCall(AudioCallKind.Seek, 1, Value: 0.6f),
                new AudioCall(AudioCallKind.SetVolume, 1, Value: 0.4f),
                new AudioCall(AudioCallKind.SetPitch, 1, Value: 2f),
                new AudioCall(AudioCallKind.SetLoop, 1, Loop: true),
            ],
            backend.Calls.Skip(1));
        Assert.Equal(0.1f, s.PlaybackTime, 5); // 0.6 + 0.25 × 2, wrapped
        // A seek past the end is held at the clip's length, 1 s.
        s.PlaybackTime = 7f;
        Assert.Equal(1f, s.PlaybackTime);
        s.volume = 3f; // clamped to 1
        // A frame of no length passes changes on to the voice without moving the time.
        rt.Frame(0f);
        Assert.Equal(new AudioCall(AudioCallKind.SetVolume, 1, Value: 1f), backend.Calls[^1]);
    }

    [Fact]
    public void Play_on_awake_starts_on_every_enabling_and_disabling_stops()
    {
        var (rt, backend, go) = Make();
        go.SetActive(false);
        var s = Source(go, playOnAwake: true);
        Assert.False(s.IsPlaying);
        go.SetActive(true);
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        Assert.True(s.IsPlaying);
        rt.Destroy(go);
        rt.Frame(Dt);
        Assert.Empty(backend.ActiveVoices);
        // In order: activating the object, disabling the source, enabling it again, destroying the
        // object. Adding the source to the inactive object made no call.
        Assert.Equal([AudioCallKind.Play, AudioCallKind.Stop, AudioCallKind.Play, AudioCallKind.Stop], backend.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void Playing_again_restarts_and_no_clip_plays_nothing()
    {
        var (rt, backend, go) = Make();
        var s = Source(go);
        s.Play();
        rt.Frame(Dt);
        s.Play();
        Assert.Equal(0f, s.PlaybackTime);
        // A restart takes a new voice, 2, and ends voice 1 rather than rewinding it.
        Assert.Equal([1, 2], backend.Calls.Where(c => c.Kind == AudioCallKind.Play).Select(c => c.Voice));
        Assert.Equal([2], backend.ActiveVoices);
        s.clip = null;
        s.Play();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_and_can_say_why()
    {
        var rt = new Runtime { ThrowOnError = true };
        var audio = AudioSystem.Of(rt);
        Assert.Equal("no sound device was set up", audio.SilentReason);
        var s = Source(rt.CreateObject("Speaker"));
        s.Play();
        rt.Frame(Dt);
        Assert.True(s.IsPlaying);

        var device = new RecordingAudioBackend();
        audio.Backend = device; // the playing voice moves over at its time
        Assert.Null(audio.SilentReason);
        // The new device is told to play from 0.25 s, the time the model had reached while silent.
        Assert.Equal(new AudioCall(AudioCallKind.Play, 1, OneSecond, Dt, false, 1f, 1f), Assert.Single(device.Calls));
    }

    [Fact]
    public void A_paused_source_is_silent_keeps_its_place_and_goes_on_from_it()
    {
        var (rt, backend, go) = Make();
        var s = Source(go, loop: true);
        s.Play();
        rt.Frame(Dt);
        s.Pause();
        Assert.True(s.IsPaused);
        Assert.False(s.IsPlaying);
        Assert.Empty(backend.ActiveVoices);
        rt.Frame(Dt);
        rt.Frame(Dt);
        Assert.Equal(Dt, s.PlaybackTime, 5);
        s.volume = 0.3f;
        s.UnPause();
        // Pausing gave up voice 1, so going on takes voice 2, started at the kept place and with
        // the volume changed during the pause.
        Assert.Equal(new AudioCall(AudioCallKind.Play, 2, OneSecond, Dt, true, 0.3f, 1f), backend.Calls[^1]);
        rt.Frame(Dt);
        Assert.Equal(2 * Dt, s.PlaybackTime, 5);
        // a stop forgets the place: nothing to go on from
        s.Pause();
        s.Stop();
        s.UnPause();
        Assert.False(s.IsPlaying || s.IsPaused);
        Assert.Empty(backend.ActiveVoices);
    }

    [Fact]
    public void The_model_counts_each_clips_plays_and_the_seconds_music_is_heard_without_a_device()
    {
        var rt = new Runtime { ThrowOnError = true };
        var audio = AudioSystem.Of(rt);
        var go = rt.CreateObject("Speaker");
        var effect = Source(go);
        var song = Source(rt.CreateObject("Music"), loop: true);
        song.music = true;
        effect.Play();
        effect.Play();
        song.Play();
        for (var i = 0; i < 8; i++) rt.Frame(Dt);
        song.volume = 0f; // playing, but not heard
        rt.Frame(Dt);
        song.volume = 1f;
        song.Pause();
        rt.Frame(Dt);
        // Both sources share the clip, yet only the effect's two plays are counted: a source
        // marked as music adds to the music seconds instead.
        Assert.Equal(2, audio.Plays[OneSecond]);
        Assert.Single(audio.Plays);
        // Ten frames ran, but the one at volume 0 and the one while paused add nothing, which
        // leaves 8 × 0.25 = 2 s.
        Assert.Equal(8 * Dt, audio.MusicSeconds[OneSecond], 5);
    }
}
