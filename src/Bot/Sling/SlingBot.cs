using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.Input;
using Slingfall.Platform.Physics;

namespace Slingfall.Bot.Sling;

/// <summary>
/// The bot of the sling arenas. It plays through the pointer, as a player does: while the sling waits it picks a
/// target, presses, searches the drags of that press for the arc that passes nearest the target, drags there
/// over a few frames, holds until the grab point has settled (searching once more now that the character's
/// place is known), and lets go when the swing of the character's limbs does not spoil the arc. A shot that
/// leaves its target standing is remembered as a miss. Once a won level's board reveals the next-level button,
/// the bot clicks it. Whenever the double-bones offer can be taken (its side button shows, a video can be watched)
/// the bot opens it, accepts it and waits out the video before its next shot.
/// </summary>
public sealed partial class SlingBot : IModeBot
{
    /// <summary>Frames the sling must have waited before the bot presses (the camera comes back meanwhile).</summary>
    public const int RestFrames = 20;
    public const int DragFrames = 12;
    public const int MaxSettleFrames = 90;
    /// <summary>How near (world units) the grab point must be to where the pointer puts it before the release.</summary>
    public const float SettledDistance = 0.002f;
    /// <summary>Re-searches once the grab point has settled and the character's real place is known.</summary>
    public const int MaxRefines = 2;
    /// <summary>A refined drag replaces the first one only when its arc passes this much nearer.</summary>
    public const float RefineGain = 0.05f;
    /// <summary>The release waits for the swing while the arc passes more than this much farther than the calm one.</summary>
    public const float ReleaseSlack = 0.1f;
    /// <summary>A swing of the character's centre slower than this (units/s) is calm enough to let go.</summary>
    public const float CalmSwing = 0.3f;
    public const int MaxHoldFrames = 150;
    /// <summary>Frames a press waits for the pull to begin before it is taken back.</summary>
    public const int PressTimeoutFrames = 3;
    public const int ClickFrames = 3;
    public const int LoadTimeoutFrames = 180;

    // Press points as fractions of the screen: the first one that is clear of the interface is used.
    private static readonly Vector2[] PressPoints = [new(0.5f, 0.6f), new(0.5f, 0.7f), new(0.5f, 0.5f), new(0.4f, 0.6f), new(0.6f, 0.6f)];

    private readonly Runtime _runtime;
    private readonly GameRandom _random;
    private readonly TargetPicker _picker = new();
    private readonly PullSearch _search = new();
    private readonly MissMemory _misses = new();
    private readonly EndingPanel _ending = new();

    private SlingBotPhase _phase;
    private int _phaseFrames;
    private Movement? _sling;
    private LevelRecord? _record;
    private int _pressIndex;
    private AutoTarget _target;
    private Pull _pull;
    private Vector2 _press;
    private Vector2 _dragFrom;
    private int _refines;
    private bool _sawFlight;
    private Vector3 _lastSwing;
    private ShotRecord? _shot;
    private bool _clickDown;
    private Vector2 _click;

    /// <summary>A bot on <paramref name="runtime"/> whose aim takes its noise from <paramref name="random"/>.</summary>
    public SlingBot(Runtime runtime, GameRandom random)
    {
        _runtime = runtime;
        _random = random;
    }

    public void Enter(BotRun run, Component root)
    {
        _sling = (Movement)root;
        _misses.Clear();
        _offersOpened = 0;
        _offerClickDown = false;
        _record = run.BeginLevel(LevelManager.instance?.currentLevel ?? 0);
        Enter(SlingBotPhase.Ready);
    }

    public void BeforeFrame(BotRun run)
    {
        var sling = _sling!;
        _phaseFrames++;

        var ui = UIManager.instance;
        if (_phase < SlingBotPhase.Clicking && EndingPanel.IsShown(ui)) LevelWon(run, ui!);

        switch (_phase)
        {
            case SlingBotPhase.Ready when CanTakeOffer(sling, ui): Enter(SlingBotPhase.Offering); break;
            case SlingBotPhase.Ready: Ready(sling); break;
            case SlingBotPhase.Offering: Offering(ui); break;
            case SlingBotPhase.Accepting: Accepting(ui); break;
            case SlingBotPhase.Watching: Watching(); break;
            case SlingBotPhase.Pressing: Pressing(sling); break;
            case SlingBotPhase.Dragging: Dragging(); break;
            case SlingBotPhase.Settling: Settling(sling); break;
            case SlingBotPhase.Timing: Timing(sling); break;
            case SlingBotPhase.Flying: Flying(sling); break;
            case SlingBotPhase.Clicking: Clicking(ui); break;
            case SlingBotPhase.Loading:
                // The click did not take (the button moved, or was covered): try it again.
                if (_phaseFrames > LoadTimeoutFrames) Enter(SlingBotPhase.Clicking);
                break;
        }
    }

    private InputState Input => _runtime.Input;

    private void Enter(SlingBotPhase phase)
    {
        _phase = phase;
        _phaseFrames = 0;
        if (phase == SlingBotPhase.Clicking) _clickDown = false;
    }

    private ShotModel ModelOf(Movement sling)
    {
        var gravity = MathF.Abs(PhysicsWorld.Of(_runtime).Gravity.Y);
        var grab = sling.slingPoint!.Transform.Position;
        var character = sling.curCharacter;
        _search.Probe.IgnoreCharacter(character);
        return character == null
            ? new ShotModel(sling, Vector3.Zero, 0f, gravity, Vector3.Zero)
            : new ShotModel(sling, LoadedCharacter.CentreOfMass(character) - grab, ShotModel.LaunchFactor(character), gravity, Vector3.Zero);
    }

    private float MaxPixels(Movement sling) => _runtime.Screen.Dpi * sling.movementMaxInches;

    private Vector2 ScreenSize => new(_runtime.Screen.Width, _runtime.Screen.Height);
}
