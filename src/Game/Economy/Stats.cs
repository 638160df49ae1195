using System.Globalization;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Economy;

/// <summary>
/// Gathers the saved upgrade levels at start, answers what the upgrades are worth and keeps the lifetime kill
/// count that the leaderboard shows. Level 1 of an upgrade is worth 1; each level above adds
/// <see cref="multiplierStep"/>. A purchase in the scene reaches the stats through <see cref="SetLevel"/>.
/// </summary>
[OnePerObject]
public sealed class Stats : Component, IContentCheck
{
    public const int MaxLevel = 4;

    public static Stats? instance;

    [Required] public LevelPackage? lvl_Pulling;
    [Required] public LevelPackage? lvl_Ammo;
    [Required] public LevelPackage? lvl_Flying;
    public List<LevelPackage> statLevels = [];
    /// <summary>What each level above the first adds to an upgrade's multiplier.</summary>
    public float multiplierStep = 0.25f;
    [NonSerialized] public int totalKills;

    // Saved level of every upgrade kind, by its value; read lazily so a query before our start still sees them.
    private readonly int[] _levels = new int[Enum.GetValues<UpgradeType>().Length];
    private bool _loaded;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var prefs = Runtime.Services.Prefs;
        totalKills = prefs.GetInt(SaveKeys.TotalKills, 0);
        Append(lvl_Pulling);
        Append(lvl_Ammo);
        Append(lvl_Flying);
        foreach (var package in statLevels) package?.Setup(prefs);
        LoadLevels();
    }

    private void Append(LevelPackage? package)
    {
        if (package != null) statLevels.Add(package);
    }

    private void LoadLevels()
    {
        var prefs = Runtime.Services.Prefs;
        for (var i = 0; i < _levels.Length; i++)
            _levels[i] = Math.Max(prefs.GetInt(((UpgradeType)i).ToString(), 1), 1);
        _loaded = true;
    }

    /// <summary>The level of an upgrade as the stats know it (saved at start, then raised by purchases).</summary>
    public int GetLevel(UpgradeType type)
    {
        if (!_loaded) LoadLevels();
        var i = (int)type;
        return i >= 0 && i < _levels.Length ? _levels[i] : 1;
    }

    /// <summary>A purchase raised an upgrade: the queries and the matching records follow at once.</summary>
    public void SetLevel(UpgradeType type, int level)
    {
        if (!_loaded) LoadLevels();
        var i = (int)type;
        if (i < 0 || i >= _levels.Length) return;
        _levels[i] = Math.Max(level, 1);
        foreach (var package in statLevels)
            if (package != null && package.type == type) package.level = _levels[i];
    }

    /// <summary>One more enemy killed, saved at once.</summary>
    public void AddKillStat()
    {
        // A count at the top of the integer range stays there rather than turning negative.
        if (totalKills < int.MaxValue) totalKills++;
        Runtime.Services.Prefs.SetInt(SaveKeys.TotalKills, totalKills);
    }

    public float GetFirerateMultiplier() => MultiplierAt(UpgradeType.Firerate);
    public float GetDamageMultiplier() => MultiplierAt(UpgradeType.Damage);
    public float GetSpeedMultiplier() => MultiplierAt(UpgradeType.Speed);
    public float GetHealthMultiplier() => MultiplierAt(UpgradeType.Health);

    /// <summary>Shots per trigger with the bullet-stack upgrade: one more per level above the first.</summary>
    public int GetMaxBulletStack(int baseMaxCapacity) =>
        GetMaxBulletStackAtLevel(GetLevel(UpgradeType.BulletStack), GetMaxLevelFromType(UpgradeType.BulletStack), baseMaxCapacity);

    public int GetMaxBulletStackAtLevel(int level, int maxLevel, int baseCapacity) =>
        baseCapacity + Math.Clamp(level, 1, Math.Max(maxLevel, 1)) - 1;

    public int GetMaxLevelFromType(UpgradeType type) => MaxLevel;

    // Levels past the maximum (an edited save) are worth the maximum.
    private float MultiplierAt(UpgradeType type) =>
        1f + multiplierStep * (Math.Clamp(GetLevel(type), 1, GetMaxLevelFromType(type)) - 1);

    public void CheckContent(Action<string, string> problem)
    {
        if (!(multiplierStep >= 0f) || !float.IsFinite(multiplierStep))
            problem(nameof(multiplierStep), string.Create(CultureInfo.InvariantCulture,
                $"must be 0 or more, so every upgrade level is worth at least the one before (got {multiplierStep})"));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
