/*
 * Keeps one record per level start in the order begun, then sums them on request into a single
 * report entry. A record enters through Begin, is closed by Win, and is read back by Report, which
 * changes nothing here and so can run mid-level.
 */
using Slingfall.Platform.Hosting;

namespace Slingfall.Bot.Sling;

/// <summary>The bot's run, level by level, as the run report's "autoplay" entry.</summary>
public sealed class AutoplayLog : IReportSource
{
    private readonly List<LevelRecord> _levels = [];

    public IReadOnlyList<LevelRecord> Levels => _levels;

    public LevelRecord? Current => _levels.Count == 0 ? null : _levels[^1];

    public int LevelsWon { get; private set; }

    public bool Finished { get; set; }

    public LevelRecord Begin(int level, string scene, int frame)
    {
        var record = new LevelRecord(level, scene, frame);
        _levels.Add(record);
        return record;
    }

    public void Win(LevelRecord record, int shots, int stars, int kills, int frame)
    {
        // A record already won keeps its first figures and is not counted twice.
        if (record.Won) return;
        record.Win(shots, stars, kills, frame);
        LevelsWon++;
    }

    public void Report(IDictionary<string, object?> report)
    {
        int shots = 0, stars = 0, kills = 0, offers = 0;
        var levels = new List<object?>(_levels.Count);
        foreach (var l in _levels)
        {
            levels.Add(l.ToReport());
            offers += l.Offers;
            // An unwon level is still listed and its offers count, but its other figures stay out:
            // a win with 3 shots and 1 offer plus an unwon level with 2 offers gives shots 3,
            // offers 3.
            if (!l.Won) continue;
            shots += l.Shots;
            stars += l.Stars;
            kills += l.Kills;
        }
        // Ordinal sorting fixes the key order regardless of culture or the order written below.
        report["autoplay"] = new SortedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["levelsWon"] = LevelsWon,
            ["finished"] = Finished,
            ["shots"] = shots,
            ["stars"] = stars,
            ["kills"] = kills,
            ["offers"] = offers,
            ["levels"] = levels,
        };
    }
}
