using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Map;
using Slingfall.Game.Shops;
using Slingfall.Platform;
using Slingfall.Platform.Input;
using Slingfall.Platform.Navigation;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;

namespace Slingfall.Bot.Map;

/// <summary>
/// The bot of the maps. It plays a map as a player does, through the pointer. In this order of wishes: walk into the gun shop once its
/// tile is open and the wallet holds the gun's price; open the next tile on the cheapest way to the gun shop once the
/// wallet pays it; stand in a shop zone and press the buy buttons of the upgrades it can pay; open the cheapest
/// tile it can pay, at the wall that carries the price; press "NEXT" once it shows; walk over the coins the
/// targets dropped. Before the gun is bought, an upgrade or a tile off the way is paid only from coins beyond
/// what the way and the gun still ask. Besides: a waiting chest nearer than the tile (or with no tile to pay) it walks into, and in its
/// popup it presses open when a video can be watched, else deny; once a video can be watched it takes the fever
/// offer. Outside a run, call <see cref="BeforeFrame()"/> before every frame.
/// </summary>
public sealed partial class MapBot
{
    /// <summary>Pointer pixels of the drag: a long drag walks at full speed.</summary>
    public const float DragPixels = 140;
    /// <summary>How near (world units) a corner of the walk counts as reached.</summary>
    public const float CornerReach = 0.35f;
    /// <summary>Frames a tile may take, paying and opening, before the bot gives it up for another.</summary>
    public const int GiveUpFrames = 900;
    /// <summary>Frames a given-up tile is left alone: what kept the bot from it (a dummy, a chest, an empty wallet) passes.</summary>
    public const int RetryFrames = 1200;
    public const int ClickFrames = 3;
    /// <summary>Frames a shop window takes to pop in before its buttons stand still.</summary>
    public const int WindowSettleFrames = 24;
    /// <summary>Frames the avatar may stay within <see cref="StuckDistance"/> of one spot before the walk is planned again.</summary>
    public const int StuckFrames = 60;
    public const float StuckDistance = 0.3f;

    private readonly Runtime _runtime;
    private readonly NavPath _path = new();
    private Tile? _target;
    private Vector3 _stand;
    private int _corner;
    private bool _hasPath;
    private int _targetFrames;
    private bool _dragging;
    private Vector2 _dragFrom;
    private int _clickFrames = -1;
    private Vector2 _click;
    private Action? _clicked;
    // Tiles given up, with the frame they were given up at.
    private readonly Dictionary<Tile, int> _given = [];
    private int _frame;
    private readonly CoinSeeker _coins;
    private readonly GunWay _way = new();
    // W is held to walk off a shop's pad.
    private bool _leaving;
    private Vector3 _stuckAt;
    private int _stuckFrames;

    public MapBot(Runtime runtime)
    {
        _runtime = runtime;
        _coins = new CoinSeeker(runtime);
        runtime.Events.Attach(_targetKills);
    }

    /// <summary>Tiles opened by this bot in this run.</summary>
    public int TilesOpened { get; private set; }

    /// <summary>Upgrade levels this bot bought in this run.</summary>
    public int UpgradesBought { get; private set; }

    /// <summary>The bot clicked "NEXT" on this map.</summary>
    public bool PressedNext { get; private set; }

    /// <summary>The map changed: forget the old one.</summary>
    public void Reset()
    {
        _target = null;
        _given.Clear();
        _clickFrames = -1;
        _shopFrames = 0;
        PressedNext = false;
        _chest = null;
        _chestLeft = null;
        _chestIgnored = null;
        _onChestFrames = 0;
        _feverOffers = 0;
        FeverTaken = false;
        ChestsOpened = ChestsDenied = 0;
        StopLeaving();
        EndDrag();
    }

