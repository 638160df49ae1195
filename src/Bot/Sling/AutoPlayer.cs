using System.Numerics;
using Slingfall.Bot.Gym;
using Slingfall.Bot.Map;
using Slingfall.Game.Frame;
using Slingfall.Game.Gym;
using Slingfall.Game.Map;
using Slingfall.Game.Sling;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.Input;
using Slingfall.Platform.Physics;

namespace Slingfall.Bot.Sling;

/// <summary>
/// A bot that plays the sling levels through the pointer, as a player does: while the sling waits it picks a
/// target, presses, searches the drags of that press for the arc that passes nearest the target, drags there
/// over a few frames, holds until the grab point has settled (searching once more now that the character's
/// place is known), and lets go when the swing of the character's limbs does not spoil the arc. A shot that
/// leaves its target standing is remembered as a miss. Once a won level's board reveals the next-level button,
/// the bot clicks it. Whenever the double-bones offer can be taken (its side button shows, a video can be watched)
/// the bot opens it, accepts it and waits out the video before its next shot.
/// Call <see cref="BeforeFrame"/> before every frame; nothing else feeds the pointer meanwhile.
/// </summary>
public sealed partial class AutoPlayer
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
    private readonly AutoplayLog _log = new();
    private readonly MapBot _map;
    private readonly TargetKillCounter _targetKills = new();
    private Avatar? _avatar;

    private AutoplayPhase _phase;
    private int _phaseFrames;
    private int _frame;
    private Movement? _sling;
    private Player? _gymPlayer;
    private readonly GymBot _gym;
    private LevelRecord? _record;
    private int _levelsToWin = int.MaxValue;
    private readonly int _loops;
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

    /// <summary>A bot on <paramref name="runtime"/> with its own random stream from <paramref name="seed"/>; it is finished after <paramref name="loops"/> loops of every level.</summary>
    public AutoPlayer(Runtime runtime, ulong seed, int loops = 1)
    {
        _runtime = runtime;
        _loops = Math.Max(1, loops);
        runtime.Events.Attach(_log);
        // The bot's own stream: its noise leaves the game's random numbers as they would be.
        _random = new GameRandom(seed ^ 0xA5A5_5A5A_0F0F_F0F0UL);
        _gym = new GymBot(runtime);
        _map = new MapBot(runtime);
        runtime.Events.Attach(_targetKills);
    }

    public AutoplayLog Log => _log;

    /// <summary>Every level of the build has been won (once a loop) in this run, and the next one has loaded.</summary>
    public bool Finished => _log.Finished;

    /// <summary>The bot that walks the maps.</summary>
    public MapBot Map => _map;

    public void BeforeFrame(int frame)
    {
        _frame = frame;
        var sling = Movement.instance;
        if (sling == null && Avatar.instance is { } avatar)
        {
            _sling = null;
            _gymPlayer = null;
            MapFrame(avatar);
            return;
        }
        var gym = sling == null ? Player.instance : null;
        if (sling != _sling || gym != _gymPlayer) EnterScene(sling, gym);
        if (gym != null)
        {
            PlayGym();
            return;
        }
        if (sling == null || _record == null) return;
        _phaseFrames++;

        var ui = UIManager.instance;
        if (_phase < AutoplayPhase.Clicking && EndingPanel.IsShown(ui)) LevelWon(ui!);

        switch (_phase)
        {
            case AutoplayPhase.Ready when CanTakeOffer(sling, ui): Enter(AutoplayPhase.Offering); break;
            case AutoplayPhase.Ready: Ready(sling); break;
            case AutoplayPhase.Offering: Offering(ui); break;
            case AutoplayPhase.Accepting: Accepting(ui); break;
            case AutoplayPhase.Watching: Watching(); break;
            case AutoplayPhase.Pressing: Pressing(sling); break;
            case AutoplayPhase.Dragging: Dragging(); break;
            case AutoplayPhase.Settling: Settling(sling); break;
            case AutoplayPhase.Timing: Timing(sling); break;
            case AutoplayPhase.Flying: Flying(sling); break;
            case AutoplayPhase.Clicking: Clicking(ui); break;
            case AutoplayPhase.Loading:
                // The click did not take (the button moved, or was covered): try it again.
                if (_phaseFrames > LoadTimeoutFrames) Enter(AutoplayPhase.Clicking);
                break;
        }
    }

    private InputState Input => _runtime.Input;

    // A map: the map bot walks and pays; the map counts as won once its goal is met.
    private void MapFrame(Avatar avatar)
    {
        // Opened through the loader: the map counts once the level manager has placed it.
        if (avatar != _avatar && LevelManager.instance != null)
        {
            _avatar = avatar;
            LeftLevel();
            var levels = LevelManager.instance;
            if (levels != null && levels.numberOfUniqueLevels > 0) _levelsToWin = levels.numberOfUniqueLevels * _loops;
            var number = MapGoal.instance is { level: > 0 } goal ? goal.level : levels?.currentLevel ?? 0;
            _record = _log.Begin(number, _runtime.Scenes.Active.Name, _frame);
            _targetKills.Into = _record;
            _map.Reset();
        }
        _map.BeforeFrame();
        if (_record != null) (_record.ChestsOpened, _record.ChestsDenied, _record.Offers) = (_map.ChestsOpened, _map.ChestsDenied, _map.FeverTaken ? 1 : 0);
        if (_record is { Won: false } && MapGoal.instance is { isMet: true }) _log.Win(_record, 0, 0, 0, _frame);
    }

    // The won level is behind: a loop of every level may have ended with it, and with the last loop the run.
    private void LeftLevel()
    {
        if (_record is not { Won: true }) return;
        var perLoop = LevelManager.instance?.numberOfUniqueLevels ?? 0;
        if (perLoop > 0 && _log.LevelsWon % perLoop == 0 && _log.LevelsWon / perLoop > _loopsEnded)
            _log.LoopEnded(++_loopsEnded, _frame);
        if (_log.LevelsWon >= _levelsToWin) _log.Finished = true;
    }

    private int _loopsEnded;

    private void EnterScene(Movement? sling, Player? gym)
    {
        _sling = sling;
        _gymPlayer = gym;
        _misses.Clear();
        _offersOpened = 0;
        _offerClickDown = false;
        LeftLevel();
        _record = null;
        if (sling == null && gym == null) return;
        var levels = LevelManager.instance;
        if (levels != null && levels.numberOfUniqueLevels > 0) _levelsToWin = levels.numberOfUniqueLevels * _loops;
        _record = _log.Begin(levels?.currentLevel ?? 0, _runtime.Scenes.Active.Name, _frame);
        if (gym != null) _gym.Begin();
        Enter(AutoplayPhase.Ready);
    }

    private void Enter(AutoplayPhase phase)
    {
        _phase = phase;
        _phaseFrames = 0;
        if (phase == AutoplayPhase.Clicking) _clickDown = false;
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
