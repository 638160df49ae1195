/*
 * Plays a gym scene as a small state machine stepped once per frame from BeforeFrame. After a
 * starting wait, Choose looks for one action; a tap or a drag then runs over several frames, and a
 * rest follows before the next choice. Choose and its helpers only press the pointer and record
 * _from and _to; Play moves it and lets it go through Release. The phase and its frame count are
 * shared by these steps, so phase changes go through the private Enter, which restarts the count.
 */
using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Game.Gym;
using Slingfall.Platform;
using Slingfall.Platform.Input;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;

namespace Slingfall.Bot.Gym;

/// <summary>
/// The bot of the gyms. It plays through the pointer, as a player does: presses "NEXT" once it shows, buys a spot
/// it can afford, and otherwise drags the front customer of the fullest queue onto a free station. A visit counts
/// as won once the gym's goal is met.
/// </summary>
public sealed class GymBot : IModeBot
{
    public const int StartFrames = 30;
    public const int DragFrames = 8;
    public const int HoldFrames = 3;
    public const int RestFrames = 12;

    private readonly Runtime _runtime;
    private readonly List<Exercise> _stations = [];
    private readonly List<Spot> _spots = [];
    private GymBotPhase _phase;
    private int _phaseFrames;
    private Vector2 _from;
    private Vector2 _to;

    public GymBot(Runtime runtime) => _runtime = runtime;

    public int Assignments { get; private set; }
    public int Purchases { get; private set; }
    public bool PressedNext { get; private set; }

    public void Enter(BotRun run, Component root)
    {
        run.BeginLevel(LevelManager.instance?.currentLevel ?? 0);
        _phase = GymBotPhase.Starting;
        _phaseFrames = 0;
    }

    public void BeforeFrame(BotRun run)
    {
        Play();
        // Checked after the pointer step, and skipped when there is no record or it is already
        // won.
        if (run.Record is { Won: false } && _runtime.FindFirst<GymGoal>() is { reached: true }) run.Win();
    }

    private void Play()
    {
        // Counted before the switch, so the first frame of a phase sees 1, not 0.
        _phaseFrames++;
        switch (_phase)
        {
            case GymBotPhase.Starting:
                if (_phaseFrames >= StartFrames) Enter(GymBotPhase.Choosing);
                break;
            case GymBotPhase.Choosing: Choose(); break;
            case GymBotPhase.Dragging:
                // With 8 drag frames the pointer is an eighth of the way on the first and at the
                // target on the eighth; it is held there until frame 11, when it is released.
                var t = Math.Min(1f, _phaseFrames / (float)DragFrames);
                Input.SetPointer(Vector2.Lerp(_from, _to, t), true);
                if (_phaseFrames >= DragFrames + HoldFrames) Release(GymBotPhase.Resting);
                break;
            case GymBotPhase.Tapping:
                if (_phaseFrames >= HoldFrames) Release(GymBotPhase.Resting);
                break;
            case GymBotPhase.Resting:
                if (_phaseFrames >= RestFrames) Enter(GymBotPhase.Choosing);
                break;
        }
    }

    private InputState Input => _runtime.Input;

    private void Enter(GymBotPhase phase)
    {
        _phase = phase;
        _phaseFrames = 0;
    }

    private void Release(GymBotPhase next)
    {
        // Lets go at _to, which is why Tap must set it as well as _from.
        Input.SetPointer(_to, false);
        Enter(next);
    }

    /// <summary>
    /// When nothing can be done the phase stays Choosing, so the search runs again next frame. A
    /// NEXT button with an empty rectangle falls through to buying and assigning.
    /// </summary>
    private void Choose()
    {
        var camera = Camera.FindMain(_runtime);
        if (camera == null) return;
        var goal = _runtime.FindFirst<GymGoal>();
        if (goal?.nextButton is { ActiveInHierarchy: true } next && next.GetComponent<RectTransform>() is { } rt)
        {
            var rect = rt.GetScreenRect();
            if (rect.Width > 0 && rect.Height > 0)
            {
                Tap(rect.Center);
                PressedNext = true;
                return;
            }
        }
        if (TryBuy(camera)) return;
        TryAssign(camera);
    }

    private bool TryBuy(Camera camera)
    {
        _spots.Clear();
        _runtime.FindAll(_spots);
        // Takes the first payable spot on the screen in the order found, not the cheapest.
        foreach (var spot in _spots)
        {
            if (spot.IsDestroyed || !spot.HasMoney()) continue;
            if (!OnScreen(camera, spot.Transform.Position, out var at)) continue;
            Tap(at);
            Purchases++;
            return true;
        }
        return false;
    }

    private void TryAssign(Camera camera)
    {
        var customers = CustomerManager.instance;
        if (customers == null) return;
        Queue? fullest = null;
        // Ties go to the earlier queue: with lengths 2, 3 and 3 the second is chosen.
        foreach (var q in customers.queues)
            if (q.customers.Count > 0 && (fullest == null || q.customers.Count > fullest.customers.Count)) fullest = q;
        if (fullest == null) return;
        var front = fullest.customers[0];
        // the front must stand at its place, or the press may land on the one behind
        if (front.agent != null && front.agent.Velocity.Length() > 0.2f) return;
        _stations.Clear();
        _runtime.FindAll(_stations);
        Exercise? free = null;
        // Among the free stations, the one nearest to the front customer wins.
        foreach (var e in _stations)
            if (e.IsFree && (free == null || Distance(front, e) < Distance(front, free))) free = e;
        if (free == null) return;
        // Both ends are checked before the press, so no drag starts that could not finish on the
        // screen.
        if (!OnScreen(camera, front.Transform.Position + new Vector3(0, 1.1f, 0), out var from)) return;
        if (!OnScreen(camera, free.Transform.Position + new Vector3(0, 0.6f, 0), out var to)) return;
        _from = from;
        _to = to;
        Input.SetPointer(from, true);
        Assignments++;
        Enter(GymBotPhase.Dragging);
    }

    private void Tap(Vector2 at)
    {
        _from = _to = at;
        Input.SetPointer(at, true);
        Enter(GymBotPhase.Tapping);
    }

    private static float Distance(Customer c, Exercise e) => Vector3.Distance(c.Transform.Position, e.Transform.Position);

    private bool OnScreen(Camera camera, Vector3 world, out Vector2 screen)
    {
        var p = camera.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        // A point behind the camera can still project into the screen's bounds, hence the depth
        // test. Width and height are exclusive: at width 100, X may be 0 but not 100.
        return p.Z > 0 && p.X >= 0 && p.Y >= 0 && p.X < _runtime.Screen.Width && p.Y < _runtime.Screen.Height;
    }
}
