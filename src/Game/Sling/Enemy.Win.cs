using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Sling;

// The kill count and the end of a won level.
public sealed partial class Enemy : ISceneContentCheck
{
    public const float LeaderboardDelay = 3f;

    private readonly List<Enemy> scratch = [];
    // The last enemy fell while the game was paused (a chest or an offer open): the level ends once it runs again.
    private bool winPending;

    /// <summary>Active enemies still standing; a dying enemy counts until its death is through.</summary>
    private int GetAliveEnemyCount()
    {
        scratch.Clear();
        Runtime.FindAll(scratch);
        var alive = 0;
        foreach (var enemy in scratch)
            if (!enemy.isRagdolled) alive++;
        scratch.Clear();
        return alive;
    }

    private void OnLastEnemyDown()
    {
        if (Manager.instance?.isRunning ?? true) EndLevel();
        else winPending = true;
    }

    private void TryEndPausedLevel()
    {
        if (!(Manager.instance?.isRunning ?? true)) return;
        winPending = false;
        // An enemy that stood up in the meantime (none does in the game) would win the level itself.
        if (GetAliveEnemyCount() == 0) EndLevel();
    }

    private void EndLevel()
    {
        Manager.instance?.PauseGame();
        Time.TimeScale = 1f;
        // The HUD hears it first and shows the leaderboard.
        Runtime.Events.Raise(new LevelWon(LevelManager.instance?.currentLevel ?? 0));
        // The arena holds nobody after the win: a replayed level goes on to the next one at once.
        Runtime.FindFirst<LevelGoal>()?.Meet(playerStays: false);
    }

    // The first enemy of a level scene speaks for all: a win with no level goal would never move the level on.
    void ISceneContentCheck.CheckScene(SceneContent scene, Action<string, string> problem)
    {
        if (scene.IsTemplate) return;
        var enemies = new List<Enemy>();
        scene.FindAll(enemies);
        var managers = new List<Manager>();
        scene.FindAll(managers);
        if (enemies[0] != this || managers.Count == 0) return;
        var goals = new List<LevelGoal>();
        scene.FindAll(goals);
        if (goals.Count == 0) problem("", "a level scene with enemies needs a LevelGoal: winning it moves the level on there");
    }

    private void AddKillStat() => Stats.instance?.AddKillStat();
}
