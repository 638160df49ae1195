using Slingfall.Game.Frame;
using Slingfall.Game.Map;
using Slingfall.Platform;

namespace Slingfall.Bot.Map;

// A map as a level of the run: it begins once the level manager has placed the map, and is won once its goal is met.
public sealed partial class MapBot : IModeBot
{
    private readonly TargetKillCounter _targetKills = new();
    private LevelRecord? _record;

    public void Enter(BotRun run, Component root) => _record = null;

    public void BeforeFrame(BotRun run)
    {
        // Opened through the loader: the map counts once the level manager has placed it.
        if (_record == null && LevelManager.instance is { } levels)
        {
            _record = run.BeginLevel(MapGoal.instance is { level: > 0 } goal ? goal.level : levels.currentLevel);
            _targetKills.Into = _record;
            Reset();
        }
        BeforeFrame();
        if (_record == null) return;
        (_record.ChestsOpened, _record.ChestsDenied, _record.Offers) = (ChestsOpened, ChestsDenied, FeverTaken ? 1 : 0);
        if (!_record.Won && MapGoal.instance is { isMet: true }) run.Win();
    }
}
