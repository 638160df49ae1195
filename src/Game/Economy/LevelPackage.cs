using Slingfall.Platform.Storage;

namespace Slingfall.Game.Economy;

/// <summary>One upgrade's level, saved under the name of its type.</summary>
[Serializable]
public sealed class LevelPackage
{
    public UpgradeType type;
    public int level = 1;
    public int maxLevel;

    public string Key => type.ToString();

    /// <summary>Loads the saved level; a missing key or one below 1 reads as level 1.</summary>
    public void Setup(IPreferenceStore prefs) => level = Math.Max(prefs.GetInt(Key, 1), 1);

    public void SaveLevel(IPreferenceStore prefs) => prefs.SetInt(Key, level);
}
