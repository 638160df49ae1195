/*
 * Builds the chest that the state machine tests animate and gives them short ways to run it and
 * read it. The constructor creates the object tree, sets its starting look, and only then adds the
 * Animator and assigns the controller, which Load writes to a temporary content folder and reads
 * back through the content context. Tests change parameters on Animator, call Frames, and read
 * LidAngle, Coin, Glow and Events. Dispose the fixture to remove the temporary folder.
 */
using Slingfall.Platform.Animation;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.Animation;

/// <summary>A chest with a lid, a coin under the lid (hidden at first) and a glow image, animated by a controller from JSON.</summary>
internal sealed class ChestFixture : IDisposable
{
    /// <summary>
    /// The tests' expected numbers come from this text: the lid is at −90 × time while opening, and
    /// the glow's alpha goes 0, 1, 0 over a loop. At a Heat of exactly 0.5 neither Heat condition
    /// holds, so the state stays as it is. "Open" names both a trigger and a state, and that state
    /// plays the clip OpenPose.
    /// </summary>
    public const string Controller = """
    {
      "parameters": [
        { "name": "Open", "type": "Trigger" },
        { "name": "Locked", "type": "Bool", "default": false },
        { "name": "Heat", "type": "Float", "default": 0 },
        { "name": "Rate", "type": "Float", "default": 1 }
      ],
      "clips": {
        "Shut": { "curves": [ { "path": "Lid", "property": "rotation.x", "keys": [[0, 0]] } ] },
        "Opening": {
          "length": 1,
          "curves": [
            { "path": "Lid", "property": "rotation.x", "mode": "Linear", "keys": [[0, 0], [1, -90]] },
            { "path": "Lid/Coin", "property": "active", "keys": [[0, false], [0.5, true]] }
          ],
          "events": [ { "time": 1, "method": "OnOpened" } ]
        },
        "OpenPose": { "curves": [ { "path": "Lid", "property": "rotation.x", "keys": [[0, -90]] },
                                  { "path": "Lid/Coin", "property": "active", "keys": [[0, true]] } ] },
        "Glowing": {
          "loop": true, "length": 1,
          "curves": [ { "path": "Glow", "property": "color.a", "mode": "Linear", "keys": [[0, 0], [0.5, 1], [1, 0]] } ],
          "events": [ { "time": 0.5, "method": "OnPulse" } ]
        }
      },
      "layers": [ {
        "name": "Base", "defaultState": "Shut",
        "states": [
          { "name": "Shut", "clip": "Shut" },
          { "name": "Opening", "clip": "Opening" },
          { "name": "Open", "clip": "OpenPose" },
          { "name": "Glowing", "clip": "Glowing", "speedParameter": "Rate" }
        ],
        "transitions": [
          { "from": "Shut", "to": "Opening", "conditions": ["Open", "!Locked"] },
          { "from": "Opening", "to": "Open", "exitTime": 1 },
          { "from": "*", "to": "Glowing", "conditions": ["Heat > 0.5"] },
          { "from": "Glowing", "to": "Shut", "conditions": ["Heat < 0.5"], "duration": 0.5 }
        ]
      } ]
    }
    """;

    private readonly ContentFolder _content = new();

    public ChestFixture(string controllerJson = Controller)
    {
        Runtime = new Runtime { ThrowOnError = true };
        Chest = Runtime.CreateObject("Chest");
        Lid = Runtime.CreateObject("Lid", Chest.Transform);
        Coin = Runtime.CreateObject("Coin", Lid.Transform);
        // The hidden coin and the glow's colour are set before the controller is assigned, because
        // they are the starting pose that ResetToDefaults is expected to bring back.
        Coin.SetActive(false);
        var glow = Runtime.CreateObject("Glow", Chest.Transform);
        Glow = glow.AddComponent<Image>();
        Glow.color = new Color(1, 1, 0, 1);
        Events = Chest.AddComponent<ChestEvents>();
        Animator = Chest.AddComponent<Animator>();
        // Problems the loader reports are gathered in LoadErrors and not checked here, so a test
        // can pass faulty JSON and look at them afterwards.
        Animator.controller = Load(controllerJson);
    }

    public Runtime Runtime { get; }
    public GameObject Chest { get; }
    public GameObject Lid { get; }
    public GameObject Coin { get; }
    public Image Glow { get; }
    public ChestEvents Events { get; }
    public Animator Animator { get; }
    public List<string> LoadErrors => _content.Context.Errors;

    /// <summary>The controller through its registered loader, as content/animations/Chest.json.</summary>
    public AnimatorController? Load(string json)
    {
        _content.Write("animations/Chest.json", json);
        // The context keeps assets by path, so a fixture returns its first loaded controller again
        // on later calls; use a new fixture for other JSON.
        return _content.Context.LoadAsset<AnimatorController>("animations/Chest.json");
    }

    public void Frames(int count, float dt)
    {
        for (var i = 0; i < count; i++) Runtime.Frame(dt);
    }

    /// <summary>The lid's opening angle: rotation about x, in degrees, signed.</summary>
    public float LidAngle
    {
        get
        {
            var x = Lid.Transform.LocalEulerAngles.X;
            // Brings angles above 180 into the negative range: a lid turned by −22.5 may read as
            // 337.5, and 337.5 − 360 = −22.5.
            return x > 180 ? x - 360 : x;
        }
    }

    public void Dispose() => _content.Dispose();
}

/// <summary>
/// Counts the clip events. The controller's JSON names these methods as text, so renaming one means
/// changing the JSON as well.
/// </summary>
public sealed class ChestEvents : Component
{
    public int Opened;
    public int Pulses;
    public readonly List<float> PulseTimes = [];

    public void OnOpened() => Opened++;

    public void OnPulse()
    {
        Pulses++;
        PulseTimes.Add(Time.Time);
    }
}
