/*
 * Covers how the pointer reaches interface elements: hovering, pressing, clicking, which graphic
 * is on top, and how a button's calls are found. Most tests build a Menu, a canvas with a backdrop
 * and a Play button, and drive it through Menu.Pointer, which sets the pointer and runs one frame.
 * Results are read from InterfaceEvents, from the button's own state and from two components:
 * PointerLog keeps the order of callbacks and MenuActions counts the calls made by name. Since one
 * call is one frame, a click takes a held call followed by a released one.
 */
using System.Numerics;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

public sealed class PointerLog : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Kept as an ordered list because the tests compare whole sequences, which also catches a
    /// callback that arrives twice or not at all.
    /// </summary>
    public readonly List<string> Seen = [];
    public void OnPointerEnter(PointerEventData eventData) => Seen.Add("enter");
    public void OnPointerExit(PointerEventData eventData) => Seen.Add("exit");
    public void OnPointerDown(PointerEventData eventData) => Seen.Add("down");
    public void OnPointerUp(PointerEventData eventData) => Seen.Add("up");
}

/// <summary>
/// Target for button calls. Its methods are looked up by name and take no parameters, as the lookup
/// requires.
/// </summary>
public sealed class MenuActions : Component
{
    public int Plays;
    public int Settings;
    public void But_Play() => Plays++;
    public void But_Settings() => Settings++;
}

