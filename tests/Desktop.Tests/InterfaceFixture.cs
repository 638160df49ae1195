/*
 * Builds a small content folder on disk, so that interface tests go through the real content
 * loader and not through objects made in code. The constructor writes the scene, the build list
 * and the sprite set and copies the font and sprites from the repository; Boot then starts a
 * runtime on that folder, and Dispose deletes it. The scene's buttons call methods of
 * InterfaceProbe by name, and the tests find its objects by name and compare pixels with its sizes
 * and colours, so scene, probe and tests have to change together.
 */
using Slingfall.Platform;
using Slingfall.Platform.Hosting;

namespace Slingfall.Desktop.Tests;

/// <summary>
/// A content folder with one interface scene, loaded through the content loader: a rounded panel with a
/// shadowed title (real font, an inline coin) and a star sprite, a pill button, a three-quarter radial
/// fill, a round sprite's full radial fill and the same sprite drawn whole after it, a turned and halved badge, and a
/// world-space sign with a button seen by the camera. At 540 × 960 the canvas scale is 0.5.
/// </summary>
internal sealed class InterfaceFixture : IDisposable
{
    /// <summary>
    /// Screen units halve to pixels, as 540 / 1080 = 960 / 1920 = 0.5. The panel is as wide as the
    /// canvas less 120, so 960 units or 480 pixels; it is 350 pixels high and hangs 30 below the
    /// top, which puts it at (30, 580) from the bottom left. The play button's 600 × 200 units
    /// become 300 × 100 pixels at (120, 100). The sign is not scaled by the canvas scaler: 300 ×
    /// 150 units at 0.01 make 3 × 1.5 world units, 10 in front of the camera.
    /// </summary>
    public const string Scene = """
    { "name": "Interface", "objects": [
      { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -5],
        "components": [ { "type": "Camera", "fieldOfView": 60 } ] },
      { "name": "Sign", "position": [1.5, -0.5, 5], "scale": [0.01, 0.01, 0.01],
        "components": [ { "type": "RectTransform", "sizeDelta": [300, 150] }, { "type": "Canvas", "renderMode": "WorldSpace" },
                        { "type": "Image", "color": "#8E44AD" },
                        { "type": "Button", "onClick": [ { "target": "Probe", "method": "But_Sign" } ] } ] },
      { "name": "Probe", "components": [ { "type": "InterfaceProbe" } ] },
      { "name": "UI",
        "components": [ { "type": "RectTransform" }, { "type": "Canvas", "sortingOrder": 1 },
                        { "type": "CanvasScaler", "referenceResolution": [1080, 1920] } ],
        "children": [
          { "name": "Panel",
            "components": [ { "type": "RectTransform", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1],
                              "anchoredPosition": [0, -60], "sizeDelta": [-120, 700] },
                            { "type": "Image", "color": "#3FAE5A", "cornerRadius": 48 },
                            { "type": "Shadow", "effectColor": "#1A202C66", "effectDistance": [0, -12] } ],
            "children": [
              { "name": "Title",
                "components": [ { "type": "RectTransform", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1],
                                  "anchoredPosition": [0, -40], "sizeDelta": [0, 200] },
                                { "type": "TextLabel", "text": "Level 12 <sprite=0>", "font": "fonts/Comfortaa-Bold.ttf", "fontSize": 120,
                                  "spriteSet": "sprites/Icons.json", "color": "#FF8A2A" },
                                { "type": "Shadow", "effectColor": "#1A202C80", "effectDistance": [5, -7] } ] },
              { "name": "Star",
                "components": [ { "type": "RectTransform", "anchoredPosition": [0, -110], "sizeDelta": [260, 260] },
                                { "type": "Image", "sprite": "sprites/star.png", "preserveAspect": true } ] } ] },
          { "name": "Timer",
            "components": [ { "type": "RectTransform", "anchoredPosition": [-300, -100], "sizeDelta": [200, 200] },
                            { "type": "Image", "color": "#E84A5F", "fillMethod": "Radial360", "fillAmount": 0.75 } ] },
          { "name": "Dial",
            "components": [ { "type": "RectTransform", "anchoredPosition": [-300, -350], "sizeDelta": [200, 200] },
                            { "type": "Image", "sprite": "sprites/circle.png", "color": "#2BB5A0", "fillMethod": "Radial360", "fillAmount": 1 } ] },
          { "name": "Disc",
            "components": [ { "type": "RectTransform", "anchoredPosition": [0, -350], "sizeDelta": [200, 200] },
                            { "type": "Image", "sprite": "sprites/circle.png", "color": "#7B61FF" } ] },
          { "name": "Badge", "rotation": [0, 0, 30], "scale": [0.5, 0.5, 1],
            "components": [ { "type": "RectTransform", "anchoredPosition": [320, -100], "sizeDelta": [240, 120] },
                            { "type": "Image", "color": "#F2C14E" } ] },
          { "name": "Play",
            "components": [ { "type": "RectTransform", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0],
                              "anchoredPosition": [0, 200], "sizeDelta": [600, 200] },
                            { "type": "Image", "color": "#2F7DF6", "cornerRadius": 100 },
                            { "type": "Button", "onClick": [ { "target": "Probe", "method": "But_Play" } ] } ],
            "children": [
              { "name": "Label",
                "components": [ { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                                { "type": "TextLabel", "text": "PLAY", "font": "fonts/Comfortaa-Bold.ttf", "fontSize": 96, "color": "#F4F1EA" } ] } ] } ] } ] }
    """;

