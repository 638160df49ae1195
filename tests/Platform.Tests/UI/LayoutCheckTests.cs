/*
 * Runs LayoutCheck.Find over a HUD whose geometry is known and compares the reported problems as
 * short strings. Hud builds the scene, Plant adds a further element and Problems runs a frame
 * before checking, so changes made by a test are laid out first. Most cases start from Declared,
 * where the counter's own overlaps are allowed and whatever is reported comes from what the test
 * added. Expected lists are compared in order, with the element drawn later named first in a pair.
 */
using System.Numerics;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

/// <summary>
/// The layout check on a small HUD of 540 × 960 pixels (no scaler: a canvas unit is a pixel): a pill with an icon
/// in it, a counter made of three overlapping parts, and whatever a case plants on top.
/// </summary>
public class LayoutCheckTests
{
    private sealed class Hud
    {
        public Hud()
        {
            Runtime = new Runtime { ThrowOnError = true };
            Canvas = Ui.Canvas(Runtime, "HUD", sortingOrder: 10);
            Pill = Ui.Box(Runtime, Canvas, "Pill", new(0, 400), new(300, 100));
            Pill.GameObject.AddComponent<Image>();
            Ui.Box(Runtime, Pill, "Icon", new(-100, 0), new(80, 80)).GameObject.AddComponent<Image>();
            Counter = Ui.Box(Runtime, Canvas, "Counter", new(0, -400), new(300, 100));
            // The parts span x -80 to 80, 20 to 180 and -120 to 40 about the counter's centre, so
            // each pair overlaps; Coin and Number share only 20 to 40.
            foreach (var (name, x) in new[] { ("Back", 0f), ("Coin", 100f), ("Number", -40f) })
                Ui.Box(Runtime, Counter, name, new(x, 0), new(160, 90)).GameObject.AddComponent<Image>();
        }

        public Runtime Runtime { get; }
        public Canvas Canvas { get; }
        public RectTransform Pill { get; }
        public RectTransform Counter { get; }

        /// <summary>
        /// Without a parent the image goes directly on the canvas, after the pill and counter, so
        /// it draws over them.
        /// </summary>
        public Image Plant(string name, Vector2 position, Vector2 size, Component? parent = null)
        {
            var image = Ui.Box(Runtime, parent ?? Canvas, name, position, size).GameObject.AddComponent<Image>();
            return image;
        }

        /// <summary>
        /// Runs one frame, then turns each problem into "path off" when it leaves the screen, or
        /// "upper path on lower path" for an overlap. Without a projector only the screen canvases
        /// matter to the cases here.
        /// </summary>
        public List<string> Problems(IScreenProjector? projector = null)
        {
            Runtime.Frame(1f / 60f);
            return [.. LayoutCheck.Find(Runtime, projector).Select(p => p.IsOffScreen ? $"{p.Element} off" : $"{p.Element} on {p.Other}")];
        }
    }

    /// <summary>
    /// Marks the counter as one element, which silences the three overlaps among its parts but not
    /// those with elements outside it.
    /// </summary>
    private static Hud Declared()
    {
        var hud = new Hud();
        hud.Counter.GameObject.AddComponent<LayoutOverlap>().asOneElement = true;
        return hud;
    }

    [Fact]
    public void A_clean_hud_with_its_meant_overlaps_declared_has_no_problems() => Assert.Empty(Declared().Problems());

    [Fact]
    public void Parts_of_one_element_that_are_not_declared_so_overlap_each_other()
    {
        Assert.Equal(["HUD/Counter/Coin on HUD/Counter/Back", "HUD/Counter/Number on HUD/Counter/Back", "HUD/Counter/Number on HUD/Counter/Coin"],
            new Hud().Problems());
    }

