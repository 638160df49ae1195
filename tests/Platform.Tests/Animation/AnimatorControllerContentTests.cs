/*
 * Checks how an animator controller file is read and how its mistakes are reported. Valid is a
 * small sound controller: one test proves that it loads, and the theory replaces one fragment of
 * it per row and expects a null result with an error naming the place. The last test has two
 * controllers refer to the same clip file. Every test writes into its own ContentFolder, which is
 * disposed when the test ends.
 */
using Slingfall.Platform.Animation;

namespace Slingfall.Platform.Tests.Animation;

public class AnimatorControllerContentTests
{
    /// <summary>
    /// The theory below searches this text for exact fragments, so a change of spelling or spacing
    /// here must be carried into its rows. The last key lies at time 1, which is what makes the row
    /// with length 0.5 too short.
    /// </summary>
    private const string Valid = """
    { "parameters": [ { "name": "Go", "type": "Trigger" }, { "name": "Heat", "type": "Float" } ],
      "clips": { "A": { "curves": [ { "path": "", "property": "position.x", "keys": [[0, 0], [1, 1]] } ] } },
      "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "A" }, { "name": "Run" } ],
                    "transitions": [ { "from": "Idle", "to": "Run", "conditions": ["Go"] } ] } ] }
    """;

    /// <summary>
    /// The control for the theory: if this text did not load cleanly, an error there could come
    /// from the text and not from the row's change.
    /// </summary>
    [Fact]
    public void The_fixture_itself_loads()
    {
        using var content = new ContentFolder();
        content.Write("animations/Runner.json", Valid);
        var c = content.Context.LoadAsset<AnimatorController>("animations/Runner.json");
        Assert.Empty(content.Context.Errors);
        // The JSON holds no name for the controller; it is the file's name without folder and
        // extension.
        Assert.Equal("Runner", c!.Name);
        Assert.Equal("animations/Runner.json", c.AssetPath);
        Assert.Equal(["Idle", "Run"], c.Layers[0].States.Select(s => s.Name));
    }