    public void BeforeFrame()
    {
        var avatar = Avatar.instance;
        if (avatar == null) return;
        _frame++;
        if (_leaving && Shop.instance is not { isOpened: true }) StopLeaving();
        if (Clicking()) return;
        if (FeverFrame() || ChestFrame(avatar)) return;
        // A payment runs while the player stands in the zone: a tile that is paying is seen through.
        if (_target != null && (_target.isUnlocked || ++_targetFrames > GiveUpFrames))
        {
            if (_target.isUnlocked)
            {
                TilesOpened++;
                // A new tile is new floor: what could not be reached before may be reachable from it.
                _given.Clear();
            }
            else GiveUp(_target);
            _target = null;
        }
        if (_target == null)
        {
            if (WantsGun(avatar)) return;
            // The way to the gun comes before the upgrades.
            if (!WantsWay(avatar))
            {
                if (WantsUpgrade(avatar)) return;
                if (NextButton() is { } next)
                {
                    if (Uncovered(next))
                    {
                        EndDrag();
                        Click(next.GetScreenRect().Center, () => PressedNext = true);
                        return;
                    }
                    // A shop window can lie over NEXT while the avatar stands on its pad: off the pad first.
                    if (Shop.instance is { isOpened: true })
                    {
                        LeaveShop();
                        return;
                    }
                }
            }
        }
        var grid = TileManager.instance;
        if (_target == null && (grid == null || !Pick(grid, avatar)))
        {
            if (!WantsCoins(avatar)) EndDrag();
            return;
        }
        Walk(avatar, _stand, _target!.Transform.Position, 1f);
    }

    // Off the pad with the keys: the window that covers the button goes with it.
    private void LeaveShop()
    {
        EndDrag();
        _runtime.Input.SetKey(Key.W, true);
        _leaving = true;
    }

    private void StopLeaving()
    {
        if (!_leaving) return;
        _runtime.Input.SetKey(Key.W, false);
        _leaving = false;
    }

    private void Click(Vector2 at, Action? done)
    {
        EndDrag();
        _click = at;
        _clicked = done;
        _runtime.Input.SetPointer(_click, true);
        _clickFrames = 0;
    }

    private bool Clicking()
    {
        if (_clickFrames < 0) return false;
        if (++_clickFrames < ClickFrames) return true;
        _runtime.Input.SetPointer(_click, false);
        _clickFrames = -1;
        _clicked?.Invoke();
        _clicked = null;
        return true;
    }

    private static RectTransform? NextButton()
    {
        var goal = MapGoal.instance;
        if (goal?.nextButton is not { ActiveInHierarchy: true } next) return null;
        return next.GetComponent<RectTransform>();
    }

    private bool Uncovered(RectTransform button)
    {
        var hit = InterfaceEvents.Of(_runtime).Raycast(button.GetScreenRect().Center);
        return hit != null && hit.Transform.IsChildOf(button.Transform);
    }

    private static int Balance => Money.instance?.GetPackageFromType(ItemType.Money).amount ?? 0;

    /// <summary>What the gun on display still asks of the wallet, the tiles on its way included; 0 once it is bought.</summary>
    private int GunReserve()
    {
        var shop = GunShop.instance;
        if (shop?.CurrentGunDisplay == null) return 0;
        LookWay(shop);
        return (shop.GetCurrentGun()?.cost?.amount ?? 0) + _way.Left;
    }

    private void LookWay(GunShop shop)
    {
        var grid = TileManager.instance;
        if (grid != null) _way.Look(grid, shop.Transform.Position);
    }

    // The next tile on the way to the gun once the wallet pays it; else the cheapest tile whose price shows and
    // that the coins beyond the way and the gun pay. The standing point just inside its unlocked neighbour.
    private bool Pick(TileManager grid, Avatar avatar)
    {
        var best = WayTile() ?? CheapestTile(grid);
        return best != null && Aim(grid, avatar, best);
    }

    private bool WantsWay(Avatar avatar) => TileManager.instance is { } grid && WayTile() is { } way && Aim(grid, avatar, way);

    // Aims at a tile: the standing point just inside an unlocked neighbour, the walk there planned.
    private bool Aim(TileManager grid, Avatar avatar, Tile best)
    {
        var neighbours = grid.GetNeighbours(best);
        for (var i = 0; i < 4; i++)
        {
            var n = neighbours[i];
            if (n == null || !n.isUnlocked) continue;
            var d = TileManager.Direction(i);
            var dir = new Vector3(d.X, 0, d.Y);
            _stand = best.Transform.Position + dir * (grid.tileSize * 0.5f - 0.2f);
            _target = best;
            _targetFrames = 0;
            _walkingTo = null;
            PlanWalk(avatar, n.Transform.Position);
            return true;
        }
        GiveUp(best);
        return false;
    }

