/*
 * Checks the interface drawer in a real window with the scene of InterfaceFixture: what it draws,
 * how the real mouse works its buttons, and that steady frames allocate no memory. The tests boot
 * a runtime from the fixture, add an InterfaceDrawer to the window before opening it, and step
 * both with Frame. The drawing test saves one picture and compares regions of it with the
 * rectangles the layout reports. Rectangles, Picture.At and Picture.Count here use pixels from the
 * bottom left, while the mouse and the X display count from the top left.
 */
using System.Numerics;
using Raylib_cs;
using Slingfall.Desktop.Window;
using Slingfall.Desktop.Window.Interface;
using Slingfall.Platform;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Slingfall.Desktop.Tests;

/// <summary>
/// Shares the collection with the other window tests, so that they run one after another and not at
/// once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InterfaceWindowTests : IDisposable
{
    // SLINGFALL_TEST_SHOTS=DIR keeps the pictures there to look at.
    private static readonly string? KeepIn = Environment.GetEnvironmentVariable("SLINGFALL_TEST_SHOTS");
    private readonly string _dir = KeepIn ?? Path.Combine(Path.GetTempPath(), "slingfall-ui-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A fresh content folder for each test, as xUnit makes a new instance of the class for each
    /// one.
    /// </summary>
    private readonly InterfaceFixture _content = new();

    public void Dispose()
    {
        _content.Dispose();
        if (KeepIn == null && Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// One turn of the program's loop. Input comes first, so the frame acts on the newest pointer
    /// state, and the picture drawn shows the result of that same frame.
    /// </summary>
    private static void Frame(GameWindow window, Runtime rt)
    {
        window.PollInput(rt);
        rt.Frame(1f / 60f);
        window.Draw(rt, new FrameStats(0));
    }

    /// <summary>
    /// Fails at once with a null reference when the scene has no such object or it has no
    /// rectangle.
    /// </summary>
    private static RectTransform RectOf(Runtime rt, string name) => rt.FindObject(name)!.GetComponent<RectTransform>()!;

    /// <summary>
    /// Fits the title's #FF8A2A, which is (255, 138, 42), and leaves out the badge's #F2C14E, whose
    /// green of 193 is over the limit.
    /// </summary>
    private static bool Orange(RlColor c) => c.R > 200 && c.G is > 100 and < 175 && c.B < 100;
    /// <summary>
    /// Lets the title's orange through as well (138 &gt; 120 and 42 &lt; 110), so it tells
    /// something only inside the coin's own box.
    /// </summary>
    private static bool Gold(RlColor c) => c.R > 180 && c.G > 120 && c.B < 110 && c.R > c.B + 100;
    private static bool Blue(RlColor c) => PictureRegions.Near(c, 0x2F, 0x7D, 0xF6, 14);
    private static bool Red(RlColor c) => PictureRegions.Near(c, 0xE8, 0x4A, 0x5F, 14);
    /// <summary>
    /// Purple and Violet stay apart at this tolerance: their blues are 173 and 255.
    /// </summary>
    private static bool Purple(RlColor c) => PictureRegions.Near(c, 0x8E, 0x44, 0xAD, 14);
    private static bool Teal(RlColor c) => PictureRegions.Near(c, 0x2B, 0xB5, 0xA0, 14);
    private static bool Violet(RlColor c) => PictureRegions.Near(c, 0x7B, 0x61, 0xFF, 14);
    private static bool Badge(RlColor c) => PictureRegions.Near(c, 0xF2, 0xC1, 0x4E, 14);
    private static bool Paper(RlColor c) => c.R > 215 && c.G > 210 && c.B > 200;

    [DisplayFact]
    public void A_loaded_interface_draws_its_panel_text_sprites_button_and_fills_where_its_rectangles_are()
    {
        var rt = _content.Boot();
        var shot = Path.Combine(_dir, "interface.png");
        using (var window = new GameWindow())
        {
            window.Add(new InterfaceDrawer());
            window.Open(540, 960, "Slingfall interface test");
            // Parks the pointer in the top-left corner, away from both buttons, so that neither is
            // drawn as hovered.
            Raylib.SetMousePosition(0, 0);
            for (var i = 0; i < 3; i++) Frame(window, rt);
            // Asked for before the fourth frame, whose drawing is the one saved; the layout has
            // had three frames to settle.
            window.SaveScreenshot(shot);
            Frame(window, rt);
        }
        var picture = Picture.Load(shot);

        // the panel: its colour inside, a rounded corner outside it, its drop shadow below it
        var panel = RectOf(rt, "Panel").GetScreenRect();
        Assert.Equal(new Rect(30, 580, 480, 350), panel);
        // (60, 700) lies left of the star, which begins at x = 205, and below the title. (31, 929)
        // is one pixel inside the panel's top-left corner, which a radius of 48 units, 24 pixels,
        // has to cut away.
        Assert.True(PictureRegions.Near(picture.At(new Vector2(60, 700)), 0x3F, 0xAE, 0x5A, 3), $"inside the panel: {picture.At(new Vector2(60, 700))}");
        Assert.False(PictureRegions.Near(picture.At(new Vector2(31, 929)), 0x3F, 0xAE, 0x5A, 20), "the panel's corner is not rounded");
        // The shadow is moved down by 12 units, 6 pixels, so it shows from y = 574 to 580 under
        // the panel: 577 is in the middle of it and 560 is clear sky.
        var shaded = picture.At(new Vector2(270, 577));
        var sky = picture.At(new Vector2(270, 560));
        Assert.True(shaded.R + shaded.G + shaded.B + 30 < sky.R + sky.G + sky.B, $"no shadow under the panel: {shaded} against {sky}");

        // the title: orange glyphs inside its measured bounds and none outside, a dark shadow beside them
        var titleRect = RectOf(rt, "Title");
        var title = rt.FindObject("Title")!.GetComponent<TextLabel>()!;
        var bounds = titleRect.ToScreen(title.RenderedBounds);
        var inside = picture.Count(bounds, Orange);
        Assert.True(inside.Matching > 800, $"only {inside.Matching} orange pixels in the title's bounds {bounds}");
        // (the star's rim is orange too)
        var star = RectOf(rt, "Star").GetScreenRect();
        // Orange in the whole panel, less the star's, must equal the orange within the title's
        // bounds, so one glyph pixel outside them fails. This holds only while the star lies
        // inside the panel and clear of the title.
        Assert.Equal(inside.Matching, picture.Count(panel, Orange).Matching - picture.Count(star, Orange).Matching);
        // The shadow's offset of (5, -7) units is at most 3.5 pixels, so growing the bounds by 6
        // takes it in. Half-clear #1A202C over the panel's green gives about (44, 103, 67), which
        // passes; the bare panel, with a green of 174 and a blue of 90, does not.
        var shadowed = picture.Count(bounds.Grow(6), c => c.G > c.R && c.G < 0x9A && c.B < 0x58);
        Assert.True(shadowed.Matching > 200, $"only {shadowed.Matching} shadow pixels around the title");

        // the inline coin stands in the last run's box, as tall as the line
        var coinRun = title.Layout.Runs[^1];
        Assert.True(coinRun.IsSprite);
        // A run gives its top edge and a Rect starts at its bottom one, with y upwards, hence Top
        // less Height.
        var coin = titleRect.ToScreen(new Rect(coinRun.X, coinRun.Top - coinRun.Height, coinRun.Width, coinRun.Height));
        var gold = picture.Count(coin, Gold);
        Assert.True(gold.Matching > gold.Total / 3, $"{gold.Matching} of {gold.Total} coin pixels are gold");

        // the star sprite, centred in its rectangle
        var yellow = picture.Centroid(star.Grow(20), c => c.R > 230 && c.G > 170 && c.B < 90);
        Assert.True(yellow.Count > 2000, $"{yellow.Count} star pixels");
        Assert.InRange(yellow.X, star.Center.X - 2, star.Center.X + 2);
        // the star's points make its middle sit below its box's centre
        Assert.InRange(yellow.Y, star.Center.Y - 12, star.Center.Y);

        // the pill button with its pale label; its corner is cut round
        var play = RectOf(rt, "Play").GetScreenRect();
        Assert.Equal(new Rect(120, 100, 300, 100), play);
        // A pill of 300 × 100 with round ends of radius 50 covers about 27,850 of 30,000 pixels;
        // the limit of 18,000 leaves room for the label on top of it.
        Assert.True(picture.Count(play, Blue).Matching > play.Width * play.Height * 0.6f);
        // Two pixels in from the corner is about 68 from the centre of the round end, outside its
        // radius of 50. At half height the pill reaches its left edge, so four pixels in is blue.
        Assert.False(Blue(picture.At(new Vector2(play.X + 2, play.Y + 2))));
        Assert.True(Blue(picture.At(new Vector2(play.X + 4, play.Center.Y))));
        Assert.True(picture.Count(play, Paper).Matching > 300, "the button's label is missing");

        // three quarters swept clockwise from the bottom: only the lower-right quarter stays empty
        var timer = RectOf(rt, "Timer").GetScreenRect();
        var half = timer.Width / 2;
        // qx and qy are 0 or 1, with qy = 0 at the bottom. Three pixels are taken off each side to
        // keep clear of blended edges and of the lines where quarters meet.
        Rect Quarter(int qx, int qy) => new Rect(timer.X + qx * half, timer.Y + qy * half, half, half).Grow(-3);
        foreach (var (qx, qy) in new[] { (0, 0), (0, 1), (1, 1) })
        {
            var q = picture.Count(Quarter(qx, qy), Red);
            Assert.True(q.Matching == q.Total, $"quarter ({qx}, {qy}) is {q.Matching} of {q.Total} filled");
        }
        Assert.Equal(0, picture.Count(Quarter(1, 0), Red).Matching);
        // a radial fill of a round sprite is cut round by it, and so is the same sprite drawn whole right after it:
        // their middles filled, the corners of their boxes empty
        foreach (var (name, colour) in new (string, Func<RlColor, bool>)[] { ("Dial", Teal), ("Disc", Violet) })
        {
            var r = RectOf(rt, name).GetScreenRect();
            Assert.True(colour(picture.At(r.Center)), $"the middle of {name}: {picture.At(r.Center)}");
            // Six pixels in from a corner of the 100-pixel box is about 62 from its centre,
            // outside the circle's radius of 50; a fill that ignored the sprite's shape would
            // colour it.
            foreach (var (cx, cy) in new[] { (r.X + 6, r.Y + 6), (r.X + r.Width - 6, r.Y + 6), (r.X + 6, r.Y + r.Height - 6), (r.X + r.Width - 6, r.Y + r.Height - 6) })
                Assert.False(colour(picture.At(new Vector2(cx, cy))), $"the box of {name} is filled at its corner ({cx}, {cy})");
        }

        // the turned, halved badge covers the quad its corners make, not its upright box
        Span<Vector3> c = stackalloc Vector3[4];
        // Under the screen canvas the corners come in screen pixels, so they can be looked up in
        // the picture directly.
        RectOf(rt, "Badge").GetWorldCorners(c);
        var centre = (c[0] + c[2]) / 2;
        // The bottom edge is 60 pixels long and turned by 30°, so its ends differ by 60 × sin 30°
        // = 30 in height; without the turn they would differ by 0.
        Assert.True(Math.Abs(c[0].Y - c[3].Y) > 20, "the badge is not turned");
        foreach (var corner in c)
        {
            // A tenth of the way to the centre, to get off the blended edge.
            var inward = Vector3.Lerp(corner, centre, 0.1f);
            Assert.True(Badge(picture.At(new Vector2(inward.X, inward.Y))), $"no badge near its corner {corner}");
        }
        var box = RectOf(rt, "Badge").GetScreenRect();
        // The upright box is about 67 × 56 pixels around a quad of 60 × 30, so its corners are
        // empty unless the turn was lost.
        Assert.False(Badge(picture.At(new Vector2(box.X + 2, box.Y + 2))), "the badge's upright box is filled");
        // 240 × 120 units at the canvas scale (0.5) and its own (0.5)
        Assert.InRange(picture.Count(box, Badge).Matching, 0.95f * 60 * 30, 1.05f * 60 * 30);

        // the world-space sign lies where the camera projects its centre
        var camera = rt.FindObject("Main Camera")!.GetComponent<Camera>()!;
        var expected = camera.WorldToScreenPoint(rt.FindObject("Sign")!.Transform.Position);
        var purple = picture.Centroid(new Rect(0, 0, picture.Width, picture.Height), Purple);
        // The sign is 3 × 1.5 world units at a distance of 10. With 60° over 960 pixels, one unit
        // is 960 / (20 × tan 30°), about 83 pixels, so the sign is about 249 × 125. The limits
        // come to 28,125 and 37,180 pixels.
        Assert.InRange(purple.Count, 0.9f * 250 * 125, 1.1f * 260 * 130);
        Assert.InRange(purple.X, expected.X - 2, expected.X + 2);
        Assert.InRange(purple.Y, expected.Y - 2, expected.Y + 2);
    }

    [PointerFact]
    public void The_real_mouse_hovers_presses_and_clicks_a_button_on_the_screen_and_one_on_a_sign()
    {
        var rt = _content.Boot();
        using var window = new GameWindow();
        window.Add(new InterfaceDrawer());
        window.Open(540, 960, "Slingfall click test");
        for (var i = 0; i < 3; i++) Frame(window, rt);
        var probe = rt.FindObject("Probe")!.GetComponent<InterfaceProbe>()!;
        var play = rt.FindObject("Play")!.GetComponent<Button>()!;
        // The window's place on the display, read once: the window must not move during the test,
        // as pointer positions are counted from here.
        var corner = Raylib.GetWindowPosition();

        // Moves, presses and releases as separate steps with three frames after each, so the
        // program gets to see the hover, the press and the release in different frames.
        void Click(Vector2 screen)
        {
            // engine pixels (bottom-left) to the X screen's (top-left of the display)
            XPointer.MoveTo((int)(corner.X + screen.X), (int)(corner.Y + window.Height - screen.Y));
            for (var i = 0; i < 3; i++) Frame(window, rt);
            XPointer.Press();
            for (var i = 0; i < 3; i++) Frame(window, rt);
            XPointer.Release();
            for (var i = 0; i < 3; i++) Frame(window, rt);
        }

        try
        {
            // Done step by step and not through Click, because the hovered and the pressed state
            // have to be looked at in between. The centre (270, 150) is 960 - 150 = 810 below the
            // window's top.
            var centre = RectOf(rt, "Play").GetScreenRect().Center;
            XPointer.MoveTo((int)(corner.X + centre.X), (int)(corner.Y + window.Height - centre.Y));
            for (var i = 0; i < 3; i++) Frame(window, rt);
            Assert.True(play.IsHovered);
            // The label covers the whole button and lies under the pointer too, yet the graphic
            // that counts as hovered is the button's own image.
            Assert.Equal(play.GetComponent<Slingfall.Platform.UI.Image>(), InterfaceEvents.Of(rt).HoveredGraphic);
            XPointer.Press();
            for (var i = 0; i < 3; i++) Frame(window, rt);
            Assert.True(play.IsPressed);
            Assert.True(InterfaceEvents.Of(rt).PressConsumed);
            XPointer.Release();
            for (var i = 0; i < 3; i++) Frame(window, rt);
            Assert.Equal((1, 0), (probe.Plays, probe.Signs));

            var camera = rt.FindObject("Main Camera")!.GetComponent<Camera>()!;
            // The sign's centre projects to about (395, 438), just left of the turned badge, whose
            // leftmost corner is near x = 396. Moving either one could put the badge under this
            // click.
            var sign = camera.WorldToScreenPoint(rt.FindObject("Sign")!.Transform.Position);
            Click(new Vector2(sign.X, sign.Y));
            Assert.Equal((1, 1), (probe.Plays, probe.Signs));
            Assert.False(play.IsHovered);

            // a press beside everything is the game's, not the interface's
            Click(new Vector2(500, 300));
            Assert.Equal((1, 1), (probe.Plays, probe.Signs));
        }
        finally { XPointer.MoveTo((int)corner.X, (int)corner.Y); }
    }

    [DisplayFact]
    public void Steady_interface_frames_allocate_nothing()
    {
        var rt = _content.Boot();
        var drawer = new InterfaceDrawer();
        using var window = new GameWindow();
        window.Add(drawer);
        window.Open(540, 960, "Slingfall allocation test");
        // First frames may allocate while glyphs, textures and lists are set up; five of them run
        // before anything is measured.
        for (var i = 0; i < 5; i++) Frame(window, rt);

        long allocated = 0;
        for (var i = 0; i < 20; i++)
        {
            Raylib.BeginDrawing();
            // Only the drawer's two calls are measured, and only managed memory taken on this
            // thread. The runtime is not stepped in this loop, so the interface stays the same
            // from frame to frame.
            var before = GC.GetAllocatedBytesForCurrentThread();
            drawer.Frame(rt);
            drawer.DrawScreen(rt, window.Width, window.Height);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Raylib.EndDrawing();
        }
        // The scene holds ten images and labels, nine under UI and the sign's image. Without this
        // count, a drawer that drew nothing would pass the check on memory.
        Assert.Equal(10, drawer.GraphicsDrawn);
        Assert.Equal(0, allocated);
    }
}
