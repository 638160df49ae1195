/*
 * Drives an ad overlay through a real window and judges it by the pixels of saved screenshots
 * together with the ad service's state. Each test builds a local ad service, a runtime and a
 * window, adds the interface and overlay, opens the window and then advances time by hand, one
 * sixtieth of a second per frame. Sample points come from the same layout calculation for a 540 by
 * 960 window, so the window size and the layout size must stay equal. One test follows a single ad
 * from countdown to a pressed close button; the other compares letter masks and texture counts
 * over four showings.
 */
using System.Numerics;
using Slingfall.Desktop.Window;
using Slingfall.Desktop.Window.Interface;
using Slingfall.Platform;
using Slingfall.Platform.Services;

namespace Slingfall.Desktop.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps these windows
/// from being open at the same time as others in the collection.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdOverlayWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder and equal
    /// screenshot names cannot collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slingfall-ad-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static void Frame(GameWindow window, Runtime rt)
    {
        // Input is polled before the step and drawing comes after it, so the picture shows the
        // state that this frame's input led to.
        window.PollInput(rt);
        rt.Frame(1f / 60f);
        window.Draw(rt, new FrameStats(0));
    }

    private Picture Shot(GameWindow window, Runtime rt, string name)
    {
        var path = Path.Combine(_dir, name + ".png");
        // The picture is read only after one more frame has run, so every shot also moves the ad
        // on by 1/60 s; count it when working out timings.
        window.SaveScreenshot(path);
        Frame(window, rt);
        return Picture.Load(path);
    }

    private static bool Ink(Raylib_cs.Color c) => PictureRegions.Near(c, 39, 56, 95, 12);

    private static bool Soft(Raylib_cs.Color c) => PictureRegions.Near(c, 140, 118, 92, 12);

    /// <summary>The interface and the ad over it, in the game's font, as the program adds them.</summary>
    private static (AdOverlay Overlay, InterfaceDrawer Interface) Overlay(LocalAdService ads, GameWindow window)
    {
        // The overlay is given this drawer, which is why the drawer's texture count can later tell
        // whether the ad's text loaded an atlas.
        var ui = new InterfaceDrawer();
        window.Add(ui);
        var overlay = new AdOverlay(ads, ui, AdOverlay.ContentFont(Path.Combine(ProgramRunner.RepositoryRoot, "content")));
        window.Add(overlay);
        return (overlay, ui);
    }

    [DisplayTheory]
    // kind → the colour of its countdown
    [InlineData(AdKind.Rewarded, 61, 203, 107)]
    [InlineData(AdKind.Interstitial, 255, 138, 61)]
    public void An_ad_counts_down_over_the_game_then_shows_a_close_button_that_the_pointer_presses(AdKind kind, int r, int g, int b)
    {
        // With self-closing off, a finished ad stays up until the button is pressed, which the
        // later checks depend on.
        var ads = new LocalAdService { ClosesItself = false, RewardedSeconds = 1, InterstitialSeconds = 1 };
        var rt = new Runtime(new GameServices { Ads = ads }) { ThrowOnError = true };
        // Null means the callback has not run; it stays null for an interstitial, which is shown
        // without one.
        bool? watched = null;
        using var window = new GameWindow { ReadsMouse = false };
        var (overlay, _) = Overlay(ads, window);
        window.Open(540, 960, "Slingfall ad test");
        var layout = AdLayout.For(540, 960);
        // The layout and pictures measure y from the top, the pointer from the bottom: a button at
        // y 40 is pressed at 920.
        var close = new Vector2(layout.Close.X, 960 - layout.Close.Y);
        if (kind == AdKind.Rewarded) ads.ShowRewarded("Test", w => watched = w);
        else ads.ShowInterstitial("Tile");

        // With the shot this makes 21 frames, about 0.35 s, well inside the one-second ad.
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

        // 21 frames, 2 for the early press and these 45 make 68, about 1.13 s, just past the ad's
        // length.
        for (var i = 0; i < 45; i++) Frame(window, rt);
        Assert.True(ads.IsComplete);
        var done = Shot(window, rt, "done");
        Assert.True(Ink(done[(int)layout.Close.X + (int)(layout.CloseRadius * 0.7f), (int)layout.Close.Y]), "no close button once the ad has run its length");
        Assert.True(ads.IsShowing);

        rt.Input.SetPointer(close, true);
        Frame(window, rt);
        rt.Input.SetPointer(close, false);
        Frame(window, rt);
        // The overlay counts the close on the release; the service is checked one frame later.
        Assert.Equal(1, overlay.Closes);
        Frame(window, rt);
        Assert.False(ads.IsShowing);
        Assert.Equal(kind == AdKind.Rewarded ? true : null, watched);
        var after = Shot(window, rt, "after");
        Assert.False(after[10, 10].R < 40 && after[10, 10].B < 70 && after[10, 10].G < 30, "the veil stays after the ad closed");
    }

    /// <summary>
    /// The card's text at each showing of a rewarded video, the window made again between them (MSAA going, as
    /// on a first launch): the title's and the caption's letters fall on the same pixels every time, and no
    /// showing after the first loads a glyph atlas.
    /// </summary>
    [DisplayFact]
    public void The_ads_text_draws_alike_at_every_showing_and_after_the_window_is_made_again()
    {
        var ads = new LocalAdService { RewardedSeconds = 1 };
        var rt = new Runtime(new GameServices { Ads = ads }) { ThrowOnError = true };
        using var window = new GameWindow { ReadsMouse = false };
        var (_, ui) = Overlay(ads, window);
        window.Open(540, 960, "Slingfall ad test", new WindowOptions { AntiAliasing = Platform.Services.AntiAliasing.Msaa });
        var l = AdLayout.For(540, 960);
        // the boxes of the title ("Rewarded video", 32 px) and of the caption ("Reward in 1", 30 px)
        var title = ((int)l.Card.X + 20, (int)(l.Card.Y + 82 - 24), (int)(l.Card.X + l.Card.Width - 20), (int)(l.Card.Y + 82 + 24));
        var caption = ((int)l.Card.X + 20, (int)(l.Card.Y + l.Card.Height - 78 - 24), (int)(l.Card.X + l.Card.Width - 20), (int)(l.Card.Y + l.Card.Height - 78 + 24));
        bool[]? firstTitle = null, firstCaption = null;
        var atlases = new List<int>();
        for (var showing = 0; showing < 4; showing++)
        {
            // Showings 0 and 1 run with MSAA, 2 and 3 without, all compared with showing 0.
            if (showing == 2) Assert.Null(window.SetAntiAliasing(Platform.Services.AntiAliasing.Off));
            Assert.True(ads.IsRewardedReady);
            ads.ShowRewarded("Test", _ => { });
            // Eleven frames with the shot, about 0.18 s, so the caption still reads its first
            // number.
            for (var i = 0; i < 10; i++) Frame(window, rt);
            var shot = Shot(window, rt, $"showing {showing}");
            var t = Mask(shot, title, Ink);
            var c = Mask(shot, caption, Soft);
            if (showing == 0)
            {
                // letters, neither nothing nor solid bars
                Assert.InRange(Share(t), 0.01, 0.4);
                Assert.InRange(Share(c), 0.01, 0.4);
                (firstTitle, firstCaption) = (t, c);
            }
            else
            {
                Assert.True(Overlap(firstTitle!, t) >= 0.9, $"showing {showing}: the title's letters cover other pixels than at the first ({Overlap(firstTitle!, t):0.00} alike)");
                Assert.True(Overlap(firstCaption!, c) >= 0.9, $"showing {showing}: the caption's letters cover other pixels than at the first ({Overlap(firstCaption!, c):0.00} alike)");
            }
            atlases.Add(ui.TexturesLoaded);
            // Waits for the video to close itself, with a limit of 2 s so that a stuck ad fails
            // the next check instead of hanging.
            for (var i = 0; i < 120 && ads.IsShowing; i++) Frame(window, rt);
            Assert.False(ads.IsShowing);
            // the next video loads in the frame after
            Frame(window, rt);
        }
        Assert.True(atlases[0] > 0, "the ad's text is not drawn with the interface's atlases");
        Assert.Equal(Enumerable.Repeat(atlases[0], atlases.Count), atlases);
    }

    private static bool[] Mask(Picture p, (int X0, int Y0, int X1, int Y1) box, Func<Raylib_cs.Color, bool> match)
    {
        // Row by row, with X1 and Y1 excluded; masks of the same box can therefore be compared
        // index by index.
        var mask = new bool[(box.X1 - box.X0) * (box.Y1 - box.Y0)];
        for (var y = box.Y0; y < box.Y1; y++)
            for (var x = box.X0; x < box.X1; x++)
                mask[(y - box.Y0) * (box.X1 - box.X0) + x - box.X0] = match(p[x, y]);
        return mask;
    }

    private static double Share(bool[] mask) => mask.Count(m => m) / (double)mask.Length;

    /// <summary>Pixels set in both over pixels set in either.</summary>
    private static double Overlap(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        // 90 shared pixels out of 100 set in either give 0.9, the lowest that passes. Two empty
        // masks give 0, so missing text cannot count as alike.
        return either == 0 ? 0 : both / (double)either;
    }
}
