using System.Numerics;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

public class CanvasSortingTests
{
    /// <summary>
    /// A HUD (order 10) holding a popup veil, and a gear canvas (order 20) with a button under the veil. The popup
    /// either groups with the HUD or sorts on its own above both.
    /// </summary>
    private sealed class Screens
    {
        public Screens(bool overrideSorting)
        {
            Runtime = new Runtime { ThrowOnError = true };
            Hud = Ui.Canvas(Runtime, "HUD", sortingOrder: 10);
            HudPanel = Ui.Box(Runtime, Hud, "Panel", new(0, -300), new(200, 100)).GameObject.AddComponent<Image>();
            var popupRect = Ui.Rect(Runtime, Hud, "Popup", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            Popup = popupRect.GameObject.AddComponent<Canvas>();
            Popup.overrideSorting = overrideSorting;
            Popup.sortingOrder = 40;
            Veil = popupRect.GameObject.AddComponent<Image>();
            Card = Ui.Box(Runtime, popupRect, "Card", Vector2.Zero, new(300, 200)).GameObject.AddComponent<Image>();
            var top = Ui.Canvas(Runtime, "Gear Canvas", sortingOrder: 20);
            Gear = Ui.Box(Runtime, top, "Gear", new(200, 400), new(80, 80)).GameObject.AddComponent<Image>();
            Events = InterfaceEvents.Of(Runtime);
            Runtime.Frame(1f / 60f);
        }

        public Runtime Runtime { get; }
        public Canvas Hud { get; }
        public Image HudPanel { get; }
        public Canvas Popup { get; }
        public Image Veil { get; }
        public Image Card { get; }
        public Image Gear { get; }
        public InterfaceEvents Events { get; }

        public List<string> DrawOrder()
        {
            var canvases = new List<Canvas>();
            Events.GetCanvasesInDrawOrder(canvases);
            var names = new List<string>();
            var graphics = new List<Graphic>();
            foreach (var c in canvases)
            {
                graphics.Clear();
                c.CollectGraphics(graphics);
                foreach (var g in graphics) names.Add(g.Name);
            }
            return names;
        }
    }

    [Theory]
    // the popup sorts on its own → it draws last and its veil takes the press over the gear
    [InlineData(true, new[] { "Panel", "Gear", "Popup", "Card" }, "Popup")]
    [InlineData(false, new[] { "Panel", "Popup", "Card", "Gear" }, "Gear")]
    public void A_nested_canvas_that_overrides_sorting_draws_and_takes_the_pointer_in_its_own_order(bool overrideSorting, string[] order, string hit)
    {
        var s = new Screens(overrideSorting);
        Assert.Equal(order, s.DrawOrder());
        // The gear's centre: 270 + 200, 480 − 400 from the top in screen pixels (y up in canvas units).
        var gear = s.Gear.RectTransform.GetScreenRect().Center;
        Assert.Equal(hit, s.Events.Raycast(gear)!.Name);
        // The popup's card sits at the screen's middle either way.
        Assert.Equal(new Vector2(270, 480), s.Card.RectTransform.GetScreenRect().Center);
    }

    [Fact]
    public void A_hidden_popup_that_sorts_on_its_own_lets_the_press_through()
    {
        var s = new Screens(overrideSorting: true);
        s.Popup.GameObject.SetActive(false);
        s.Runtime.Frame(1f / 60f);
        Assert.Equal(["Panel", "Gear"], s.DrawOrder());
        Assert.Equal("Gear", s.Events.Raycast(s.Gear.RectTransform.GetScreenRect().Center)!.Name);
    }
}
