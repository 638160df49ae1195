/*
 * Builds a small game on disk for the HUD tests and runs it headless. Boot writes a loader scene,
 * one level scene, templates, an animation controller and two sprites into a temporary content
 * folder, fills the preferences and steps until the level has started. Tests then reach components
 * through their static instances, objects through Object, and saved values through Prefs. The
 * scene's numbers are round so that expected positions and times can be worked out by hand. The
 * instance owns the folder, so callers hold it in a using.
 */
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.UI;

/// <summary>
/// A level scene with the whole HUD (panels, stars, button groups, finger, wallet rows, leaderboard, kill count),
/// booted through the loader at a saved level. The panels and rows play a controller whose states have no clips.
/// </summary>
public sealed class HudScene : IDisposable
{
    /// <summary>
    /// Since the states move nothing, tests can compare row positions exactly and read the current
    /// state's name to learn which animation was asked for. The four names must match those the
    /// tests look for, such as Popout when a row drops.
    /// </summary>
    public const string Controller = """
    { "layers": [ { "name": "Base", "defaultState": "Idle",
        "states": [ { "name": "Idle" }, { "name": "Popup" }, { "name": "Popout" }, { "name": "ShowButton" } ] } ] }
    """;

    /// <summary>
    /// Stands in for a leaderboard row. Flag, Name, Kills and Number are children that LBPlayer
    /// refers to by name, so both places change together. The height of 100 equals the board's
    /// playerDist, so rows stack without gaps.
    /// </summary>
    private const string Row = """
    { "name": "Row", "components": [
        { "type": "RectTransform", "sizeDelta": [600, 100] },
        { "type": "Image", "color": "#3366CCFF" },
        { "type": "Animator", "controller": "animations/Pop.json" },
        { "type": "LBPlayer", "rect": "", "anim": "", "img_Country": "Flag", "bg": "", "txt_Name": "Name", "txt_Kills": "Kills", "txt_Number": "Number" } ],
      "children": [
        { "name": "Flag", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
        { "name": "Name", "components": [ { "type": "RectTransform" }, { "type": "TextLabel" } ] },
        { "name": "Kills", "components": [ { "type": "RectTransform" }, { "type": "TextLabel" } ] },
        { "name": "Number", "components": [ { "type": "RectTransform" }, { "type": "TextLabel" } ] } ] }
    """;

    /// <summary>
    /// The scene asks for this by its file name, as template:TestPopup, and not by the name inside
    /// the JSON; the row template works the same way as template:TestRow.
    /// </summary>
    private const string PopupTemplate = """
    { "name": "Popup", "components": [ { "type": "RectTransform" }, { "type": "TextLabel" }, { "type": "Popup", "txt": "" } ] }
    """;

    /// <summary>
    /// Held only so that Dispose can release the folder the game was booted from.
    /// </summary>
    private readonly TempContent _content;

    private HudScene(TempContent content, HeadlessGame game)
    {
        _content = content;
        Game = game;
    }

    public HeadlessGame Game { get; }
    /// <summary>
    /// Reads the running game's own store, so a test sees what the game has written since the boot.
    /// </summary>
    public IPreferenceStore Prefs => Game.Prefs;

