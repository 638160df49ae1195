/*
 * Checks that a full-screen ad suspends the game: while it shows, calls to Frame advance the ad
 * but neither the game's clock nor its callbacks, and input given meanwhile is dropped. Both tests
 * get a runtime with a local ad service and one logging probe from Game, already past its first
 * frame, and then drive frames and input by hand.
 */
using System.Numerics;
using Slingfall.Platform.Input;
using Slingfall.Platform.Services;

namespace Slingfall.Platform.Tests.Core;

public class CoveredFrameTests
{
    private static (Runtime Runtime, LocalAdService Ads, List<string> Log) Game()
    {
        var ads = new LocalAdService { InterstitialSeconds = 1 };
        var runtime = new Runtime(new GameServices { Ads = ads }) { ThrowOnError = true };
        var log = new List<string>();
        var probe = new Probe { Label = "P", Log = log };
        runtime.CreateObject("Probe").AddComponent(probe);
        // Gets the start-up callbacks over with, so that after the clear any log line means that a
        // game frame ran.
        runtime.Frame(TestGame.Dt);
        log.Clear();
        return (runtime, ads, log);
    }

    [Fact]
    public void Under_a_full_screen_ad_no_frame_of_the_game_runs_and_no_time_passes()
    {
        var (runtime, ads, log) = Game();
        var time = runtime.Time.Time;
        var frames = runtime.Time.FrameCount;
        ads.ShowInterstitial("Tile");
        // One frame more than the 60 that make up the ad's second, as the summed steps may fall
        // slightly short of it.
        for (var i = 0; i < 61; i++) runtime.Frame(TestGame.Dt);
        Assert.Empty(log);
        Assert.Equal((time, frames), (runtime.Time.Time, runtime.Time.FrameCount));
        Assert.True(ads.IsComplete);

        // closed itself after its second and the delay: the frame in which it ends runs the game
        for (var i = 0; i < 31 && ads.IsShowing; i++) runtime.Frame(TestGame.Dt);
        Assert.False(ads.IsShowing);
        Assert.Contains("P.Update", log);
        // The loop ends with the frame that closes the ad, so exactly one game frame has been
        // counted since it opened.
        Assert.Equal(frames + 1, runtime.Time.FrameCount);
    }

    /// <summary>
    /// A full click and a key press happen under the ad, then a second press is still held when it
    /// ends. The next game frame must see the pointer down but no press, release or key event; only
    /// letting go and pressing again counts as a press.
    /// </summary>
    [Fact]
    public void A_press_on_the_ad_does_not_reach_the_game_and_a_pointer_held_past_its_end_starts_no_press()
    {
        var (runtime, ads, _) = Game();
        ads.ShowInterstitial("Gun");
        runtime.Input.SetPointer(new Vector2(10, 10), true);
        runtime.Frame(TestGame.Dt);
        runtime.Input.SetPointer(new Vector2(10, 10), false);
        runtime.Input.PressKey(Key.R);
        runtime.Frame(TestGame.Dt);
        runtime.Input.SetPointer(new Vector2(20, 20), true);
        runtime.Frame(TestGame.Dt);
        // Ends the ad without running out its time.
        ads.CompletePending();
        runtime.Frame(TestGame.Dt);
        Assert.False(runtime.Input.PointerPressed);
        Assert.False(runtime.Input.PointerReleased);
        Assert.False(runtime.Input.GetKeyDown(Key.R));
        Assert.True(runtime.Input.PointerDown);
        runtime.Input.SetPointer(new Vector2(20, 20), false);
        runtime.Frame(TestGame.Dt);
        runtime.Input.SetPointer(new Vector2(20, 20), true);
        runtime.Frame(TestGame.Dt);
        Assert.True(runtime.Input.PointerPressed);
    }
}