    /// <summary>
    /// A row gives the text to find, its replacement and part of the expected error. Only the "[["
    /// row breaks the JSON itself; the others parse and fail on their meaning. In the number rows,
    /// 1e39 is too large for a float and 1e400 for a double, while -2e5 would fit either and is
    /// refused by the content limit of ±100000 alone.
    /// </summary>
    [Theory]
    [InlineData("[\"Go\"]", "[\"Og\"]", "transition Idle -> Run: no parameter 'Og'")]
    [InlineData("\"to\": \"Run\"", "\"to\": \"Nowhere\"", "transition Idle -> Nowhere: no state 'Nowhere'")]
    [InlineData("\"conditions\": [\"Go\"]", "\"conditions\": []", "needs a condition or an exit time")]
    [InlineData("[\"Go\"]", "[\"!Heat\"]", "condition '!Heat' does not fit the Float parameter 'Heat'")]
    [InlineData("[\"Go\"]", "[\"Heat >> 2\"]", "cannot read the condition \"Heat >> 2\"")]
    [InlineData("\"clip\": \"A\"", "\"clip\": \"B\"", "states/[0]/clip: no clip 'B' (the controller has: A)")]
    [InlineData("{ \"name\": \"Run\" }", "{ \"name\": \"Run\", \"spd\": 2 }", "states/[1]: unknown key 'spd'")]
    [InlineData("{ \"name\": \"Run\" }", "{ \"name\": \"Idle\" }", "layer 'Base' has two states named 'Idle'")]
    [InlineData("\"name\": \"Base\",", "\"name\": \"Base\", \"defaultState\": \"Jog\",", "layer 'Base': no state 'Jog' to start in")]
    [InlineData("\"position.x\"", "\"positions\"", "clips/A/curves/[0]/property: unknown property 'positions'")]
    [InlineData("\"position.x\"", "\"position.w\"", "unknown property 'position.w'")]
    [InlineData("\"position.x\", \"keys\": [[0, 0], [1, 1]]", "\"position\", \"keys\": [[0, [1, 2]]]", "keys/[0]/value: expected a list of 3 numbers")]
    [InlineData("\"position.x\", \"keys\": [[0, 0], [1, 1]]", "\"active\", \"keys\": [[0, 1]]", "keys/[0]/value: expected true or false")]
    [InlineData("\"position.x\", \"keys\": [[0, 0], [1, 1]]", "\"color\", \"keys\": [[0, \"blue\"]]", "keys/[0]/value: expected a colour")]
    [InlineData("\"curves\":", "\"length\": 0.5, \"curves\":", "clips/A: the length 0.5 is shorter than the last key or event at 1")]
    [InlineData("\"curves\":", "\"events\": [ { \"time\": 1 } ], \"curves\":", "clips/A/events/[0]: an event needs \"time\" and \"method\"")]
    [InlineData("\"type\": \"Float\"", "\"type\": \"Number\"", "parameters/[1]/type: expected one of Float, Bool, Trigger")]
    [InlineData("{ \"name\": \"Go\", \"type\": \"Trigger\" }", "{ \"name\": \"Go\", \"type\": \"Trigger\", \"default\": true }", "a trigger has no default")]
    [InlineData("\"name\": \"Heat\"", "\"name\": \"Go\"", "parameter 'Go' is declared twice")]
    [InlineData("\"clips\":", "\"clip\":", "unknown key 'clip'")]
    [InlineData("{ \"A\": {", "{ \"A\": \"animations/clips/Missing.json\", \"Unused\": {", "animations/Runner.json/clips/A: asset file 'animations/clips/Missing.json' not found")]
    [InlineData("\"layers\": [", "\"layers\": [[", "not valid JSON")]
    [InlineData("[1, 1]", "[1e39, 1]", "clips/A/curves/[0]/keys/[1]: 1e39 is out of range (numbers in content lie within ±100000)")]
    [InlineData("[1, 1]", "[1, -2e5]", "clips/A/curves/[0]/keys/[1]/value: -2e5 is out of range")]
    [InlineData("[1, 1]", "[1, 1e400]", "clips/A/curves/[0]/keys/[1]/value: 1e400 is out of range")]
    public void Every_mistake_in_a_controller_file_is_reported_with_its_place(string find, string replace, string error)
    {
        // A fragment that no longer occurs would leave Valid unchanged, and the row would then
        // fail below without showing why.
        Assert.Contains(find, Valid, StringComparison.Ordinal);
        using var content = new ContentFolder();
        content.Write("animations/Runner.json", Valid.Replace(find, replace, StringComparison.Ordinal));
        var c = content.Context.LoadAsset<AnimatorController>("animations/Runner.json");
        // A single mistake gives up the whole controller; no partly filled one is returned.
        Assert.Null(c);
        Assert.Contains(content.Context.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void A_clip_can_live_in_its_own_file_and_be_shared()
    {
        using var content = new ContentFolder();
        content.Write("animations/clips/Popup.json", """{ "curves": [ { "path": "", "property": "scale", "keys": [[0, [0, 0, 0]], [0.25, [1, 1, 1]]] } ] }""");
        const string Panel = """
        { "clips": { "Popup": "animations/clips/Popup.json" },
          "layers": [ { "states": [ { "name": "Hidden" }, { "name": "Popup", "clip": "Popup" } ] } ] }
        """;
        // Both files hold the same text, but their paths differ, so they load as two controllers
        // that have only the clip file in common.
        content.Write("animations/PanelA.json", Panel);
        content.Write("animations/PanelB.json", Panel);
        var a = content.Context.LoadAsset<AnimatorController>("animations/PanelA.json");
        var b = content.Context.LoadAsset<AnimatorController>("animations/PanelB.json");
        Assert.Empty(content.Context.Errors);
        // The two controllers hold the very same clip object, so a change made to it through one
        // would show in the other.
        Assert.Same(a!.Clips[0], b!.Clips[0]);
        // The clip file states no length, so the time of its last key, 0.25, is used.
        Assert.Equal(0.25f, a.Clips[0].Length);
        // This layer has no name in the JSON and is called after its index.
        Assert.Equal("Layer 0", a.Layers[0].Name);
    }
}