    private void GiveUp(Tile tile) => _given[tile] = _frame;

    private bool GivenUp(Tile tile) => _given.TryGetValue(tile, out var at) && _frame - at < RetryFrames;

    private Tile? CheapestTile(TileManager grid)
    {
        Tile? best = null;
        var bestCost = int.MaxValue;
        var spare = Balance - GunReserve();
        foreach (var t in grid.tiles)
        {
            if (t.isUnlocked || GivenUp(t) || t.uiEnabler is not { ActiveInHierarchy: true }) continue;
            var left = t.unlockCost - t.cashDeposited;
            if (left > spare || left >= bestCost) continue;
            best = t;
            bestCost = left;
        }
        return best;
    }

    // The way's next tile, while the gun is on display and the wallet holds what that tile still asks.
    private Tile? WayTile()
    {
        var shop = GunShop.instance;
        if (shop?.CurrentGunDisplay == null) return null;
        LookWay(shop);
        var next = _way.Next;
        if (next == null || GivenUp(next) || next.uiEnabler is not { ActiveInHierarchy: true }) return null;
        return next.unlockCost - next.cashDeposited <= Balance ? next : null;
    }

    private void PlanWalk(Avatar avatar, Vector3 to)
    {
        _corner = 0;
        _coinPlanned = null;
        var surface = TileManager.instance?.surface;
        _hasPath = surface != null && surface.CalculatePath(avatar.Transform.Position, to, _path) != NavPathStatus.None;
    }

    // Along the planned walk, then straight to the goal; near a goal that must be stood in, the drag shortens.
    private void Walk(Avatar avatar, Vector3 goalPoint, Vector3 fallback, float reach)
    {
        var here = avatar.Transform.Position;
        // Held against a wall (the walk was planned from elsewhere, a corner was cut): planned again from here.
        if (Flat(here - _stuckAt).Length() > StuckDistance) (_stuckAt, _stuckFrames) = (here, 0);
        else if (++_stuckFrames > StuckFrames)
        {
            _stuckFrames = 0;
            var coin = _coinPlanned;
            PlanWalk(avatar, goalPoint);
            _coinPlanned = coin;
        }
        var goal = goalPoint;
        var onPath = false;
        while (_hasPath && _corner < _path.CornerCount)
        {
            var c = _path[_corner];
            if (Flat(c - here).Length() > CornerReach) { goal = c; onPath = true; break; }
            _corner++;
        }
        var to = Flat(goal - here);
        if (to.Length() < 0.05f) to = Flat(fallback - here);
        DragToward(to, onPath ? 1f : Math.Clamp(to.Length() / MathF.Max(reach, 0.01f), 0.35f, 1f));
    }

    private void DragToward(Vector3 to, float strength = 1f)
    {
        // A press the avatar did not take (it landed on the interface) is let go and made again.
        if (_dragging && Avatar.instance is { IsDragging: false })
        {
            EndDrag();
            return;
        }
        if (!_dragging)
        {
            // Higher up while a shop window is open from below: a press on it would be a click on its buttons.
            var up = Shop.instance is { isOpened: true } ? 0.6f : 0.4f;
            _dragFrom = new Vector2(_runtime.Screen.Width * 0.5f, _runtime.Screen.Height * up);
            _runtime.Input.SetPointer(_dragFrom, true);
            _dragging = true;
            return;
        }
        _runtime.Input.MovePointer(_dragFrom + ToScreen(to) * DragPixels * strength);
    }

    // World direction → drag direction on screen: the camera's forward laid flat is up, its right is right.
    private Vector2 ToScreen(Vector3 world)
    {
        var cam = Camera.FindMain(_runtime);
        var forward = cam != null ? cam.Transform.Forward : Vector3.UnitZ;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0, -forward.X);
        var v = new Vector2(Vector3.Dot(world, right), Vector3.Dot(world, forward));
        return v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.Zero;
    }

    private void EndDrag()
    {
        if (!_dragging) return;
        _runtime.Input.SetPointer(_runtime.Input.PointerPosition, false);
        _dragging = false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
