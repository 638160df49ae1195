/*
 * Plays shipped scenes with a recording audio backend in place of a device and checks which music
 * is heard, how loud and for how long. Boot waits for the scene and its managers, then lets the
 * first crossfade finish, so each test begins with one track at full volume unless the music is
 * switched off. MusicVoices counts the music voices that are active on the backend, and Heard adds
 * up the seconds of music played. Tests take Heard before and after a stretch of frames, so
 * silence shows as an unchanged sum.
 */
using Slingfall.Game.Frame;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Frame;

/// <summary>The music of the shipped scenes, through the audio model: a track a mode, the switch, the pauses, the ads, the crossfades.</summary>
public class MusicPlayerTests
{
    /// <summary>
    /// Starts the scene and returns the game, the backend that records its audio calls and the
    /// current music player. Preferences have to be filled in beforehand, because the music switch
    /// is read from them.
    /// </summary>
    private static (HeadlessGame Game, RecordingAudioBackend Backend, MusicPlayer Music) Boot(string scene, IPreferenceStore? prefs = null)
    {
        var game = TestGame.Boot(scene, prefs);
        var backend = new RecordingAudioBackend();
        AudioSystem.Of(game.Runtime).Backend = backend;
        // Both managers are static and may be left from another test's game, so their runtimes are
        // compared, and a pending load would still replace the scene.
        Assert.True(game.StepUntil(() => game.SceneName == scene && Manager.instance?.Runtime == game.Runtime && LevelManager.instance?.Runtime == game.Runtime
            && !game.Runtime.Scenes.IsLoadPending, 30));
        var music = MusicPlayer.Current;
        Assert.NotNull(music);
        // past the first crossfade: the scene's track at full volume
        game.Step(120);
        return (game, backend, music);
    }

    /// <summary>Voices of music clips the device plays now.</summary>
    private static int MusicVoices(RecordingAudioBackend backend) =>
        backend.Calls.Count(c => c.Kind == AudioCallKind.Play && c.Clip!.AssetPath.StartsWith("music/", StringComparison.Ordinal) && backend.ActiveVoices.Contains(c.Voice));

    /// <summary>
    /// The sum runs over all tracks, so it keeps growing through a change of track and stands still
    /// only in silence.
    /// </summary>
    private static double Heard(HeadlessGame game) => AudioSystem.Of(game.Runtime).MusicSeconds.Values.Sum();

    [Fact]
    public void Every_level_scene_of_the_build_names_its_mode_s_track_and_the_loader_keeps_the_player()
    {
        // The content is loaded without starting a game; scenes are created only to look at their
        // components.
        var build = GameHost.LoadContent(null, [typeof(GameAssembly).Assembly]);
        // Scene 0 is the loader and holds the player, so the loop below starts at 1.
        Assert.NotNull(build.CreateScene(0).Select(r => r.GetComponent<MusicPlayer>()).SingleOrDefault(m => m != null));
        for (var i = 1; i < build.SceneNames.Count; i++)
        {
            var name = build.SceneNames[i];
            var roots = build.CreateScene(i);
            // Single fails a scene that has no SceneMusic or more than one.
            var track = roots.SelectMany(r => r.GetComponentsInChildren<SceneMusic>()).Single().track?.AssetPath;
            // The mode is read from the goal component and not from the scene's name; a scene with
            // neither a gym goal nor a map goal counts as an arena.
            var mode = roots.Any(r => r.GetComponentsInChildren<Slingfall.Game.Gym.GymGoal>().Count > 0) ? "gym"
                : roots.Any(r => r.GetComponentsInChildren<Slingfall.Game.Map.MapGoal>().Count > 0) ? "map" : "arena";
            Assert.True($"music/{mode}.wav" == track, $"{name}: {track}");
        }
    }

