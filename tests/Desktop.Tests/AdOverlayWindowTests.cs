/*
 * Runs a one-second ad in a real window and follows it from countdown to close button to closed,
 * once for each kind of ad. Frame moves everything on by one step and Shot takes a picture during
 * such a step, so the test judges both the pixels drawn and the state of the ad service. The frame
 * counts matter, because they decide whether the ad is still running at each check.
 */
using System.Numerics;
using Slingfall.Desktop.Window;
using Slingfall.Platform;
using Slingfall.Platform.Services;

namespace Slingfall.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class AdOverlayWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the two kinds never share a picture folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slingfall-ad-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static void Frame(GameWindow window, Runtime rt)
    {
        window.PollInput(rt);
        rt.Frame(1f / 60f);
        window.Draw(rt, new FrameStats(0));
    }

    private Picture Shot(GameWindow window, Runtime rt, string name)
    {
        // The picture is asked for first and read after one more frame is drawn, so each shot also
        // moves the game on by 1/60 second.
        var path = Path.Combine(_dir, name + ".png");
        window.SaveScreenshot(path);
        Frame(window, rt);
        return Picture.Load(path);
    }

    private static bool Ink(Raylib_cs.Color c) => PictureRegions.Near(c, 39, 56, 95, 12);

    [DisplayTheory]
    // kind → the colour of its countdown
    [InlineData(AdKind.Rewarded, 61, 203, 107)]
    [InlineData(AdKind.Interstitial, 255, 138, 61)]
    public void An_ad_counts_down_over_the_game_then_shows_a_close_button_that_the_pointer_presses(AdKind kind, int r, int g, int b)
    {
        var ads = new LocalAdService { ClosesItself = false, RewardedSeconds = 1, InterstitialSeconds = 1 };
        var rt = new Runtime(new GameServices { Ads = ads }) { ThrowOnError = true };
        var font = Path.Combine(ProgramRunner.RepositoryRoot, "content", "fonts", "Comfortaa-Bold.ttf");
        var overlay = new AdOverlay(ads, font);
        bool? watched = null;
        using var window = new GameWindow { ReadsMouse = false };
        window.Add(overlay);
        window.Open(540, 960, "Slingfall ad test");
        var layout = AdLayout.For(540, 960);
        // The layout counts y from the top, like the picture's rows, while the pointer counts it
        // from the bottom: 100 becomes 860.
        var close = new Vector2(layout.Close.X, 960 - layout.Close.Y);
        if (kind == AdKind.Rewarded) ads.ShowRewarded("Test", w => watched = w);
        else ads.ShowInterstitial("Tile");

        // A third of a second, well inside the ad's one second.
        for (var i = 0; i < 20; i++) Frame(window, rt);
        var counting = Shot(window, rt, "counting");
        // the middle of the ring, beside its number
        var ring = counting[(int)(layout.Ring.X - layout.RingRadius * 0.55f), (int)layout.Ring.Y];
        Assert.True(PictureRegions.Near(ring, r, g, b, 12), $"the countdown's middle is {ring}");
        Assert.False(Ink(counting[(int)layout.Close.X, (int)layout.Close.Y]), "a close button shows before the ad has run its length");
        // the veil covers the window around the card
        Assert.True(counting[10, 10].R < 40 && counting[10, 10].B < 70, $"no veil: {counting[10, 10].R},{counting[10, 10].G},{counting[10, 10].B},{counting[10, 10].A}");

        // a press on where the button will be, before it is there, does nothing
        rt.Input.SetPointer(close, true);
        Frame(window, rt);
        rt.Input.SetPointer(close, false);
        Frame(window, rt);
        Assert.True(ads.IsShowing);

        // With the 20 frames, the shot and the two pointer frames before, this makes 68, about
        // 1.13 seconds.
        for (var i = 0; i < 45; i++) Frame(window, rt);
        Assert.True(ads.IsComplete);
        var done = Shot(window, rt, "done");
        Assert.True(Ink(done[(int)layout.Close.X + (int)(layout.CloseRadius * 0.7f), (int)layout.Close.Y]), "no close button once the ad has run its length");
        Assert.True(ads.IsShowing);

        rt.Input.SetPointer(close, true);
        Frame(window, rt);
        rt.Input.SetPointer(close, false);
        Frame(window, rt);
        Assert.Equal(1, overlay.Closes);
        Frame(window, rt);
        Assert.False(ads.IsShowing);
        // Only the rewarded ad was given a callback, so for the other kind this stays null.
        Assert.Equal(kind == AdKind.Rewarded ? true : null, watched);
        var after = Shot(window, rt, "after");
        Assert.False(after[10, 10].R < 40 && after[10, 10].B < 70 && after[10, 10].G < 30, "the veil stays after the ad closed");
    }
}
