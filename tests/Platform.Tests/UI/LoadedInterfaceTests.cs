/*
 * Runs an animated panel from JSON content to a finished click. The fixture writes a build whose
 * scene A holds a canvas, a panel with an animator, a title and a close button; the first test
 * loads it, opens the panel with a trigger, clicks the button and watches the panel close.
 * PanelProbe sits on the panel and counts the calls that reach it by method name from clip events
 * and from the button. The second test breaks one transition in the controller and checks where
 * the load error points.
 */
using System.Numerics;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Tests.Animation;
using Slingfall.Platform.Tests.Content;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

/// <summary>Lives on the loaded panel: takes its button click and its animation events.</summary>
public sealed class PanelProbe : Component
{
    /// <summary>
    /// The scene's JSON fills this field and tint by name, so renaming either means changing the
    /// Scene text as well.
    /// </summary>
    public AnimationCurve? ease;
    public Gradient? tint;
    public int Shown;
    public int Hidden;
    public int Closes;

    public void OnShown() => Shown++;
    public void OnHidden() => Hidden++;

    /// <summary>
    /// Reached by name through the onClick entry of the Close button, whose target path is
    /// UI/Panel.
    /// </summary>
    public void But_Close()
    {
        Closes++;
        // Played directly because the controller's one transition goes from Hidden to Popup and
        // nothing leads to Popout.
        GetComponent<Animator>()!.Play("Popout");
    }
}

public class LoadedInterfaceTests
{
    /// <summary>
    /// Hidden is the default state and its single key holds the scale at (0, 0, 1), so the panel
    /// has no area until Open fires. Popup and Popout each last 0.25 s and raise their event on the
    /// last key, which lets the counters show that a clip ran to its end.
    /// </summary>
    private const string PanelController = """
    { "parameters": [ { "name": "Open", "type": "Trigger" } ],
      "clips": {
        "Hidden": { "curves": [ { "path": "", "property": "scale", "keys": [[0, [0, 0, 1]]] } ] },
        "Popup": { "curves": [ { "path": "", "property": "scale", "mode": "Linear", "keys": [[0, [0, 0, 1]], [0.25, [1, 1, 1]]] },
                               { "path": "Title", "property": "color.a", "mode": "Linear", "keys": [[0, 0], [0.25, 1]] } ],
                   "events": [ { "time": 0.25, "method": "OnShown" } ] },
        "Popout": { "curves": [ { "path": "", "property": "scale", "mode": "Linear", "keys": [[0, [1, 1, 1]], [0.25, [0, 0, 1]]] } ],
                    "events": [ { "time": 0.25, "method": "OnHidden" } ] }
      },
      "layers": [ { "name": "Base", "defaultState": "Hidden",
                    "states": [ { "name": "Hidden", "clip": "Hidden" }, { "name": "Popup", "clip": "Popup" }, { "name": "Popout", "clip": "Popout" } ],
                    "transitions": [ { "from": "Hidden", "to": "Popup", "conditions": ["Open"] } ] } ] }
    """;

    /// <summary>
    /// The layout of this text matters: the broken-controller test expects an error at a fixed line
    /// and column, so adding a line above the Animator entry or shifting it sideways changes that
    /// position.
    /// </summary>
    private const string Scene = """
    [ { "name": "UI",
        "components": [ { "type": "RectTransform" }, { "type": "Canvas", "sortingOrder": 2 },
                        { "type": "CanvasScaler", "referenceResolution": [1080, 1920], "matchWidthOrHeight": 1 } ],
        "children": [ { "name": "Panel",
          "components": [ { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-100, -100] },
                          { "type": "Image", "color": "#F4EEDD", "cornerRadius": 24 },
                          { "type": "Animator", "controller": "animations/Panel.json" },
                          { "type": "PanelProbe", "ease": { "mode": "Linear", "keys": [[0, 0], [1, 2]] },
                            "tint": { "colors": [["#FF0000", 0], ["#0000FF", 1]] } } ],
          "children": [
            { "name": "Title",
              "components": [ { "type": "RectTransform", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 200] },
                              { "type": "TextLabel", "text": "12 <sprite=0>", "font": "fonts/Comfortaa-Bold.ttf", "fontSize": 111.5,
                                "spriteSet": "sprites/Icons.json", "alignment": "Left", "color": "#3A2E28" },
                              { "type": "Shadow", "effectDistance": [4, -4] } ] },
            { "name": "Close",
              "components": [ { "type": "RectTransform", "anchoredPosition": [0, -300], "sizeDelta": [300, 120] },
                              { "type": "Image", "color": "#33AA55", "cornerRadius": 60 },
                              { "type": "Button", "onClick": [ { "target": "UI/Panel", "method": "But_Close" } ] } ] } ] } ] } ]
    """;