public class PointerTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// The centre of the Play button. Outside has the same x but lies well below the button, on the
    /// backdrop alone.
    /// </summary>
    private static readonly Vector2 OnPlay = new(270, 480);
    private static readonly Vector2 Outside = new(270, 100);

    /// <summary>
    /// Each test makes its own Menu, so hover and press state does not carry over from one test to
    /// another.
    /// </summary>
    private sealed class Menu
    {
        public Menu()
        {
            Runtime = new Runtime { ThrowOnError = true };
            Actions = Runtime.CreateObject("Game").AddComponent<MenuActions>();
            Canvas = Ui.Canvas(Runtime);
            CanvasLog = Canvas.GameObject.AddComponent<PointerLog>();
            // Anchors from zero to one with no extra size make it fill the canvas. It is added
            // before the button and so lies beneath it.
            var back = Ui.Rect(Runtime, Canvas, "Backdrop", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            back.GameObject.AddComponent<Image>().raycastTarget = false; // decoration: lets the pointer through
            var play = Ui.Box(Runtime, Canvas, "Play", Vector2.Zero, new(200, 100)); // 170..370 x 430..530
            play.GameObject.AddComponent<Image>();
            PlayButton = play.GameObject.AddComponent<Button>();
            PlayButton.onClick.Add(new ButtonCall { target = Actions.GameObject, method = nameof(MenuActions.But_Play) });
            PlayLog = play.GameObject.AddComponent<PointerLog>();
            // The label covers 180..360 × 440..520, which includes OnPlay, yet the tests expect
            // the button's image as the hovered graphic there.
            Label = Ui.Box(Runtime, play, "Label", Vector2.Zero, new(180, 80)).GameObject.AddComponent<TextLabel>();
            Events = InterfaceEvents.Of(Runtime);
            // One frame runs before any pointer input, so the tests begin with a menu that has
            // already started.
            Runtime.Frame(Dt);
        }

        public Runtime Runtime { get; }
        public MenuActions Actions { get; }
        public Canvas Canvas { get; }
        public PointerLog CanvasLog { get; }
        public Button PlayButton { get; }
        public PointerLog PlayLog { get; }
        public TextLabel Label { get; }
        public InterfaceEvents Events { get; }

        /// <summary>
        /// Calling it twice with the same position and held state gives a frame without pointer
        /// changes, which some tests use to see what a frame alone does.
        /// </summary>
        public void Pointer(Vector2 at, bool held)
        {
            Runtime.Input.SetPointer(at, held);
            Runtime.Frame(Dt);
        }
    }

    [Fact]
    public void Enter_and_exit_reach_the_hovered_element_and_its_parents()
    {
        var m = new Menu();
        m.Pointer(OnPlay, false);
        Assert.True(m.Events.IsPointerOverInterface);
        Assert.Same(m.PlayButton.GetComponent<Image>(), m.Events.HoveredGraphic);
        Assert.True(m.PlayButton.IsHovered);
        // x becomes 320, still inside the button's 170..370, so the logs must not gain a second
        // enter.
        m.Pointer(OnPlay + new Vector2(50, 0), false); // still on it: nothing new
        m.Pointer(Outside, false);
        Assert.False(m.Events.IsPointerOverInterface);
        Assert.False(m.PlayButton.IsHovered);
        Assert.Equal(["enter", "exit"], m.PlayLog.Seen);
        // The canvas has no graphic under the pointer itself; it gets the pair as an ancestor of
        // the hovered button.
        Assert.Equal(["enter", "exit"], m.CanvasLog.Seen);
    }

    /// <summary>
    /// The names select a branch of the switch below: the element is deactivated, its canvas is
    /// deactivated, or its components are disabled while the object stays active.
    /// </summary>
    public static TheoryData<string> WaysToHide => ["object", "parent", "handler"];

    [Theory]
    [MemberData(nameof(WaysToHide))]
    public void An_element_hidden_under_the_pointer_gets_its_exit(string hide)
    {
        var m = new Menu();
        m.Pointer(OnPlay, false);
        Assert.True(m.PlayButton.IsHovered);
        switch (hide)
        {
            case "object": m.PlayButton.GameObject.SetActive(false); break;
            case "parent": m.Canvas.GameObject.SetActive(false); break;
            // The log is disabled along with the image and must still record its exit, so an
            // element that was entered is told of leaving even when its handler is off.
            case "handler": m.PlayLog.Enabled = false; m.PlayButton.GetComponent<Image>()!.Enabled = false; break;
        }
        m.Pointer(OnPlay, false); // the pointer has not moved
        Assert.False(m.Events.IsPointerOverInterface);
        Assert.Equal(["enter", "exit"], m.PlayLog.Seen);
        Assert.False(m.PlayButton.IsHovered);
        // shown again under the pointer, it is entered again
        m.PlayButton.GameObject.SetActive(true);
        // Everything is switched back on whichever way was used; what was not touched just gets
        // the value it already had.
        m.Canvas.GameObject.SetActive(true);
        m.PlayLog.Enabled = true;
        m.PlayButton.GetComponent<Image>()!.Enabled = true;
        m.Pointer(OnPlay, false);
        Assert.Equal(["enter", "exit", "enter"], m.PlayLog.Seen);
    }

    [Fact]
    public void A_press_on_a_button_is_consumed_until_the_frame_after_its_release_and_clicks()
    {
        var m = new Menu();
        m.Pointer(OnPlay, true);
        Assert.True(m.Runtime.Input.PointerPressed);
        Assert.True(m.Events.PressConsumed);
        Assert.True(m.PlayButton.IsPressed);
        // A small move to (275, 485) stays on the button, so the press is held and no click
        // happens yet.
        m.Pointer(OnPlay + new Vector2(5, 5), true);
        Assert.True(m.Events.PressConsumed);
        Assert.Equal(0, m.Actions.Plays);
        m.Pointer(OnPlay, false);
        Assert.True(m.Runtime.Input.PointerReleased);
        Assert.True(m.Events.PressConsumed); // the release frame still belongs to the interface
        // The call has already run in the release frame itself, not in the one after it.
        Assert.Equal(1, m.Actions.Plays);
        Assert.False(m.PlayButton.IsPressed);
        // Nothing changes in this frame except that the release is over, and that is what ends the
        // consumed press.
        m.Pointer(OnPlay, false);
        Assert.False(m.Events.PressConsumed);
        Assert.Equal(["enter", "down", "up"], m.PlayLog.Seen);
    }

    [Fact]
    public void A_press_outside_the_interface_is_left_to_the_game()
    {
        var m = new Menu();
        // Where the press begins decides who owns it, and here no raycast target lies under it.
        m.Pointer(Outside, true); // over the backdrop, which is no raycast target
        Assert.False(m.Events.PressConsumed);
        m.Pointer(OnPlay, true); // dragging onto the button does not take the press
        Assert.False(m.Events.PressConsumed);
        m.Pointer(OnPlay, false);
        Assert.Equal(0, m.Actions.Plays);
        // The button is hovered, but gets neither down nor up for a press that started elsewhere.
        Assert.Equal(["enter"], m.PlayLog.Seen);
    }

    [Fact]
    public void A_press_that_ends_off_the_button_does_not_click()
    {
        var m = new Menu();
        m.Pointer(OnPlay, true);
        m.Pointer(Outside, true);
        m.Pointer(Outside, false);
        Assert.Equal(0, m.Actions.Plays);
        // The pressed element still gets its up after the pointer has left it, so each down is
        // paired with an up although no click follows.
        Assert.Equal(["enter", "down", "exit", "up"], m.PlayLog.Seen);
    }

    [Fact]
    public void A_button_that_is_not_interactable_still_blocks_but_does_not_click()
    {
        var m = new Menu();
        m.PlayButton.interactable = false;
        m.Pointer(OnPlay, true);
        m.Pointer(OnPlay, false);
        // Read in the release frame, where a press taken by the interface still counts as
        // consumed.
        Assert.True(m.Events.PressConsumed);
        Assert.Equal(0, m.Actions.Plays);
    }

    [Fact]
    public void The_top_most_raycast_target_takes_the_pointer()
    {
        var m = new Menu();
        var over = Ui.Canvas(m.Runtime, "Popup", sortingOrder: 5);
        // Covers 70..470 × 280..680 and so hides the whole Play button.
        var panel = Ui.Box(m.Runtime, over, "Panel", Vector2.Zero, new(400, 400));
        var panelImage = panel.GameObject.AddComponent<Image>();
        // Its centre is 480 - 150 = 330 up the screen, which is where the second probe goes.
        var ok = Ui.Box(m.Runtime, panel, "Ok", new(0, -150), new(100, 60));
        var okImage = ok.GameObject.AddComponent<Image>();

        m.Pointer(OnPlay, false);
        Assert.Same(panelImage, m.Events.HoveredGraphic); // a higher sorting order is on top
        m.Pointer(new Vector2(270, 330), false);
        Assert.Same(okImage, m.Events.HoveredGraphic); // a child over its parent

        // Changed after frames have run, so the order has to follow the current value and not the
        // one at creation.
        over.sortingOrder = -1;
        m.Pointer(OnPlay, false);
        Assert.Same(m.PlayButton.GetComponent<Image>(), m.Events.HoveredGraphic);

        // The popup would win again with order 10, so only its inactive panel can explain why the
        // button is hit.
        panel.GameObject.SetActive(false);
        over.sortingOrder = 10;
        m.Pointer(OnPlay, false);
        Assert.Same(m.PlayButton.GetComponent<Image>(), m.Events.HoveredGraphic); // inactive: not hit
        // With the image off, neither the label nor the backdrop takes the pointer, so nothing is
        // hovered.
        m.PlayButton.GetComponent<Image>()!.Enabled = false;
        m.Pointer(OnPlay, false);
        Assert.Null(m.Events.HoveredGraphic);
    }

    [Fact]
    public void A_rotated_element_is_hit_inside_its_own_rectangle()
    {
        var m = new Menu();
        // The button turns from 170..370 × 430..530 into 220..320 × 380..580. The first probe, at
        // x 350, was inside the old shape and is outside the new one; the second, at y 570, is the
        // other way round.
        m.PlayButton.Transform.LocalRotation = EulerMath.FromEuler(0, 0, 90); // now 100 wide, 200 tall
        m.Pointer(new Vector2(270 + 80, 480), false);
        Assert.Null(m.Events.HoveredGraphic);
        m.Pointer(new Vector2(270, 480 + 90), false);
        Assert.NotNull(m.Events.HoveredGraphic);
    }

    [Fact]
    public void A_world_space_canvas_is_hit_through_the_camera_projection()
    {
        var m = new Menu();
        var sign = Ui.Canvas(m.Runtime, "Sign");
        sign.renderMode = CanvasRenderMode.WorldSpace;
        sign.Transform.Position = new Vector3(0, 2, 5);
        // At this scale the 200 × 100 units of the image become 2 × 1 world units.
        sign.Transform.LocalScale = new Vector3(0.01f);
        var signImage = sign.AddFullImage();
        m.Pointer(new Vector2(270, 200), false);
        Assert.Null(m.Events.HoveredGraphic); // no camera yet
        // A world-space canvas has no place on the screen until a projector maps it there, so the
        // same probe now hits.
        m.Events.Projector = new FlatProjector();
        m.Pointer(new Vector2(270, 200), false);
        Assert.Same(signImage, m.Events.HoveredGraphic);
        m.Pointer(OnPlay, false);
        Assert.NotSame(signImage, m.Events.HoveredGraphic); // screen-space canvases lie over world-space ones
    }

    [Fact]
    public void A_click_call_that_names_nothing_is_an_error_before_the_first_frame()
    {
        // Built by hand because Menu runs a frame in its constructor, and the wrong calls must be
        // in place before the first one.
        var rt = new Runtime { ThrowOnError = true };
        var target = rt.CreateObject("Game");
        target.AddComponent<MenuActions>();
        var canvas = Ui.Canvas(rt);
        var b = Ui.Box(rt, canvas, "Quit", Vector2.Zero, new(10, 10)).GameObject.AddComponent<Button>();
        b.onClick.Add(new ButtonCall { target = target, method = "But_Quit" });
        // The second call fails for another reason, a missing target. One message has to report
        // both with their indexes, so the check does not stop at the first.
        b.onClick.Add(new ButtonCall { method = "But_Play" });
        var e = Assert.Throws<InvalidOperationException>(() => rt.Frame(Dt));
        Assert.Contains("Button on 'Canvas/Quit': onClick[0]: no component of 'Game' has a parameterless method 'But_Quit'; onClick[1]: the call 'But_Play' has no target",
            e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_click_call_can_name_the_component_itself()
    {
        var m = new Menu();
        var other = Ui.Box(m.Runtime, m.Canvas, "Settings", new(0, 300), new(10, 10)).GameObject.AddComponent<Button>();
        // With the component given there is no target object to search for the method.
        other.onClick.Add(new ButtonCall { component = m.Actions, method = nameof(MenuActions.But_Settings) });
        m.Runtime.Frame(Dt);
        var clicks = 0;
        other.Clicked += () => clicks++;
        // Clicked from code without the pointer; both the listed call and the Clicked event must
        // run, once each.
        other.Click();
        Assert.Equal((1, 1), (m.Actions.Settings, clicks));
    }

    [Fact]
    public void Calls_added_in_code_after_the_start_are_resolved_at_the_next_click()
    {
        var m = new Menu();
        // The menu has already run its first frame, so this call was not there to be resolved at
        // the start. The click must run it as well as the earlier But_Play call.
        m.PlayButton.onClick.Add(new ButtonCall { component = m.Actions, method = nameof(MenuActions.But_Settings) });
        m.Pointer(OnPlay, true);
        m.Pointer(OnPlay, false);
        Assert.Equal((1, 1), (m.Actions.Plays, m.Actions.Settings));
    }
}

internal static class CanvasTestExtensions
{
    /// <summary>A full-canvas image on the canvas object itself (200 × 100 units).</summary>
    public static Image AddFullImage(this Canvas canvas)
    {
        // The canvas object must already have a RectTransform, or this line throws.
        canvas.GetComponent<RectTransform>()!.sizeDelta = new Vector2(200, 100);
        return canvas.GameObject.AddComponent<Image>();
    }
}