    /// <summary>Boots at <paramref name="level"/> with these saved values, and runs until the level scene has started.</summary>
    public static HudScene Boot(int level = 1, IReadOnlyDictionary<string, int>? saved = null, string leaderboard = "")
    {
        // The loader's LevelManager brings up the level scene. There is only one, named Level 1,
        // and higher saved levels run on it too: the level label follows the saved number and not
        // the scene's name.
        var content = new TempContent(
        [
            ("Loader.json", """{ "name": "Level Loader", "objects": [{ "name": "Level Loader", "components": [{ "type": "LevelManager" }] }] }"""),
            ("Hud.json", Scene(leaderboard)),
        ]);
        // These files have to exist before the game boots, because the scene refers to them by
        // path.
        Write(content, "animations/Pop.json", Controller);
        Write(content, "templates/TestRow.json", Row);
        Write(content, "templates/TestPopup.json", PopupTemplate);
        // The two images have different file names so that a test can tell the player's flag,
        // usa.png, from the only one other rows can draw, flag.png.
        WriteBytes(content, "sprites/flag.png", PngEncoder.Encode(1, 1, [200, 40, 40, 255]));
        WriteBytes(content, "sprites/usa.png", PngEncoder.Encode(1, 1, [40, 40, 200, 255]));

        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", level);
        // Applied after the level, so a Level entry in the saved values wins over the parameter.
        // Null means nothing further is saved, as on a fresh install.
        foreach (var (key, value) in saved ?? new Dictionary<string, int>()) prefs.SetInt(key, value);
        var game = TestGame.Boot(prefs: prefs, contentRoot: content.Root);
        // These frames take the game from the loader into the started level; tests use the static
        // instances straight after Boot returns.
        game.Step(3);
        return new HudScene(content, game);
    }

    /// <summary>
    /// Some starting values are deliberately the opposite of what the HUD should set: the finger is
    /// on and the shop is open, so a test can see them being turned off, and the three main panels
    /// are inactive. Board sits 100 below Ending, so a row moved between the two would visibly jump
    /// if its screen position were not kept. The leaderboard text is spliced in after the countries
    /// array, so a non-empty one must begin with a comma, as in: , "playerDist": 50. Doubled braces
    /// interpolate; single ones are JSON.
    /// </summary>
    private static string Scene(string leaderboard) => $$"""
    { "name": "Level 1", "objects": [
      { "name": "Main Camera", "tag": "MainCamera", "position": [0, 1, -10], "components": [ { "type": "Camera" } ] },
      { "name": "Canvas", "components": [ { "type": "RectTransform" }, { "type": "Canvas" } ], "children": [
        { "name": "Onboarding", "active": false, "components": [ { "type": "RectTransform" } ] },
        { "name": "Ingame", "active": false, "components": [ { "type": "RectTransform" } ] },
        { "name": "Ending", "active": false, "components": [ { "type": "RectTransform" }, { "type": "Animator", "controller": "animations/Pop.json" } ],
          "children": [ { "name": "Board", "position": [0, -100, 0], "components": [ { "type": "RectTransform" } ] } ] },
        { "name": "SideButtons", "components": [ { "type": "RectTransform" } ] },
        { "name": "Stars", "children": [ { "name": "Star0" }, { "name": "Star1" }, { "name": "Star2" } ] },
        { "name": "Circles", "children": [ { "name": "Group0" }, { "name": "Group1" }, { "name": "Group2" }, { "name": "Group3" } ] },
        { "name": "Level", "components": [ { "type": "RectTransform" }, { "type": "TextLabel" } ] },
        { "name": "Finger", "components": [ { "type": "RectTransform" } ], "children": [
          { "name": "Normal", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
          { "name": "Clicked", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] } ] },
        { "name": "Popups", "components": [ { "type": "RectTransform" } ] },
        { "name": "Shop", "active": true, "components": [ { "type": "RectTransform" }, { "type": "Animator", "controller": "animations/Pop.json" } ] },
        { "name": "Wallet", "components": [ { "type": "RectTransform" } ], "children": [
          {{WalletRow("Cash")}}, {{WalletRow("Gold")}}, {{WalletRow("Iron")}} ] } ] },
      { "name": "HUD", "components": [
        { "type": "Haptics" },
        { "type": "UIManager", "showFinger": true, "fingerAdjustSpeed": 30, "circleSizeSpeed": 5, "maxShotsForStar": [5, 3, 1],
          "finger": "Canvas/Finger", "fingerNormal": "Canvas/Finger/Normal", "fingerClicked": "Canvas/Finger/Clicked",
          "popupPrefab": "template:TestPopup", "baseParent": "Canvas/Popups",
          "circleParents": ["Canvas/Circles/Group0", "Canvas/Circles/Group1", "Canvas/Circles/Group2", "Canvas/Circles/Group3"],
          "stars": ["Canvas/Stars/Star0", "Canvas/Stars/Star1", "Canvas/Stars/Star2"],
          "panels": [
            { "type": "Onboarding", "panel": "Canvas/Onboarding" },
            { "type": "Ingame", "panel": "Canvas/Ingame" },
            { "type": "Ending", "panel": "Canvas/Ending", "anim": "Canvas/Ending" },
            { "type": "SideButtons", "panel": "Canvas/SideButtons" } ],
          "anim_shopChar": "Canvas/Shop", "txt_CurrentLevel": "Canvas/Level" },
        { "type": "Money", "bgWidthRange": [150, 400], "bgOffset": -20, "currencies": [
          { "type": "Money", "parent": "Canvas/Wallet/Cash", "bg": "Canvas/Wallet/Cash/Bg", "txt": "Canvas/Wallet/Cash/Text" },
          { "type": "Gold", "parent": "Canvas/Wallet/Gold", "bg": "Canvas/Wallet/Gold/Bg", "txt": "Canvas/Wallet/Gold/Text" },
          { "type": "Iron", "showAlways": true, "parent": "Canvas/Wallet/Iron", "bg": "Canvas/Wallet/Iron/Bg", "txt": "Canvas/Wallet/Iron/Text" } ] },
        { "type": "LeaderBoard", "playerDist": 100, "scrollingTime": 1, "adjustTime": 0.25, "startingNumber": 100, "firstJumpSize": 10,
          "maxShortcutCount": 10, "shortcutRange": 5, "usa": "sprites/usa.png", "leaderboardParent": "Canvas/Ending/Board",
          "lbPlayerPrefab": "template:TestRow", "countries": ["sprites/flag.png"] {{leaderboard}} },
        { "type": "Stats", "lvl_Pulling": { "type": "Speed" }, "lvl_Ammo": { "type": "Ammunition" }, "lvl_Flying": { "type": "Firerate" } } ] } ] }
    """;

