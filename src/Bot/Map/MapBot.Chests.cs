using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Map;
using Slingfall.Platform.Navigation;

namespace Slingfall.Bot.Map;

// The chests and the fever offer.
public sealed partial class MapBot
{
    /// <summary>Fever offers the bot opens at most on one map, so an offer that never starts does not hold the map up.</summary>
    public const int MaxFeverOffers = 2;
    /// <summary>A chest due within this many seconds keeps the one loaded video for itself (the next loads 10 s after a watch).</summary>
    public const float ChestVideoMargin = 16f;

    private readonly ChestButtons _chestButtons = new();
    private readonly NavPath _chestPath = new();
    private Game.Map.Chest? _chest;
    private bool _hasChestPath;
    private int _chestCorner;
    private readonly ScreenButtons _buttons = new();
    private int _feverOffers;
    private readonly List<Game.Map.ChestSpawner> _spawners = [];
    // Frames spent on a chest that did not open, and whether the bot is stepping out of it to walk in again.
    private int _chestNearFrames;
    private bool _chestStepOut;

    /// <summary>How near (world units) to a chest's middle counts as standing in it.</summary>
    public const float ChestInside = 0.9f;
    /// <summary>How far the bot steps away from a chest that did not open before it walks in again: just out of its trigger.</summary>
    public const float ChestStepOut = 1.05f;

    /// <summary>The bot took the fever offer on this map (its video watched, the mode started).</summary>
    public bool FeverTaken { get; private set; }

    /// <summary>Chests this bot opened with a video, and chests it denied, on this map.</summary>
    public int ChestsOpened { get; private set; }
    public int ChestsDenied { get; private set; }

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
                Click(button.Center, null);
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
            _chestNearFrames = 0;
            _chestStepOut = false;
            var surface = TileManager.instance?.surface;
            _hasChestPath = surface != null && surface.CalculatePath(here, chest.Transform.Position, _chestPath) != NavPathStatus.None;
        }
        // The walk to a shop planned before starts again from where the chest leaves the avatar.
        _walkingTo = null;
        // Walked in while a window was up, the chest stays shut under the avatar: out of it and in again, as a player would.
        if (toChest < ChestInside && ++_chestNearFrames > StuckFrames) _chestStepOut = true;
        if (_chestStepOut)
        {
            if (toChest < ChestStepOut)
            {
                var away = Flat(here - chest.Transform.Position);
                DragToward(away.LengthSquared() > 1e-4f ? away : Vector3.UnitZ);
                return true;
            }
            _chestStepOut = false;
            _chestNearFrames = 0;
            _chestCorner = _chestPath.CornerCount;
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
                Click(rect.Center, null);
            return true;
        }
        // A waiting chest, or one about to come, has the video first.
        if (FeverTaken || _feverOffers >= MaxFeverOffers || NextButton() != null || ChestButtons.PopupVisible() || ChestButtons.Waiting() != null
            || SecondsToNextChest() < ChestVideoMargin
            || manager is not { isRunning: true, fevermodeActive: false }
            || Game.Frame.Ads.instance is not { rvAvailable: true }) return false;
        var side = ui.GetPanel(Game.UI.PanelType.SideButtons)?.panel;
        if (side is not { ActiveInHierarchy: true } || !_buttons.TryGetClickable(_runtime, side, nameof(Game.Frame.Manager.ShowFeverMode), out var button)) return false;
        _feverOffers++;
        Click(button.Center, null);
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

    private float SecondsToNextChest()
    {
        _spawners.Clear();
        _runtime.FindAll(_spawners);
        var soonest = float.PositiveInfinity;
        foreach (var spawner in _spawners)
            if (spawner.IsActiveAndEnabled) soonest = MathF.Min(soonest, spawner.SecondsToNextChest);
        return soonest;
    }
}