    [Theory]
    [InlineData("Level 1", "music/arena.wav")]
    [InlineData("Gym 1", "music/gym.wav")]
    [InlineData("Map 1", "music/map.wav")]
    public void Each_mode_plays_its_own_track_at_full_volume(string scene, string track)
    {
        var (game, backend, music) = Boot(scene);
        Assert.Equal(track, music.Track?.AssetPath);
        Assert.Equal(music.volume, music.CurrentVolume);
        Assert.Equal(1, MusicVoices(backend));
        var before = Heard(game);
        game.Step(60);
        // Sixty frames have to add one second of music, to three decimals.
        Assert.Equal(1.0, Heard(game) - before, 3);
    }

    [Fact]
    public void The_switch_silences_the_music_stores_it_and_brings_it_back_where_it_was()
    {
        var (game, backend, music) = Boot("Level 1");
        Assert.True(music.musicOn);
        var settings = UISettings.instance!;
        var onIcon = settings.musicOn!;
        settings.SettingsMusicToggle();
        Assert.Equal(0, game.Prefs.GetInt(SaveKeys.MusicOn, -1));
        Assert.False(onIcon.ActiveSelf);
        Assert.True(settings.musicOff!.ActiveSelf);
        // No frame has run since the toggle, so the switch must silence the device at once and not
        // through a fade.
        Assert.Equal(0, MusicVoices(backend));
        var heard = Heard(game);
        game.Step(60);
        Assert.False(music.IsHeard);
        Assert.Equal(heard, Heard(game));

        // Only the arena track has played so far, so the single key is its clip; it is used below
        // to find the call that resumes it.
        var arena = game.Runtime.GetSystem<AudioSystem>()!.MusicSeconds.Keys.Single();
        settings.SettingsMusicToggle();
        Assert.Equal(1, game.Prefs.GetInt(SaveKeys.MusicOn, -1));
        Assert.True(onIcon.ActiveSelf);
        game.Step();
        Assert.True(music.IsHeard);
        // it goes on from where it stopped, not from the start
        var resumed = backend.Calls.Last(c => c.Kind == AudioCallKind.Play && c.Clip == arena);
        // About two seconds played before the switch, so the resumed position lies beyond 1.5 s,
        // while a restart would begin near 0.
        Assert.InRange(resumed.Value, 1.5f, arena.Length);
    }

