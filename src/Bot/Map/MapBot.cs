using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Map;
using Slingfall.Platform;
using Slingfall.Platform.Navigation;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;

namespace Slingfall.Bot.Map;

/// <summary>
/// Plays a map as a player does, through the pointer: picks the cheapest tile whose price shows and that the
/// wallet can pay, drags the avatar along a walk to the wall that carries the price, stands against it until
/// the tile opens, and goes on; a waiting chest nearer than the tile (or with no tile to pay) it walks into, and in
/// its popup it presses open when a video can be watched, else deny; once a video can be watched it takes the fever
/// offer. Once "NEXT" shows, it clicks it.
/// Call <see cref="BeforeFrame"/> before every frame.
/// </summary>
public sealed class MapBot
{
    /// <summary>Pointer pixels of the drag: a long drag walks at full speed.</summary>
    public const float DragPixels = 140;
    /// <summary>How near (world units) a corner of the walk counts as reached.</summary>
    public const float CornerReach = 0.35f;
    /// <summary>Frames a tile may take, paying and opening, before the bot gives it up for another.</summary>
    public const int GiveUpFrames = 900;
    public const int ClickFrames = 3;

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
    private readonly HashSet<Tile> _given = [];
    private readonly ChestButtons _chestButtons = new();
    private readonly NavPath _chestPath = new();
    private Game.Shops.Chest? _chest;
    private bool _hasChestPath;
    private int _chestCorner;
    private bool _clickIsNext;
    private readonly ScreenButtons _buttons = new();
    private int _feverOffers;
    private readonly CoinSeeker _coins;

    public MapBot(Runtime runtime)
    {
        _runtime = runtime;
        _coins = new CoinSeeker(runtime);
    }

    /// <summary>Tiles opened by this bot in this run.</summary>
    public int TilesOpened { get; private set; }

    /// <summary>The bot clicked "NEXT" on this map.</summary>
    public bool PressedNext { get; private set; }

    /// <summary>The bot took the fever offer on this map (its video watched, the mode started).</summary>
    public bool FeverTaken { get; private set; }

    /// <summary>Fever offers the bot opens at most on one map, so an offer that never starts does not hold the map up.</summary>
    public const int MaxFeverOffers = 2;

    /// <summary>Chests this bot opened with a video, and chests it denied, on this map.</summary>
    public int ChestsOpened { get; private set; }
    public int ChestsDenied { get; private set; }

    /// <summary>The map changed: forget the old one.</summary>
    public void Reset()
    {
        _target = null;
        _given.Clear();
        _clickFrames = -1;
        PressedNext = false;
        _chest = null;
        _feverOffers = 0;
        FeverTaken = false;
        ChestsOpened = ChestsDenied = 0;
        EndDrag();
    }

    public void BeforeFrame()
    {
        var avatar = Avatar.instance;
        var grid = TileManager.instance;
        if (avatar == null || grid == null) return;
        if (Clicking()) return;
        if (FeverFrame() || ChestFrame(avatar)) return;
        if (_target != null && (_target.isUnlocked || ++_targetFrames > GiveUpFrames))
        {
            if (_target.isUnlocked) TilesOpened++;
            else _given.Add(_target);
            _target = null;
        }
        if (NextButton() is { } next)
        {
            EndDrag();
            Click(next.GetScreenRect().Center, isNext: true);
            return;
        }
        if (_target == null && !Pick(grid, avatar))
        {
            if (_coins.Next(avatar.Transform.Position, out var coin)) DragToward(Flat(coin - avatar.Transform.Position));
            else EndDrag();
            return;
        }
        Walk(avatar);
    }

    private void Click(Vector2 at, bool isNext)
    {
        EndDrag();
        _click = at;
        _clickIsNext = isNext;
        _runtime.Input.SetPointer(_click, true);
        _clickFrames = 0;
    }

    // The chest: its popup's button while it is up; a walk into it while it waits nearer than the tile.
    // True when the chest took this frame.
    private bool ChestFrame(Avatar avatar)
    {
        // Under a video the game does not run: the bot waits for it as a player does.
        if (_runtime.Services.Ads.IsShowing) return true;
        if (ChestButtons.PopupShown())
        {
            EndDrag();
            // From where the chest stood the tile's walk is another: it is picked again afterwards.
            _target = null;
            if (_chestButtons.TryGetPress(_runtime, out var button, out var open))
            {
                if (open) ChestsOpened++;
                else ChestsDenied++;
                Click(button.Center, isNext: false);
            }
            return true;
        }
        // Popping out, its veil still takes the pointer: a press there would not walk.
        if (ChestButtons.PopupVisible()) { EndDrag(); return true; }
        // Paused (the popup's delay, an offer): nothing to walk for.
        if (!(Game.Frame.Manager.instance?.isRunning ?? true)) { EndDrag(); return true; }
        var chest = ChestButtons.Waiting();
        if (chest == null || NextButton() != null) { _chest = null; return false; }
        var here = avatar.Transform.Position;
        var toChest = Flat(chest.Transform.Position - here).Length();
        if (_target != null && Flat(_stand - here).Length() < toChest) return false;
        if (chest != _chest)
        {
            _chest = chest;
            _chestCorner = 0;
            var surface = TileManager.instance?.surface;
            _hasChestPath = surface != null && surface.CalculatePath(here, chest.Transform.Position, _chestPath) != NavPathStatus.None;
        }
        Drag(avatar, chest.Transform.Position, _hasChestPath ? _chestPath : null);
        return true;
    }

