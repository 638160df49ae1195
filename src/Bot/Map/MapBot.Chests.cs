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
    /// <summary>
    /// Frames the avatar may stand on a chest with no popup before it walks off and in again: a chest walked into
    /// while a shop window was still up takes no player, and one standing in it never enters it again.
    /// </summary>
    public const int ChestStandFrames = 45;
    /// <summary>How near (world units) the avatar stands on a chest; how far it walks off before coming back.</summary>
    public const float OnChest = 0.5f;
    /// <summary>Frames the bot goes after one chest before it leaves that chest for the map's other wishes.</summary>
    public const int ChestGiveUpFrames = 1800;
    public const float OffChest = 1.8f;

    private readonly ChestButtons _chestButtons = new();
    private readonly NavPath _chestPath = new();
    private Game.Map.Chest? _chest;
    private bool _hasChestPath;
    private int _chestCorner;
    private readonly ScreenButtons _buttons = new();
    private int _feverOffers;
    private readonly List<Game.Map.ChestSpawner> _spawners = [];
    private int _onChestFrames;
    // The chest the avatar walks off, to come in again.
    private Game.Map.Chest? _chestLeft;
    private int _chestFrames;
    private Game.Map.Chest? _chestIgnored;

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
        if (chest == null || chest == _chestIgnored || NextButton() != null) { _chest = null; return false; }
        var here = avatar.Transform.Position;
        var toChest = Flat(chest.Transform.Position - here).Length();
        if (chest == _chestLeft)
        {
            if (toChest < OffChest)
            {
                // Toward the start tile at the origin, which is always open floor.
                var away = Flat(-chest.Transform.Position);
                DragToward(away.Length() > 0.5f ? away : new Vector3(0, 0, 1));
                return true;
            }
            _chestLeft = null;
        }
        if (toChest >= OnChest) _onChestFrames = 0;
        else if (++_onChestFrames > ChestStandFrames)
        {
            _onChestFrames = 0;
            _chestLeft = chest;
            EndDrag();
            return true;
        }
        if (_target != null && Flat(_stand - here).Length() < toChest) return false;
        if (chest == _chest && ++_chestFrames > ChestGiveUpFrames)
        {
            _chestIgnored = chest;
            _chest = null;
            return false;
        }
        if (chest != _chest)
        {
            _chest = chest;
            _chestFrames = 0;
            _chestCorner = 0;
            var surface = TileManager.instance?.surface;
            _hasChestPath = surface != null && surface.CalculatePath(here, chest.Transform.Position, _chestPath) != NavPathStatus.None;
        }
        // The walk to a shop planned before starts again from where the chest leaves the avatar.
        _walkingTo = null;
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
