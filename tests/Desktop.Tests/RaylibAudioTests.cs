/*
 * Exercises the window's sound output against a real or an absent audio device, from whole
 * AudioSource components down to single voices of the raylib backend. Each test first picks the
 * device with TestAudioDevice.Use, then builds a Runtime and a WindowAudio, opens it, plays and
 * inspects, and closes it again. Opening with a device puts an audible backend under the runtime's
 * AudioSystem, and closing puts a silent one back. The log writer collects what a player would
 * read, so several tests compare it whole.
 */
using Slingfall.Desktop.Window.Audio;
using Slingfall.Platform;
using Slingfall.Platform.Audio;

namespace Slingfall.Desktop.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because
/// raylib has a single audio device per process.
/// </summary>
[Collection(AudioCollection.Name)]
public sealed class RaylibAudioTests
{
    /// <summary>
    /// The clip gets the file's path as well as its bytes, since the backend may go back to the
    /// file to play it.
    /// </summary>
    private static AudioClip Clip(string name)
    {
        var path = Path.Combine(ProgramRunner.RepositoryRoot, "content", "sounds", name + ".wav");
        return AudioClip.FromWav(File.ReadAllBytes(path), $"sounds/{name}.wav", path);
    }

    /// <summary>
    /// Streams are refilled only by Update, and the device consumes them in real time, hence the
    /// sleep: 40 rounds last at least 200 ms.
    /// </summary>
    private static void Feed(RaylibAudioBackend backend, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            backend.Update();
            Thread.Sleep(5);
        }
    }

    [AudioFact]
    public void Without_a_device_the_game_keeps_a_silent_backend_and_says_so_in_one_line()
    {
        // The device has to be chosen before Open, which is where its absence is noticed.
        TestAudioDevice.Use(present: false);
        var rt = new Runtime();
        var log = new StringWriter();
        var audio = new WindowAudio(rt, log);
        audio.Open();
        var source = rt.CreateObject("Source").AddComponent<AudioSource>();
        source.clip = Clip("coin");
        source.Play();
        audio.Frame(rt);
        audio.Close();

        Assert.False(audio.IsAudible);
        // Comparing the whole log proves that Play, Frame and Close add no second line.
        Assert.Equal(WindowAudio.NoDeviceMessage + Environment.NewLine, log.ToString());
        Assert.Equal("no audio device", AudioSystem.Of(rt).SilentReason);
        // Playing is a state of the source and not of the device, so game code that waits for a
        // sound behaves the same in silence.
        Assert.True(source.IsPlaying);
    }

    [AudioFact]
    public void Effects_play_as_pooled_aliases_and_loops_seeks_and_late_starts_as_streams()
    {
        TestAudioDevice.Use(present: true);
        var rt = new Runtime();
        var log = new StringWriter();
        var audio = new WindowAudio(rt, log);
        audio.Open();
        try
        {
            Assert.True(audio.IsAudible, log.ToString());
            var backend = audio.Backend!;
            // The backend inspected below is the one that the runtime's sources play through.
            Assert.Same(backend, AudioSystem.Of(rt).Backend);
            var coin = Clip("coin");
            var jingle = Clip("win_jingle");

            // two at once need two aliases; a later one takes a free alias again
            var a = backend.Play(coin, 1f, 1f, false, 0f);
            var b = backend.Play(coin, 0.5f, 1.2f, false, 0f);
            Assert.Equal((AudioVoiceKind.Alias, AudioVoiceKind.Alias), (backend.KindOf(a), backend.KindOf(b)));
            Assert.Equal(2, backend.AliasesMade(coin));
            backend.Stop(a);
            backend.Stop(b);
            // Both aliases are free by now, so this play takes one of them and the count stays at
            // 2. The old handle a stays dead all the same: it must not come to mean the new voice.
            var c = backend.Play(coin, 1f, 1f, false, 0f);
            Assert.Equal(2, backend.AliasesMade(coin));
            Assert.Null(backend.KindOf(a));

            // a seek to where an alias is keeps it; a seek elsewhere moves it onto a stream, at the place asked
            backend.Seek(c, 0f);
            Assert.Equal(AudioVoiceKind.Alias, backend.KindOf(c));
            backend.Seek(c, 0.2f);
            Assert.Equal(AudioVoiceKind.Stream, backend.KindOf(c));
            // The voice goes on sounding between the seek and the reading, so the range leaves
            // more room above 0.2 than below it.
            Assert.InRange(backend.PositionOf(c), 0.19f, 0.25f);

            // a late start streams from there; a loop keeps playing as long as it is fed
            var late = backend.Play(jingle, 1f, 1f, false, 0.5f);
            Assert.Equal(AudioVoiceKind.Stream, backend.KindOf(late));
            Assert.InRange(backend.PositionOf(late), 0.49f, 0.55f);
            var loop = backend.Play(jingle, 0.8f, 1f, true, 0f);
            Feed(backend, 40);
            Assert.True(backend.IsVoicePlaying(loop));

            // pitch 0 holds the voice (raylib ignores a rate of 0) and a pitch above 0 lets it go on
            backend.SetPitch(loop, 0f);
            Assert.False(backend.IsVoicePlaying(loop));
            backend.SetPitch(loop, 1.5f);
            Assert.True(backend.IsVoicePlaying(loop));

            // an alias set to loop moves onto a stream too
            var d = backend.Play(coin, 1f, 1f, false, 0f);
            // This voice starts as an alias because it plays once and from the beginning; asking
            // for a loop is what forces the move.
            backend.SetLoop(d, true);
            Assert.Equal(AudioVoiceKind.Stream, backend.KindOf(d));
            Feed(backend, 10);
            Assert.True(backend.IsVoicePlaying(d));

            // The four voices are c, late, loop and d, each on a stream by now; a and b were
            // stopped earlier. Stopping loop and d leaves two.
            Assert.Equal((4, 4), (backend.VoiceCount, backend.StreamCount));
            backend.Stop(loop);
            backend.Stop(d);
            Assert.Equal((2, 2), (backend.VoiceCount, backend.StreamCount));
            Assert.Equal("", log.ToString());
        }
        finally { audio.Close(); }
        // Read after Close, when the reason for the silence is the closed window and no longer a
        // missing device.
        Assert.Equal("the window closed", AudioSystem.Of(rt).SilentReason);
    }

    [AudioFact]
    public void Music_streams_from_its_file_without_loading_it_whole_and_a_pause_goes_on_where_it_was()
    {
        TestAudioDevice.Use(present: true);
        var rt = new Runtime();
        var log = new StringWriter();
        var audio = new WindowAudio(rt, log);
        audio.Open();
        try
        {
            Assert.True(audio.IsAudible, log.ToString());
            var backend = audio.Backend!;
            var path = Path.Combine(ProgramRunner.RepositoryRoot, "content", "music", "map.wav");
            var map = AudioClip.FromWav(File.ReadAllBytes(path), "music/map.wav", path);
            var source = rt.CreateObject("Music").AddComponent<AudioSource>();
            // Only the explicit Play below may start the music, because the voice numbers checked
            // later depend on how many voices were started.
            source.playOnAwake = false;
            source.loop = true;
            source.music = true;
            source.clip = map;
            source.Play();
            // Thirty frames of 1/60 s move the game on by half a second, so the pause falls well
            // away from the start.
            for (var i = 0; i < 30; i++) rt.Frame(1f / 60f);
            Assert.Equal(1, backend.StreamCount);
            Assert.False(backend.SamplesLoaded(map));
            source.Pause();
            // A pause gives up the voice altogether, so the position has to be taken from the
            // source, and UnPause starts a new voice there.
            Assert.Equal(0, backend.VoiceCount);
            var at = source.PlaybackTime;
            source.UnPause();
            Assert.Equal(1, backend.StreamCount);
            // the second voice of this device: the stream goes on from the pause, not from the start
            Assert.InRange(backend.PositionOf(2), at - 0.01f, at + 0.1f);
            Feed(backend, 5);
            Assert.True(backend.IsVoicePlaying(2));
            Assert.False(backend.SamplesLoaded(map));
            Assert.Equal("", log.ToString());
        }
        finally
        {
            audio.Close();
        }
    }

    [AudioFact]
    public void A_sound_file_that_does_not_load_stays_silent_says_so_once_and_is_never_aliased()
    {
        TestAudioDevice.Use(present: true);
        // The random part of the name keeps test runs that overlap from sharing the file.
        var broken = Path.Combine(Path.GetTempPath(), "slingfall-broken-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllText(broken, "not a sound");
        var rt = new Runtime();
        var log = new StringWriter();
        var audio = new WindowAudio(rt, log);
        audio.Open();
        try
        {
            var backend = audio.Backend!;
            var clip = new AudioClip("sounds/broken.wav", broken, 1, 44100, 16, 4410);
            // The two plays cover both routes: the first would be an alias, the second, looped and
            // started late, a stream. The calls after them would normally move or hold a voice,
            // and here must leave both silent.
            var first = backend.Play(clip, 1f, 1f, false, 0f);
            var second = backend.Play(clip, 1f, 1f, true, 0.05f);
            backend.Seek(first, 0.05f);
            backend.SetLoop(first, true);
            backend.SetPitch(second, 0f);
            backend.Update();

            Assert.Equal((AudioVoiceKind.Silent, AudioVoiceKind.Silent), (backend.KindOf(first), backend.KindOf(second)));
            Assert.False(backend.IsVoicePlaying(first));
            Assert.Equal(0, backend.AliasesMade(clip));
            // Two plays and three further calls on the same clip still give a single line.
            Assert.Equal("slingfall: cannot play the sound 'sounds/broken.wav'; it stays silent." + Environment.NewLine, log.ToString());
        }
        finally
        {
            // Closing comes first, so the file is deleted only after the backend has shut down.
            audio.Close();
            File.Delete(broken);
        }
    }

    [AudioFact]
    public void Sources_that_play_before_the_device_opens_move_onto_it_and_off_it_when_it_closes()
    {
        TestAudioDevice.Use(present: true);
        var rt = new Runtime();
        var source = rt.CreateObject("Music").AddComponent<AudioSource>();
        source.clip = Clip("win_jingle");
        source.loop = true;
        source.Play();
        // A quarter of a second passes on the silent backend, so the source is already under way
        // when the device opens.
        rt.Frame(0.25f);
        var audio = new WindowAudio(rt, new StringWriter());
        audio.Open();
        var backend = audio.Backend!;
        try
        {
            // Checked before any frame runs: Open itself carries the playing source over. The
            // looped clip lands on a stream.
            Assert.Equal((1, 1), (backend.VoiceCount, backend.StreamCount));
            audio.Frame(rt);
            source.volume = 0.3f;
            rt.Frame(1f / 60f);
            audio.Frame(rt);
            // A new volume must reach the voice that is already there; a second voice would double
            // the sound.
            Assert.Equal(1, backend.VoiceCount);
        }
        finally { audio.Close(); }
        // The local variable still holds the closed backend, while AudioSystem already answers
        // with its silent successor.
        Assert.Equal(0, backend.VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.False(AudioSystem.Of(rt).Backend.IsAudible);
    }
}
