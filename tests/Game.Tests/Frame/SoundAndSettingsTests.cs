/*
 * Exercises one-shot sounds, the sound and haptics switches, the credits and the wallet's fade,
 * all in a booted first level. Sounds go through Manager.PlaySound with settings built by a
 * helper, and are then observed either as live Sound components or as calls recorded by a
 * replacement audio backend. The switches are pressed through UISettings, and their effect is read
 * from the preferences, the haptic pulses or the sounds that follow. The helpers read static
 * instances, so a level has to be booted before they are used.
 */
using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Game.UI;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Frame;

public class SoundAndSettingsTests
{
    private static HeadlessGame BootLevel(IPreferenceStore? prefs = null) => TestGame.BootLevel1(prefs);

    /// <summary>
    /// Borrows the clip of the level's own shot sound, so the Movement instance must exist by now.
    /// The base pitch of 1 makes the variability the exact distance from 1 that a played pitch may
    /// have.
    /// </summary>
    private static SoundSettings Settings(HeadlessGame game, Vector2 variability, float destroyTime = 1f) => new()
    {
        clip = Movement().shotSound!.clip,
        basePitch = 1,
        pitchVariability = variability,
        volume = 0.7f,
        destroyTime = destroyTime,
    };

    private static Game.Sling.Movement Movement() => Game.Sling.Movement.instance!;

