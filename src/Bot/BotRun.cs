using Slingfall.Game.Frame;
using Slingfall.Platform;

namespace Slingfall.Bot;

/// <summary>
/// What the mode bots of one run share: the game, the bot's own random stream, the frame, the run's log and the
/// level being played. A level is left when the next one begins or its scene goes; a loop of every level ends, and
/// with the last loop the run, when the won level that completes it is left.
/// </summary>
public sealed class BotRun
{
    private readonly int _loops;
    private int _levelsToWin = int.MaxValue;
    private int _loopsEnded;

    /// <summary>A run on <paramref name="runtime"/> with its own random stream from <paramref name="seed"/>; it is finished after <paramref name="loops"/> loops of every level.</summary>
    public BotRun(Runtime runtime, ulong seed, int loops)
    {
        Runtime = runtime;
        _loops = Math.Max(1, loops);
        runtime.Events.Attach(Log);
        // The bot's own stream: its noise leaves the game's random numbers as they would be.
        Random = new GameRandom(seed ^ 0xA5A5_5A5A_0F0F_F0F0UL);
    }

    public Runtime Runtime { get; }
    public GameRandom Random { get; }
    public AutoplayLog Log { get; } = new();

    /// <summary>The frame being played.</summary>
    public int Frame { get; internal set; }

    /// <summary>The level being played; null between levels.</summary>
    public LevelRecord? Record { get; private set; }

    /// <summary>The scene's level begins as level <paramref name="level"/>; the one before is left.</summary>
    public LevelRecord BeginLevel(int level)
    {
        LeaveLevel();
        var levels = LevelManager.instance;
        if (levels != null && levels.numberOfUniqueLevels > 0) _levelsToWin = levels.numberOfUniqueLevels * _loops;
        Record = Log.Begin(level, Runtime.Scenes.Active.Name, Frame);
        return Record;
    }

    /// <summary>The level being played is won, with these figures (a sling arena's; the idle modes have none).</summary>
    public void Win(int shots = 0, int stars = 0, int kills = 0)
    {
        if (Record != null) Log.Win(Record, shots, stars, kills, Frame);
    }

    /// <summary>The level's scene is behind: a loop of every level may have ended with it, and with the last loop the run.</summary>
    internal void LeaveLevel()
    {
        var left = Record;
        Record = null;
        if (left is not { Won: true }) return;
        var perLoop = LevelManager.instance?.numberOfUniqueLevels ?? 0;
        if (perLoop > 0 && Log.LevelsWon % perLoop == 0 && Log.LevelsWon / perLoop > _loopsEnded)
            Log.LoopEnded(++_loopsEnded, Frame);
        if (Log.LevelsWon >= _levelsToWin) Log.Finished = true;
    }
}
