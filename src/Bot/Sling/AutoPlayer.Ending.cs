using Slingfall.Game.Sling;
using Slingfall.Game.UI;

namespace Slingfall.Bot.Sling;

// A won level: its figures, then the next-level button, clicked through the pointer.
public sealed partial class AutoPlayer
{
    private readonly List<Enemy> _enemies = [];

    private void LevelWon(UIManager ui)
    {
        // A pull under way when the last enemy fell goes nowhere: the game has stopped running.
        if (_phase is AutoplayPhase.Pressing or AutoplayPhase.Dragging or AutoplayPhase.Settling or AutoplayPhase.Timing) Input.SetPointer(Input.PointerPosition, false);
        if (_phase == AutoplayPhase.Flying && _shot != null) _shot.Hit = !TargetPicker.IsStillStanding(_target.Object);
        var kills = 0;
        _enemies.Clear();
        _runtime.FindAll(_enemies);
        foreach (var enemy in _enemies)
            if (enemy.isRagdolled) kills++;
        _enemies.Clear();
        _log.Win(_record!, ui.shotsUsed, EndingPanel.StarsShown(ui), kills, _frame);
        Enter(AutoplayPhase.Clicking);
    }

    private void Clicking(UIManager? ui)
    {
        if (!_clickDown)
        {
            if (ui == null || !_ending.TryGetNextButton(ui, out var rect)) return;
            _click = rect.Center;
            Input.SetPointer(_click, true);
            _clickDown = true;
            _phaseFrames = 0;
            return;
        }
        if (_phaseFrames < ClickFrames) return;
        Input.SetPointer(_click, false);
        Enter(AutoplayPhase.Loading);
    }
}