    /// <summary>
    /// Needs the repository's content folder, as the font and the sprites are copied from there;
    /// File.Copy throws when one of them is not found, and the test fails before a window opens.
    /// </summary>
    public InterfaceFixture()
    {
        // A new name for each fixture, so Dispose can delete the whole folder without touching
        // another fixture's files.
        Root = Path.Combine(Path.GetTempPath(), "sf-ui-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(ProgramRunner.RepositoryRoot, "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "fonts"));
        Directory.CreateDirectory(Path.Combine(Root, "sprites"));
        File.Copy(Path.Combine(content, "fonts", "Comfortaa-Bold.ttf"), Path.Combine(Root, "fonts", "Comfortaa-Bold.ttf"));
        // The star and the circle are named by the scene itself, the coin only by the sprite set
        // written below.
        foreach (var sprite in new[] { "star.png", "coin.png", "circle.png" })
            File.Copy(Path.Combine(content, "sprites", sprite), Path.Combine(Root, "sprites", sprite));
        // The title's inline tag <sprite=0> picks by index from this list, so the coin has to stay
        // first in it.
        File.WriteAllText(Path.Combine(Root, "sprites", "Icons.json"), """{ "sprites": ["sprites/coin.png"] }""");
        // The interface scene is second in the list, behind an empty loader scene; Boot asks for
        // it by name and does not depend on this order.
        File.WriteAllText(Path.Combine(Root, "build.json"), """{ "scenes": ["scenes/Loader.json", "scenes/Interface.json"] }""");
        File.WriteAllText(Path.Combine(Root, "scenes", "Loader.json"), """{ "name": "Level Loader", "objects": [] }""");
        File.WriteAllText(Path.Combine(Root, "scenes", "Interface.json"), Scene);
    }

    /// <summary>
    /// Paths inside the scene, such as fonts/Comfortaa-Bold.ttf, are relative to this folder.
    /// </summary>
    public string Root { get; }

    /// <summary>A runtime with the interface scene open (its first frame not yet run).</summary>
    public Runtime Boot()
    {
        // The scene names the component type InterfaceProbe, which lives in this test assembly, so
        // the assembly is handed over as the game's. ThrowOnError turns an error in the scene's
        // code into a failed test. Calling Boot again gives another runtime from the same files.
        var (runtime, _) = GameHost.Boot(new HostOptions
        {
            ContentRoot = Root,
            GameAssemblies = [typeof(InterfaceProbe).Assembly],
            StartScene = "Interface",
            ThrowOnError = true,
        });
        return runtime;
    }

    /// <summary>
    /// Takes the content away from under any runtime booted on it, so it belongs at the end of the
    /// test.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, true);
    }
}
