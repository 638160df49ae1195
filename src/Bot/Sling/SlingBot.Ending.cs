using Slingfall.Game.Sling;
using Slingfall.Game.UI;

namespace Slingfall.Bot.Sling;

// A won level: its figures, then the next-level button, clicked through the pointer.
public sealed partial class SlingBot
{
    private readonly List<Enemy> _enemies = [];

    private void LevelWon(BotRun run, UIManager ui)
    {
        // A pull under way when the last enemy fell goes nowhere: the game has stopped running.
        if (_phase is SlingBotPhase.Pressing or SlingBotPhase.Dragging or SlingBotPhase.Settling or SlingBotPhase.Timing) Input.SetPointer(Input.PointerPosition, false);
        if (_phase == SlingBotPhase.Flying && _shot != null) _shot.Hit = !TargetPicker.IsStillStanding(_target.Object);
        var kills = 0;
        _enemies.Clear();
        _runtime.FindAll(_enemies);
        foreach (var enemy in _enemies)
            if (enemy.isRagdolled) kills++;
        _enemies.Clear();
        run.Win(ui.shotsUsed, EndingPanel.StarsShown(ui), kills);
        Enter(SlingBotPhase.Clicking);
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
        Enter(SlingBotPhase.Loading);
    }
}
