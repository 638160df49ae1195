namespace Slingfall.Bot;

/// <summary>What the bot did in one level scene: its shots, the offers it took, and, once won, the launches the game counted, the stars shown and the kills.</summary>
public sealed class LevelRecord
{
    public LevelRecord(int level, string scene, int startFrame)
    {
        Level = level;
        Scene = scene;
        StartFrame = startFrame;
    }

    public int Level { get; }
    public string Scene { get; }
    public int StartFrame { get; }
    public List<ShotRecord> Aims { get; } = [];
    public bool Won { get; private set; }
    public int Shots { get; private set; }
    public int Stars { get; private set; }
    public int Kills { get; private set; }
    public int WonAtFrame { get; private set; }
    /// <summary>Bonus-mode offers accepted in this scene, each one's mode started (double bones in a sling arena, fever on a map).</summary>
    public int Offers { get; set; }
    /// <summary>Chests opened with a video, and chests denied, in this scene (a map).</summary>
    public int ChestsOpened { get; set; }
    public int ChestsDenied { get; set; }
    /// <summary>Targets the avatar brought down on a map, to the map's last frame (it fights on its own while the bot walks).</summary>
    public int TargetKills { get; set; }

    public void Win(int shots, int stars, int kills, int frame)
    {
        Won = true;
        Shots = shots;
        Stars = stars;
        Kills = kills;
        WonAtFrame = frame;
    }

    public SortedDictionary<string, object?> ToReport()
    {
        var aims = new List<object?>(Aims.Count);
        foreach (var a in Aims) aims.Add(a.ToReport());
        return new SortedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["level"] = Level,
            ["scene"] = Scene,
            ["won"] = Won,
            ["shots"] = Won ? Shots : Aims.Count,
            ["stars"] = Won ? Stars : null,
            ["kills"] = Won ? Kills : null,
            ["frames"] = Won ? WonAtFrame - StartFrame : null,
            ["offers"] = Offers,
            ["chestsOpened"] = ChestsOpened,
            ["chestsDenied"] = ChestsDenied,
            ["targetKills"] = TargetKills,
            ["aims"] = aims,
        };
    }
}