    // The fever offer, taken once a video can be watched: its side button, then accept in its popup (deny when the
    // overlay covers accept). True when the offer took this frame.
    private bool FeverFrame()
    {
        var ui = Game.UI.UIManager.instance;
        var manager = Game.Frame.Manager.instance;
        if (ui == null || manager == null) return false;
        // Under a video the game does not run: the bot waits for it as a player does.
        if (_runtime.Services.Ads.IsShowing) return true;
        if (manager.fevermodeActive) FeverTaken = true;
        var popup = ui.anim_popupFever?.GameObject;
        if (popup is { ActiveInHierarchy: true })
        {
            EndDrag();
            if (_buttons.TryGetClickable(_runtime, popup, nameof(Game.Frame.Manager.But_StartFeverMode), out var rect)
                || _buttons.TryGetClickable(_runtime, popup, nameof(Game.Frame.Manager.But_DenyFeverMode), out rect))
                Click(rect.Center, isNext: false);
            return true;
        }
        // A waiting chest has the video first.
        if (FeverTaken || _feverOffers >= MaxFeverOffers || NextButton() != null || ChestButtons.PopupVisible() || ChestButtons.Waiting() != null
            || manager is not { isRunning: true, fevermodeActive: false }
            || Game.Frame.Ads.instance is not { rvAvailable: true }) return false;
        var side = ui.GetPanel(Game.UI.PanelType.SideButtons)?.panel;
        if (side is not { ActiveInHierarchy: true } || !_buttons.TryGetClickable(_runtime, side, nameof(Game.Frame.Manager.ShowFeverMode), out var button)) return false;
        _feverOffers++;
        Click(button.Center, isNext: false);
        return true;
    }

    private void Drag(Avatar avatar, Vector3 goal, NavPath? path)
    {
        var here = avatar.Transform.Position;
        while (path != null && _chestCorner < path.CornerCount)
        {
            var c = path[_chestCorner];
            if (Flat(c - here).Length() > CornerReach) { goal = c; break; }
            _chestCorner++;
        }
        DragToward(Flat(goal - here));
    }

    private void DragToward(Vector3 to)
    {
        // A press the avatar did not take (it landed on the interface) is let go and made again.
        if (_dragging && Avatar.instance is { IsDragging: false })
        {
            EndDrag();
            return;
        }
        var screen = ToScreen(to);
        if (!_dragging)
        {
            _dragFrom = new Vector2(_runtime.Screen.Width * 0.5f, _runtime.Screen.Height * 0.4f);
            _runtime.Input.SetPointer(_dragFrom, true);
            _dragging = true;
            return;
        }
        _runtime.Input.MovePointer(_dragFrom + screen * DragPixels);
    }

    private bool Clicking()
    {
        if (_clickFrames < 0) return false;
        if (++_clickFrames < ClickFrames) return true;
        _runtime.Input.SetPointer(_click, false);
        _clickFrames = -1;
        if (_clickIsNext) PressedNext = true;
        return true;
    }

    private static RectTransform? NextButton()
    {
        var goal = MapGoal.instance;
        if (goal?.nextButton is not { ActiveInHierarchy: true } next) return null;
        return next.GetComponent<RectTransform>();
    }

    private int Balance => Money.instance?.GetPackageFromType(ItemType.Money).amount ?? 0;

    // The cheapest affordable tile whose price shows; the standing point just inside its unlocked neighbour.
    private bool Pick(TileManager grid, Avatar avatar)
    {
        Tile? best = null;
        var bestCost = int.MaxValue;
        var balance = Balance;
        foreach (var t in grid.tiles)
        {
            if (t.isUnlocked || _given.Contains(t) || t.uiEnabler is not { ActiveInHierarchy: true }) continue;
            var left = t.unlockCost - t.cashDeposited;
            if (left > balance || left >= bestCost) continue;
            best = t;
            bestCost = left;
        }
        if (best == null) return false;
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
            _corner = 0;
            _hasPath = grid.surface != null
                && grid.surface.CalculatePath(avatar.Transform.Position, n.Transform.Position, _path) != NavPathStatus.None;
            return true;
        }
        _given.Add(best);
        return false;
    }

    private void Walk(Avatar avatar)
    {
        var here = avatar.Transform.Position;
        var goal = _stand;
        // Along the walk to the neighbour's middle, then straight to the wall (the price's wall ends the walk).
        while (_hasPath && _corner < _path.CornerCount)
        {
            var c = _path[_corner];
            if (Flat(c - here).Length() > CornerReach) { goal = c; break; }
            _corner++;
        }
        var to = Flat(goal - here);
        if (to.Length() < 0.05f) to = Flat(_target!.Transform.Position - here);
        DragToward(to);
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
