using Slingfall.Game.Economy;
using Slingfall.Platform.Events;
using Slingfall.Platform.Hosting;

namespace Slingfall.Bot;

/// <summary>The bot's run, level by level, with the coins earned and spent and the memory at each loop's end, as the run report's "autoplay" entry.</summary>
public sealed class AutoplayLog : IReportSource, IEventListener<WalletChanged>
{
    private readonly List<SortedDictionary<string, object?>> _loops = [];

    private readonly List<LevelRecord> _levels = [];

    public IReadOnlyList<LevelRecord> Levels => _levels;

    public LevelRecord? Current => _levels.Count == 0 ? null : _levels[^1];

    public int LevelsWon { get; private set; }

    public bool Finished { get; set; }

    /// <summary>Coins that came into the wallet, and coins paid out of it, in this run.</summary>
    public long CoinsEarned { get; private set; }
    public long CoinsSpent { get; private set; }

    public void OnEvent(in WalletChanged e)
    {
        if (e.Change > 0) CoinsEarned += e.Change;
        else CoinsSpent -= e.Change;
    }

    /// <summary>A loop of every level ended: the process's memory then (a soak's memory should stay flat).</summary>
    public void LoopEnded(int loop, int frame)
    {
        _loops.Add(new SortedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["loop"] = loop,
            ["frame"] = frame,
            ["workingSetMB"] = Math.Round(Environment.WorkingSet / 1048576.0, 1),
            ["managedMB"] = Math.Round(GC.GetTotalMemory(false) / 1048576.0, 1),
        });
    }

    public LevelRecord Begin(int level, string scene, int frame)
    {
        var record = new LevelRecord(level, scene, frame);
        _levels.Add(record);
        return record;
    }

    public void Win(LevelRecord record, int shots, int stars, int kills, int frame)
    {
        if (record.Won) return;
        record.Win(shots, stars, kills, frame);
        LevelsWon++;
    }

    public void Report(IDictionary<string, object?> report)
    {
        int shots = 0, stars = 0, kills = 0, offers = 0, chestsOpened = 0, chestsDenied = 0;
        var levels = new List<object?>(_levels.Count);
        foreach (var l in _levels)
        {
            levels.Add(l.ToReport());
            offers += l.Offers;
            chestsOpened += l.ChestsOpened;
            chestsDenied += l.ChestsDenied;
            if (!l.Won) continue;
            shots += l.Shots;
            stars += l.Stars;
            kills += l.Kills;
        }
        report["autoplay"] = new SortedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["levelsWon"] = LevelsWon,
            ["finished"] = Finished,
            ["shots"] = shots,
            ["stars"] = stars,
            ["kills"] = kills,
            ["offers"] = offers,
            ["chestsOpened"] = chestsOpened,
            ["chestsDenied"] = chestsDenied,
            ["coinsEarned"] = CoinsEarned,
            ["coinsSpent"] = CoinsSpent,
            ["loops"] = _loops,
            ["levels"] = levels,
        };
    }
}