    [Fact]
    public void Music_switched_off_stays_off_in_the_next_game()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.MusicOn, 0);
        var (game, backend, music) = Boot("Level 1", prefs);
        Assert.False(music.musicOn);
        Assert.False(UISettings.instance!.musicOn!.ActiveSelf);
        Assert.Equal(0, MusicVoices(backend));
        // Exactly zero: not even one frame of music may be heard before the stored switch takes
        // effect.
        Assert.Equal(0, Heard(game));
    }

    [Fact]
    public void Music_fades_out_and_pauses_while_the_game_is_paused_and_comes_back_when_it_runs()
    {
        var (game, backend, music) = Boot("Map 1");
        Manager.instance!.PauseGame();
        var volumes = new List<float>();
        for (var f = 0; f < 40; f++)
        {
            game.Step();
            volumes.Add(music.CurrentVolume);
        }
        // Each volume is compared with the next. Equal neighbours are allowed, because the volume
        // rests at 0 once the fade is over.
        Assert.True(volumes.Zip(volumes.Skip(1)).All(p => p.Second <= p.First), string.Join(", ", volumes));
        Assert.Equal(0f, volumes[^1]);
        Assert.Equal(0, MusicVoices(backend));
        var heard = Heard(game);
        game.Step(60);
        Assert.Equal(heard, Heard(game));

        Manager.instance.ContinueGame();
        game.Step(3);
        // Three frames after the pause the volume is above zero but below half, which proves a
        // gradual return and not a jump.
        Assert.InRange(music.CurrentVolume, 0.01f, music.volume * 0.5f);
        game.Step(40);
        Assert.Equal(music.volume, music.CurrentVolume);
        Assert.Equal(1, MusicVoices(backend));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_of_the_music_plays_under_an_ad(bool rewarded)
    {
        var (game, backend, music) = Boot("Map 1");
        var ads = game.Ads();
        if (rewarded) Ads.instance!.ShowRewarded("Test", () => { });
        else
        {
            // Puts the last ad far in the past, so that the check right after it finds an
            // interstitial due.
            Ads.instance!.timeAtLastAdVideo = -1000;
            Ads.instance.CheckInterstitialDue("Tile");
        }
        Assert.True(ads.IsShowing);
        // silent as the ad opens, before a frame runs under it
        Assert.Equal(0, MusicVoices(backend));
        var heard = Heard(game);
        var covered = 0;
        // Steps first and then checks, so the loop ends with the frame in which the ad closed and
        // the body sees only covered frames.
        for (game.Step(); ads.IsShowing; game.Step())
        {
            Assert.Equal(0, MusicVoices(backend));
            covered++;
        }
        // Makes sure the ad really stayed open for a while; otherwise the loop would have proved
        // next to nothing.
        Assert.True(covered > 60, $"{covered} frames under the ad");
        // the frame the ad closed in runs, and only it
        Assert.InRange(Heard(game) - heard, 0, 1 / 60.0 + 1e-6);
        game.Step(40);
        Assert.True(music.IsHeard);
        Assert.Equal(music.volume, music.CurrentVolume);
    }

    // As the NEXT button after a won level: the next level number, then its scene.
    private static void NextLevel()
    {
        // The level has to move on first, because the button loads the scene of whatever level is
        // current.
        LevelManager.instance!.MoveLevelOn();
        Manager.instance!.NextLevelButton();
    }

    [Fact]
    public void A_new_track_crossfades_from_the_old_one_across_the_scene_change_and_the_same_track_plays_on()
    {
        var (game, backend, music) = Boot("Level 2");
        // Taken before the scene change: if the count is the same afterwards, the track was not
        // started again.
        var arenaPlays = backend.Calls.Count(c => c.Kind == AudioCallKind.Play && c.Clip!.AssetPath == "music/arena.wav");
        // Level 2 to Level 3: both arenas, the track plays on
        NextLevel();
        Assert.True(game.StepUntil(() => game.SceneName == "Level 3" && Manager.instance?.Runtime == game.Runtime, 30));
        game.Step(10);
        Assert.Equal(arenaPlays, backend.Calls.Count(c => c.Kind == AudioCallKind.Play && c.Clip!.AssetPath == "music/arena.wav"));
        Assert.Equal(music.volume, music.CurrentVolume);

        // Level 3 to Gym 1: the gym's track rises as the arena's falls, and then the arena's stops
        NextLevel();
        Assert.True(game.StepUntil(() => game.SceneName == "Gym 1" && Manager.instance?.Runtime == game.Runtime, 30));
        Assert.Equal("music/gym.wav", music.Track?.AssetPath);
        var frames = new List<(float In, float Out)>();
        for (var f = 0; f < 120; f++)
        {
            // Recorded before the step, so the first pair is the state on arrival in the new
            // scene.
            frames.Add((music.CurrentVolume, music.FadingVolume));
            game.Step();
        }
        Assert.True(frames.Zip(frames.Skip(1)).All(p => p.Second.In >= p.First.In && p.Second.Out <= p.First.Out));
        // At least one frame must have both tracks clearly audible, which rules out one fading out
        // completely before the other begins.
        Assert.Contains(frames, v => v.In > 0.1f && v.Out > 0.1f);
        // Together the two tracks never exceed the volume of one, apart from rounding, so the
        // change does not swell.
        Assert.All(frames, v => Assert.InRange(v.In + v.Out, 0f, music.volume + 1e-4f));
        Assert.Equal((music.volume, 0f), frames[^1]);
        // The arena's voice must have stopped by now and not just play on at volume 0.
        Assert.Equal(1, MusicVoices(backend));
    }
}