    /// <summary>
    /// Makes one wallet entry. The Money component finds its parts by path, such as
    /// Canvas/Wallet/Cash/Bg, so the child names Bg and Text are part of the contract with the
    /// scene above.
    /// </summary>
    private static string WalletRow(string name) => $$"""
    { "name": "{{name}}", "components": [ { "type": "RectTransform", "sizeDelta": [400, 100] } ], "children": [
      { "name": "Bg", "components": [ { "type": "RectTransform", "sizeDelta": [200, 90], "anchoredPosition": [0, 7] } ] },
      { "name": "Text", "components": [ { "type": "RectTransform", "sizeDelta": [600, 90] }, { "type": "TextLabel", "fontSize": 40 } ] } ] }
    """;

    private static void Write(TempContent content, string path, string text) => WriteBytes(content, path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates missing folders first, since animations, templates and sprites are not there yet
    /// when their first file is written.
    /// </summary>
    private static void WriteBytes(TempContent content, string path, byte[] bytes)
    {
        var full = Path.Combine(content.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>
    /// Splits at the first slash: Canvas/Ending/Board looks up the root Canvas, then Ending/Board
    /// below it. Inactive children are found too, which lets tests check that a panel is hidden. A
    /// missing object throws with the whole path, whichever half failed.
    /// </summary>
    public Platform.GameObject Object(string path)
    {
        var slash = path.IndexOf('/');
        var root = Game.Object(slash < 0 ? path : path[..slash]) ?? throw new InvalidOperationException($"no object '{path}'");
        if (slash < 0) return root;
        return root.Transform.Find(path[(slash + 1)..])?.GameObject ?? throw new InvalidOperationException($"no object '{path}'");
    }

    /// <summary>
    /// Nothing may load from the content root after this, so it belongs at the end of a test.
    /// </summary>
    public void Dispose() => _content.Dispose();
}
