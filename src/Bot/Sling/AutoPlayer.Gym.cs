using Slingfall.Game.Gym;

namespace Slingfall.Bot.Sling;

// Gym scenes: the gym bot plays them; a visit counts as won once its goal is met.
public sealed partial class AutoPlayer
{
    private void PlayGym()
    {
        if (_record == null) return;
        _gym.BeforeFrame();
        var goal = _runtime.FindFirst<GymGoal>();
        if (goal is { reached: true } && !_record.Won) _log.Win(_record, 0, 0, 0, _frame);
    }

    /// <summary>The gym bot of this run (what it assigned and bought).</summary>
    public Slingfall.Bot.Gym.GymBot Gym => _gym;
}