    /// <summary>
    /// Takes the controller text as a parameter so that a test can damage it while the scene and
    /// the other content stay the same.
    /// </summary>
    private static ContentFixture Content(string controller = PanelController)
    {
        var fixture = new ContentFixture(new Dictionary<string, string>
        {
            ["build.json"] = """{ "scenes": ["scenes/Loader.json", "scenes/A.json"] }""",
            ["scenes/Loader.json"] = """{ "name": "Level Loader", "objects": [] }""",
            ["scenes/A.json"] = $$"""{ "name": "A", "objects": {{Scene}} }""",
            ["animations/Panel.json"] = controller,
            ["sprites/Icons.json"] = """{ "sprites": ["sprites/coin.png"] }""",
        });
        // A 64 × 32 picture gives the sprite the 2:1 shape that the title's expected width counts
        // on.
        File.WriteAllBytes(Path.Combine(fixture.Root, "sprites", "coin.png"), SpriteTests.Png(64, 32));
        // No entry in the dictionary lies under fonts, so the folder has to be made before the
        // copy.
        Directory.CreateDirectory(Path.Combine(fixture.Root, "fonts"));
        // The real font is needed because the title's expected width is built from its glyph
        // advances.
        File.Copy(Path.Combine(ContentFolder.RepositoryContent, "fonts", "Comfortaa-Bold.ttf"), Path.Combine(fixture.Root, "fonts", "Comfortaa-Bold.ttf"));
        return fixture;
    }

    [Fact]
    public void A_controller_and_a_canvas_from_content_run_through_the_loader()
    {
        using var content = Content();
        var build = content.Load();
        // ThrowOnError turns an error raised during a frame into an exception, so it fails the
        // test at that frame.
        var rt = new Runtime { ThrowOnError = true };
        rt.Screen.Resize(1080, 2400);
        rt.Scenes.SetSource(build);
        rt.Scenes.Load("A");
        rt.Frame(1f / 60);

        var panel = rt.FindObject("Panel")!;
        var probe = panel.GetComponent<PanelProbe>()!;
        var anim = panel.GetComponent<Animator>()!;
        var title = rt.FindObject("Title")!.GetComponent<TextLabel>()!;
        Assert.Equal("Hidden", anim.CurrentStateName);
        Assert.Equal(Vector3.UnitZ, panel.Transform.LocalScale);
        // The curve runs linearly from 0 to 2, so halfway it gives 1; the gradient from red to
        // blue gives half of each.
        Assert.Equal(1f, probe.ease!.Evaluate(0.5f), 5);
        Assert.Equal(new Color(0.5f, 0, 0.5f), probe.tint!.Evaluate(0.5f));

        var panelRect = panel.GetComponent<RectTransform>()!;
        Assert.Equal(0f, panelRect.GetScreenRect().Width); // scaled to nothing while hidden
        // "12 " from the font's advances, then the 2:1 coin as tall as the line
        Assert.Equal(98.1f + 29.3f + 2 * 111.5f, title.RenderedBounds.Width, 3);
        Assert.Equal(new Vector2(4, -4), title.Shadow!.effectDistance);

        anim.SetTrigger("Open");
        // Twenty frames of 1/60 s make about 0.33 s, enough to pass the 0.25 s end of the clip and
        // its event.
        for (var i = 0; i < 20; i++) rt.Frame(1f / 60);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1f, title.color.A, 4);
        Assert.Equal(1, probe.Shown);
        // the canvas scales by height (2400 / 1920 = 1.25); the panel is inset 50 units on every side
        Ui.AssertRect(new Rect(62.5f, 62.5f, 955f, 2275f), panelRect.GetScreenRect());

        // a click on the close button, 300 units below the panel's centre: (540, 1200 − 375) on screen
        var close = new Vector2(540, 825);
        // The button is 120 × 1.25 = 150 pixels tall and spans 750..900 here. It can be hit only
        // now that the panel is open, since the hidden scale leaves it no area.
        Assert.True(rt.FindObject("Close")!.GetComponent<RectTransform>()!.GetScreenRect().Contains(close));
        // Press and release go into separate frames, because the click is made of the change
        // between them.
        rt.Input.SetPointer(close, true);
        rt.Frame(1f / 60);
        Assert.True(InterfaceEvents.Of(rt).PressConsumed);
        rt.Input.SetPointer(close, false);
        rt.Frame(1f / 60);
        Assert.Equal(1, probe.Closes);
        // The click started Popout, so the same 0.33 s carries it past its OnHidden event and back
        // to zero scale.
        for (var i = 0; i < 20; i++) rt.Frame(1f / 60);
        Assert.Equal("Popout", anim.CurrentStateName);
        Assert.Equal(1, probe.Hidden);
        Assert.Equal(Vector3.UnitZ, panel.Transform.LocalScale);
    }

    [Fact]
    public void A_broken_controller_fails_the_load_naming_the_scene_field_and_the_file()
    {
        // Only the transition's target changes; the state Popup keeps its name, so Popin matches
        // no state.
        using var content = Content(PanelController.Replace("\"to\": \"Popup\"", "\"to\": \"Popin\"", StringComparison.Ordinal));
        var e = Assert.Throws<ContentException>(() => content.Load());
        var problem = Assert.Single(e.Problems);
        Assert.StartsWith("scenes/A.json(7,59): error: UI/Panel: Animator.controller: ", problem, StringComparison.Ordinal);
        Assert.Contains("animations/Panel.json", problem, StringComparison.Ordinal);
        Assert.Contains("layer 'Base', transition Hidden -> Popin: no state 'Popin'", problem, StringComparison.Ordinal);
    }
}