    /// <summary>
    /// Positions are centres measured from the canvas centre, y up. The pill spans y 350 to 450, so
    /// a box 100 high at 360 reaches 310 to 410 and overlaps it, while one at 300 ends exactly at
    /// 350 and only touches.
    /// </summary>
    public static TheoryData<string, float, float, float, float, string[]> Planted => new()
    {
        // a second pill half over the first, and its icon with it
        { "overlap", 0, 360, 300, 100, ["HUD/Planted on HUD/Pill", "HUD/Planted on HUD/Pill/Icon"] },
        // past the right edge (the canvas spans x -270 to 270 about its centre)
        { "off the right", 250, 0, 100, 100, ["HUD/Planted off"] },
        // below the bottom, and on the counter on its way
        { "off the bottom", 0, -470, 200, 60, ["HUD/Planted off", "HUD/Planted on HUD/Counter/Back", "HUD/Planted on HUD/Counter/Coin", "HUD/Planted on HUD/Counter/Number"] },
        // edge to edge with the pill: touching is not overlapping
        { "touching", 0, 300, 300, 100, [] },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_planted_element_that_overlaps_or_leaves_the_screen_is_found(string why, float x, float y, float w, float h, string[] expected)
    {
        var hud = Declared();
        hud.Plant("Planted", new(x, y), new(w, h));
        // The message is built even when the check passes, so Problems runs twice, one frame
        // apart; nothing moves between the two.
        Assert.True(expected.SequenceEqual(hud.Problems()), $"{why}: {string.Join("; ", hud.Problems())}");
    }

    [Fact]
    public void A_label_counts_where_its_text_is_drawn_not_its_whole_rectangle()
    {
        var hud = Declared();
        // The rectangle spans x -260 to 260 and y 250 to 350: inside the screen and just touching
        // the pill. Only text drawn beyond it can therefore cause a problem.
        var label = Ui.Box(hud.Runtime, hud.Canvas, "Label", new(0, 300), new(520, 100)).GameObject.AddComponent<TextLabel>();
        label.text = "Hi";
        label.fontSize = 40;
        Assert.Empty(hud.Problems());
        label.text = "A line long enough to reach the pill above it and past the screen";
        label.fontSize = 80;
        var problems = hud.Problems();
        // Only the screen edge is asserted, because which other elements the text reaches depends
        // on how it is measured and wrapped.
        Assert.Contains("HUD/Label off", problems);
    }

    /// <summary>
    /// Hidden and Clear lie exactly over the pill, so either would be reported if it counted as
    /// shown. Scrolled Away sits 400 above the centre of a 100 × 100 mask, so its clip leaves
    /// nothing of it.
    /// </summary>
    [Fact]
    public void Hidden_transparent_and_masked_away_elements_are_not_shown_so_not_checked()
    {
        var hud = Declared();
        hud.Plant("Hidden", new(0, 400), new(300, 100)).GameObject.SetActive(false);
        hud.Plant("Clear", new(0, 400), new(300, 100)).color = new Color(1, 1, 1, 0);
        var window = Ui.Box(hud.Runtime, hud.Canvas, "Window", new(0, 0), new(100, 100));
        window.GameObject.AddComponent<RectMask>();
        hud.Plant("Scrolled Away", new(0, 400), new(300, 100), window);
        Assert.Empty(hud.Problems());
    }

    [Theory]
    [InlineData("asOneElement", true)]
    [InlineData("sitsOn", true)]
    [InlineData("overEverythingBelow", true)]
    [InlineData("backdrop", true)]
    [InlineData("none", false)]
    public void A_declared_overlap_passes_and_an_undeclared_one_does_not(string declaration, bool passes)
    {
        var hud = Declared();
        // a badge half over the pill, drawn after it
        var badge = hud.Plant("Badge", new(150, 440), new(80, 60));
        // The badge spans x 110 to 190 and y 410 to 470, and the pill ends at x 150 and y 450:
        // they share 40 × 40 pixels, clear of the icon and the screen edge. The undeclared case
        // thus has just this one overlap.
        var group = hud.Pill.GameObject;
        switch (declaration)
        {
            case "asOneElement":
                badge.Transform.SetParent(hud.Canvas.Transform, true);
                var wrap = Ui.Box(hud.Runtime, hud.Canvas, "Wrap", Vector2.Zero, new(540, 960));
                wrap.GameObject.AddComponent<LayoutOverlap>().asOneElement = true;
                // Wrap covers the canvas about the same centre, so both elements keep their place
                // and still overlap. The pill goes in first to stay below the badge.
                hud.Pill.Transform.SetParent(wrap.Transform, true);
                badge.Transform.SetParent(wrap.Transform, true);
                break;
            case "sitsOn": badge.GameObject.AddComponent<LayoutOverlap>().sitsOn.Add(group); break;
            case "overEverythingBelow": badge.GameObject.AddComponent<LayoutOverlap>().overEverythingBelow = true; break;
            // Here the declaration is on the lower element, the pill; sitsOn and
            // overEverythingBelow are declared on the badge above it.
            case "backdrop": group.AddComponent<LayoutOverlap>().backdrop = true; break;
        }
        Assert.Equal(passes, hud.Problems().Count == 0);
    }

    [Fact]
    public void A_popup_over_everything_below_still_may_not_leave_the_screen_but_its_veil_may()
    {
        var hud = Declared();
        var popup = Ui.Box(hud.Runtime, hud.Canvas, "Popup", Vector2.Zero, new(540, 960));
        popup.GameObject.AddComponent<LayoutOverlap>().overEverythingBelow = true;
        var veil = hud.Plant("Veil", Vector2.Zero, new(2000, 2000), popup);
        veil.GameObject.AddComponent<LayoutOverlap>().backdrop = true;
        // The card spans x -300 to 300 on a screen of -270 to 270. Its popup's declaration excuses
        // overlaps only, whereas the veil is marked as a backdrop and may run past the edges.
        hud.Plant("Card", new(0, 0), new(600, 400), popup);
        Assert.Equal(["HUD/Popup/Card off"], hud.Problems());
    }

    [Fact]
    public void A_hud_element_over_a_floor_label_is_found_and_the_label_draws_under_every_screen_canvas()
    {
        var hud = Declared();
        var rt = hud.Runtime;
        var camera = rt.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        // a price on the floor, straight ahead, where the pill is on the screen: a high sorting order does not lift it over the HUD
        var price = Ui.Canvas(rt, "Price", sortingOrder: 99);
        price.renderMode = CanvasRenderMode.WorldSpace;
        price.GetComponent<RectTransform>()!.sizeDelta = new Vector2(200, 100);
        // At 0.01 the 200 × 100 canvas measures 2 × 1 world units, centred on the origin 10 units
        // ahead of the camera.
        price.Transform.LocalScale = new Vector3(0.01f);
        price.GameObject.AddComponent<Image>();
        var projector = new CameraProjector(camera);
        var p = camera.WorldToScreenPoint(Vector3.Zero);
        // The projected point counts from the screen's corner but the pill's position from its
        // centre, hence the half sizes 270 and 480.
        hud.Pill.anchoredPosition = new Vector2(p.X - 270, p.Y - 480);
        Assert.Equal(["HUD/Pill on Price", "HUD/Pill/Icon on Price"], hud.Problems(projector));

        var order = new List<Canvas>();
        InterfaceEvents.Of(rt).GetCanvasesInDrawOrder(order);
        Assert.Equal([price, hud.Canvas], order);
    }

    /// <summary>
    /// Lets the layout check place world canvases on the screen through a test camera.
    /// </summary>
    private sealed class CameraProjector(Camera camera) : IScreenProjector
    {
        public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
        {
            var p = camera.WorldToScreenPoint(world);
            screen = new Vector2(p.X, p.Y);
            // Z is the depth in front of the camera. A point at or behind it has no usable screen
            // position, so the method returns false and the value in screen must not be used.
            return p.Z > 1e-4f;
        }
    }
}
