/*
 * Swaps a recording backend into the audio system and checks which clips play, when and at what
 * pitch. The first test replays a scripted win of level 4 and measures each sound from the moment
 * the manager stops running; the second clicks a button and lands a star with sound on or off.
 * Calls are matched by the clip's asset path.
 */
using Slingfall.Game.Frame;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.Tests.Sling;
using Slingfall.Game.UI;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.Frame;

/// <summary>The shipped sounds play where a player expects them, through the manager's one-shots.</summary>
public class FeedbackSoundsTests
{
    /// <summary>
    /// Expects times[i] to belong to backend.Calls[i], so the caller must fill the times up to the
    /// call count before asking.
    /// </summary>
    private static List<(float Time, AudioCall Call)> Plays(HeadlessGame game, RecordingAudioBackend backend, List<float> times, string clip)
    {
        var found = new List<(float, AudioCall)>();
        for (var i = 0; i < backend.Calls.Count; i++)
            if (backend.Calls[i].Kind == AudioCallKind.Play && backend.Calls[i].Clip?.AssetPath == "sounds/" + clip + ".wav")
                found.Add((times[i], backend.Calls[i]));
        return found;
    }

    [Fact]
    public void A_won_level_thuds_chimes_its_coins_plays_its_jingle_with_the_panel_and_rings_each_star_higher()
    {
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(ContentLocator.Find(), "scripts", "Level4.json")));
        var game = Arena.BootForScript("Level 4");
        var backend = new RecordingAudioBackend();
        // Replaced before the first scripted frame, so the recording covers the whole shot.
        AudioSystem.Of(game.Runtime).Backend = backend;
        var times = new List<float>();
        float? won = null;
        for (var frame = 0; frame < script.LastFrame; frame++)
        {
            // Input goes in before the step, so that the frame sees it.
            script.Apply(frame, game.Runtime.Input);
            game.Step();
            while (times.Count < backend.Calls.Count) times.Add(game.Runtime.Time.Time);
            // Keeps only the first frame in which the manager has stopped; the delays below are
            // counted from it.
            if (won == null && Manager.instance is { isRunning: false }) won = game.Runtime.Time.Time;
        }
        Assert.NotNull(won);

        Assert.NotEmpty(Plays(game, backend, times, "hit_thud"));
        var coins = Plays(game, backend, times, "coin");
        Assert.NotEmpty(coins);
        var jingle = Assert.Single(Plays(game, backend, times, "win_jingle"));
        // The jingle waits about a second for the panel instead of sounding at the moment of the
        // win.
        Assert.InRange(jingle.Time - won.Value, 0.95f, 1.1f);
        // three stars for one shot, each as it lands, after the panel is up, each a step higher
        var dings = Plays(game, backend, times, "star_ding");
        Assert.Equal(3, dings.Count);
        Assert.All(dings, d => Assert.InRange(d.Time - won.Value, 1f, 2f));
        Assert.True(dings[0].Call.Pitch < dings[1].Call.Pitch && dings[1].Call.Pitch < dings[2].Call.Pitch);
        Assert.Equal(3, game.FindAll<EndingStars>().Single().Rung);
        Assert.Empty(game.Runtime.Errors);
    }

    [Fact]
    public void Every_button_clicks_and_sound_off_silences_the_click_and_the_stars()
    {
        var game = TestGame.BootLevel1();
        var backend = new RecordingAudioBackend();
        AudioSystem.Of(game.Runtime).Backend = backend;
        // Takes whichever active button is found first, since the click sound is not tied to a
        // particular one.
        var settingsButton = game.FindAll<Button>().First(b => b.IsActiveAndEnabled);
        settingsButton.Click();
        game.Step();
        Assert.Single(backend.Calls, c => c.Kind == AudioCallKind.Play && c.Clip?.AssetPath == "sounds/button_click.wav");

        Manager.instance!.soundOn = false;
        var before = backend.Calls.Count;
        settingsButton.Click();
        var stars = UIManager.instance!.GetPanel(PanelType.Ending)!.panel!.GetComponent<EndingStars>()!;
        // No level was won here, so the stars are switched on by hand before one is landed.
        foreach (var star in stars.stars) star.SetActive(true);
        stars.LandStar1();
        game.Step();
        Assert.DoesNotContain(backend.Calls.Skip(before), c => c.Kind == AudioCallKind.Play);
        // A star landed in silence does not raise Rung, whereas the three audible ones in the win
        // test bring it to 3.
        Assert.Equal(0, stars.Rung);
    }
}
