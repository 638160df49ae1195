using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Shops;

/// <summary>Gathers the saved upgrade levels at start and keeps the lifetime kill count that the leaderboard shows.</summary>
[OnePerObject]
public sealed class Stats : Component
{
    public static Stats? instance;

    [Required] public LevelPackage? lvl_Pulling;
    [Required] public LevelPackage? lvl_Ammo;
    [Required] public LevelPackage? lvl_Flying;
    public List<LevelPackage> statLevels = [];
    [NonSerialized] public int totalKills;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var prefs = Runtime.Services.Prefs;
        totalKills = prefs.GetInt(SaveKeys.TotalKills, 0);
        Append(lvl_Pulling);
        Append(lvl_Ammo);
        Append(lvl_Flying);
        foreach (var package in statLevels) package?.Setup(prefs);
    }

    private void Append(LevelPackage? package)
    {
        if (package != null) statLevels.Add(package);
    }

    /// <summary>One more enemy killed, saved at once.</summary>
    public void AddKillStat()
    {
        // A count at the top of the integer range stays there rather than turning negative.
        if (totalKills < int.MaxValue) totalKills++;
        Runtime.Services.Prefs.SetInt(SaveKeys.TotalKills, totalKills);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