    [Theory]
    [InlineData(-0.1f, 0.1f)]
    [InlineData(0f, 0f)]
    public void Every_play_picks_a_pitch_within_the_variability(float low, float high)
    {
        var game = BootLevel();
        var settings = Settings(game, new Vector2(low, high));
        var pitches = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            Manager.instance!.PlaySound(settings);
            game.Step();
            // A sound that lives for several frames is gathered again in each of them, so the list
            // holds repeats. That does no harm to the range check, and the variety check below
            // counts distinct values.
            pitches.AddRange(game.FindAll<Sound>().Select(s => s.source!.pitch));
        }
        Assert.All(pitches, p => Assert.InRange(p, 1 + low, 1 + high));
        // An empty range has to give exactly 1. With a real range, more than ten distinct values
        // are needed, which a fixed pitch would fail although it lies within the range.
        if (low == high) Assert.All(pitches, p => Assert.Equal(1f, p));
        else Assert.True(pitches.Distinct().Count() > 10);
    }

    [Fact]
    public void Destroy_time_cuts_a_longer_sound()
    {
        var game = BootLevel();
        var settings = Settings(game, Vector2.Zero, destroyTime: 0.1f);
        // Without this the clip could run out by itself, and the test would say nothing about the
        // destroy time.
        Assert.True(settings.clip!.Length > 0.1f);
        Manager.instance!.PlaySound(settings);
        game.Step();
        var sound = Assert.Single(game.FindAll<Sound>());
        Assert.True(sound.source!.IsPlaying);
        // The cut is bracketed: the sound still plays after five frames in all and is gone after
        // eight.
        game.Step(4);
        Assert.True(sound.source.IsPlaying);
        game.Step(3);
        // Back in the pool: stopped, inactive, found no more.
        Assert.False(sound.source.IsPlaying);
        Assert.False(sound.GameObject.ActiveInHierarchy);
        Assert.Empty(game.FindAll<Sound>());
    }

    [Fact]
    public void Many_one_shots_reuse_a_few_copies_and_each_still_plays_once_with_its_settings()
    {
        var game = BootLevel();
        var backend = new RecordingAudioBackend();
        // The backend is replaced before the first play, so every call made by this test's sounds
        // is recorded.
        AudioSystem.Of(game.Runtime).Backend = backend;
        var settings = Settings(game, new Vector2(-0.2f, 0.2f), destroyTime: 0.1f);
        // An unusual volume serves as a mark: it picks these plays out of the recorded calls,
        // among which there may be music.
        settings.volume = 0.37f;
        settings.startTime = 0.05f;
        var manager = Manager.instance!;
        var copies = new HashSet<Sound>();
        var mostAtOnce = 0;

        for (var i = 0; i < 300; i++)
        {
            manager.PlaySound(settings);
            // Every third round plays a second sound, which makes 100 more over 300 rounds and 400
            // in all. The pitch of 1.5 lies outside the random range of 0.8 to 1.2, so the two
            // forms can be told apart afterwards.
            if (i % 3 == 0) manager.PlaySound(settings, 1.5f);
            game.Step();
            var playing = game.FindAll<Sound>();
            copies.UnionWith(playing);
            mostAtOnce = Math.Max(mostAtOnce, playing.Count);
        }
        // Lets the last sounds run past their 0.1 seconds, so that the checks for leftovers below
        // hold.
        game.Step(10);

        var plays = backend.Calls.Where(c => c.Kind == AudioCallKind.Play && c.Volume == 0.37f).ToList();
        Assert.Equal(400, plays.Count);
        Assert.All(plays, p => Assert.Same(settings.clip, p.Clip));
        Assert.Equal(100, plays.Count(p => p.Pitch == 1.5f));
        Assert.All(plays.Where(p => p.Pitch != 1.5f), p => Assert.InRange(p.Pitch, 0.8f, 1.2f));
        // Each started where the settings say, once, and none plays on.
        Assert.Equal(400, backend.Calls.Count(c => c.Kind == AudioCallKind.Seek && c.Value == 0.05f));
        Assert.Empty(game.FindAll<Sound>());
        Assert.DoesNotContain(plays, p => backend.ActiveVoices.Contains(p.Voice));
        // A copy for each sound alive at once, and no more.
        Assert.InRange(mostAtOnce, 2, 12);
        // The set gathers each distinct copy seen alive, so equality means no copy was made that
        // never showed up playing.
        Assert.Equal(copies.Count, manager.SoundCopiesMade);
        // The count at once is sampled only after each step, so up to two copies beyond it are
        // accepted.
        Assert.InRange(manager.SoundCopiesMade, mostAtOnce, mostAtOnce + 2);
    }

    [Fact]
    public void A_new_level_starts_with_none_of_the_old_level_s_sound_copies()
    {
        var game = BootLevel();
        var settings = Settings(game, Vector2.Zero, destroyTime: 0.1f);
        var old = Manager.instance!;
        for (var i = 0; i < 10; i++)
        {
            old.PlaySound(settings);
            game.Step();
        }
        // Searches the scene's root objects by name, because finished copies are inactive and a
        // search for Sound components passes over them.
        var oldCopies = game.Runtime.Scenes.Active.RootObjects.Where(r => r.Name.StartsWith("SoundBite", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(oldCopies);

        old.RetryLevelButton();
        // The old manager is still the instance when the retry is pressed, so the wait needs a
        // different one and a finished load. Playing earlier could reach the old level.
        Assert.True(game.StepUntil(() => Manager.instance != null && Manager.instance != old && !game.Runtime.Scenes.IsLoadPending, 60));
        Manager.instance!.PlaySound(settings);

        Assert.All(oldCopies, c => Assert.True(c.IsDestroyed));
        // The count belongs to the new manager: one play makes one copy, whatever the old level
        // had made.
        Assert.Equal(1, Manager.instance.SoundCopiesMade);
        Assert.DoesNotContain(Assert.Single(game.FindAll<Sound>()).GameObject, oldCopies);
    }

    [Fact]
    public void Sound_off_silences_one_shots_but_not_the_pitched_form()
    {
        var game = BootLevel();
        UISettings.instance!.SettingsSoundToggle();
        var settings = Settings(game, Vector2.Zero);
        Manager.instance!.PlaySound(settings);
        game.Step();
        Assert.Empty(game.FindAll<Sound>());
        // The form with an explicit pitch ignores the switch and plays at 1.5 in place of the base
        // pitch of 1.
        Manager.instance.PlaySound(settings, 1.5f);
        game.Step();
        Assert.Equal(1.5f, Assert.Single(game.FindAll<Sound>()).source!.pitch);
    }

    [Fact]
    public void The_sound_button_twice_returns_the_switch_and_stores_it_each_time()
    {
        var game = BootLevel();
        var ui = UISettings.instance!;
        ui.SettingsSoundToggle();
        // The stored value is read between the presses as well, so a switch that saved only its
        // final state would fail. Sound starts on, so the first press stores 0.
        Assert.Equal(0, game.Prefs.GetInt("SoundOn"));
        ui.SettingsSoundToggle();
        Assert.Equal(1, game.Prefs.GetInt("SoundOn"));
        Assert.True(Manager.instance!.soundOn);
    }

    [Fact]
    public void Haptics_off_sends_no_pulse_and_on_again_resumes_at_once()
    {
        var game = BootLevel();
        // Counted first, since pulses may already have been sent while the level came up.
        var before = game.Haptics().Pulses.Count;
        UISettings.instance!.SettingsHapticToggle();
        Haptics.instance!.Haptic(HapticKind.RigidImpact);
        Assert.Equal(before, game.Haptics().Pulses.Count);
        Assert.Equal(0, game.Prefs.GetInt("HapticsOn"));
        UISettings.instance.SettingsHapticToggle();
        Haptics.instance.Haptic(HapticKind.RigidImpact);
        Assert.Equal(HapticKind.RigidImpact, game.Haptics().Pulses[^1]);
    }

    [Fact]
    public void A_real_link_the_desktop_cannot_open_is_said_so_in_the_credits()
    {
        var game = BootLevel();
        var ui = UISettings.instance!;
        ui.creditsUrl = "https://slingfall.games/credits";
        ((LocalApplication)game.Runtime.Services.Application).UrlOpener = _ => throw new InvalidOperationException("no opener");
        ui.OpenCredits();
        game.Step();
        Assert.Equal(CreditsPanel.FailedNote, ui.creditsPanel!.note!.text);
        Assert.True(ui.creditsPanel.IsShown);
    }

    [Fact]
    public void The_open_settings_panel_fades_the_wallet_under_it_out_and_closing_it_gives_the_wallet_back_its_colours()
    {
        // Past the onboarding, the in-game HUD shows the wallet below the gear.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.OnboardingComplete, 1);
        var game = BootLevel(prefs);
        Assert.True(game.StepUntil(() => game.Object("Wallet") != null, 60), "the wallet never showed");
        var fade = game.Object("Wallet")!.GetComponent<FadeWhileSettingsOpen>()!;
        var graphics = fade.GetComponentsInChildren<Platform.UI.Graphic>(true);
        Assert.True(graphics.Count >= 3, "the wallet's pill, coin and amount");
        // Taken before the fade starts, so the end of the test can demand the exact same colours
        // in the same order, not just full opacity.
        var colours = graphics.Select(g => g.color).ToList();
        var ui = UISettings.instance!;

        ui.SettingsToggle();
        game.Step(2);
        // Two frames in, the alpha must be strictly between the ends, which proves a gradual fade
        // and not a jump.
        Assert.InRange(fade.Alpha, 0.01f, 0.99f);
        game.Step(30);
        Assert.Equal(0f, fade.Alpha);
        Assert.All(graphics, g => Assert.Equal(0f, g.color.A));

        ui.SettingsToggle();
        game.Step(30);
        Assert.Equal(1f, fade.Alpha);
        Assert.Equal(colours, graphics.Select(g => g.color));
    }

    /// <summary>
    /// The first three addresses count as no link: nothing is opened and the panel shows the note
    /// for that. Only the last one reaches the opener, and the credits panel shows in all four
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(UISettings.DefaultCreditsUrl, false)]
    [InlineData("https://slingfall.example.com/credits", false)]
    [InlineData("not a link", false)]
    [InlineData("https://slingfall.games/credits", true)]
    public void The_panel_opens_first_and_credits_show_in_the_game_opening_only_a_real_link_then_close_the_panel(string url, bool opens)
    {
        var game = BootLevel();
        var ui = UISettings.instance!;
        ui.creditsUrl = url;
        ui.SettingsToggle();
        // Gives the opening animation time to arrive in its Open state, so the Close seen later is
        // caused by opening the credits.
        game.Step(20);
        Assert.Equal("Open", ui.anim_Settings!.CurrentStateName);
        ui.OpenCredits();
        game.Step();
        Assert.Equal("Close", ui.anim_Settings.CurrentStateName);
        Assert.False(ui.settingsOpen);
        var opened = ((LocalApplication)game.Runtime.Services.Application).OpenedUrls;
        // Comparing the whole list also catches a link that is opened twice.
        Assert.Equal(opens ? [url] : [], opened);
        var panel = ui.creditsPanel!;
        Assert.True(panel.IsShown);
        Assert.Equal(opens ? CreditsPanel.OpenedNote : CreditsPanel.NoLinkNote, panel.note!.text);
        Assert.Contains("SIL Open Font License", panel.GetComponentsInChildren<Slingfall.Platform.UI.TextLabel>().Single(l => l.GameObject.Name == "Body").text, StringComparison.Ordinal);
        panel.Close();
        Assert.False(panel.IsShown);
        Assert.Empty(game.Runtime.Errors);
    }

    [Fact]
    public void The_one_shot_template_plays_through_the_audio_backend()
    {
        var game = BootLevel();
        var backend = new RecordingAudioBackend();
        AudioSystem.Of(game.Runtime).Backend = backend;
        Manager.instance!.PlaySound(Settings(game, Vector2.Zero));
        game.Step();
        // the one-shot, beside the music
        var play = Assert.Single(backend.Calls, c => c.Kind == AudioCallKind.Play && !c.Clip!.AssetPath.StartsWith("music/", StringComparison.Ordinal));
        // Volume and pitch come straight from the helper's settings; with zero variability the
        // pitch is exactly the base of 1.
        Assert.Equal((0.7f, 1f), (play.Volume, play.Pitch));
        Assert.Same(Movement().shotSound!.clip, play.Clip);
    }
}
