using Slingfall.Platform;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Frame;

/// <summary>
/// Lives in the loader scene and survives every load: holds the level number and maps it onto the
/// level scenes of the build, looping over them once the player is past the last one.
/// </summary>
[OnePerObject]
public sealed class LevelManager : Component, IReportSource
{
    public const string LoaderSceneName = "Level Loader";
    public const string MainLevelName = "Level 1";

    public static LevelManager? instance;

    /// <summary>Seconds the picture fades out before a level loads, and in after it.</summary>
    public float fadeSeconds = 0.2f;

    [NonSerialized] public int numberOfUniqueLevels;
    [NonSerialized] public int currentLevel;
    [NonSerialized] public bool firstLevelInSession = true;
    /// <summary>
    /// The bonus modes a retry carries into the reloaded scene, taken by its manager. Held here, in memory only: a
    /// quit ends a mode as it ends any timed play, and nothing new is saved.
    /// </summary>
    [NonSerialized] public BonusTimeLeft carriedBonus;

    protected override void Awake()
    {
        Services.Analytics.Initialize();
        // A slot left by an earlier game (tests start fresh runtimes) is not this game's instance.
        if (instance == null || instance.IsDestroyed || instance.GameObject.Runtime != Runtime)
        {
            Runtime.Scenes.KeepAlive(GameObject);
            instance = this;
            MarkSession();
        }
        // A hand-edited or damaged save below 1 plays the first level.
        currentLevel = Math.Max(1, Services.Prefs.GetInt(SaveKeys.Level, 1));
        // Opened straight into a level scene (the command line, tests): that level plays, not the saved one.
        var opened = Runtime.Scenes.PreviousBuildIndex;
        if (instance == this && opened >= 1) currentLevel = opened;
        if (!Services.Social.IsInitialized) Services.Social.Initialize(InitCallback);
    }

    // The boot shows nothing yet to fade from.
    protected override void Start()
    {
        numberOfUniqueLevels = Runtime.Scenes.SceneCount - 1;
        Runtime.Scenes.Load(BuildIndexOf(currentLevel, numberOfUniqueLevels));
    }

    private GameServices Services => Runtime.Services;

    /// <summary>
    /// Once a launch: the app's first launch is its first session ("True"), every later launch is not ("False"),
    /// so the interstitials keep their first-session spacing only in the first one.
    /// </summary>
    private void MarkSession()
    {
        var prefs = Services.Prefs;
        prefs.SetString(SaveKeys.FirstSession, prefs.HasKey(SaveKeys.FirstSession) ? "False" : "True");
    }

    private void InitCallback()
    {
        if (Services.Social.IsInitialized) Services.Social.ActivateApp();
    }

    /// <summary>The build index of a level: levels loop over the level scenes, 1-based, after the loader.</summary>
    public static int BuildIndexOf(int level, int uniqueLevels)
    {
        if (uniqueLevels < 1) throw new InvalidOperationException("The build has no level scenes after the loader scene.");
        // Below level 1 the truncating remainder would point at the loader or outside the build: wrap instead.
        var looped = (level - 1) % uniqueLevels;
        if (looped < 0) looped += uniqueLevels;
        return looped + 1;
    }

    private void LoadLevel(int level) => Runtime.Scenes.Load(BuildIndexOf(level, numberOfUniqueLevels), fadeSeconds);

    public void RestartLevel() => LoadLevel(currentLevel);

    public void LoadCurrentLevel()
    {
        firstLevelInSession = false;
        LoadLevel(currentLevel);
    }

    public void ResetLevel() => LoadCurrentLevel();

    public void LoadNextLevel()
    {
        if (MoveLevelOn()) return;
        firstLevelInSession = false;
        LoadLevel(currentLevel);
    }

    /// <summary>
    /// The next level becomes the current one and is saved, unless the save is already at it or past it (a
    /// replay): a saved level is never lowered. Loads nothing. True when it was saved.
    /// </summary>
    public bool MoveLevelOn()
    {
        currentLevel = Next(currentLevel);
        if (Services.Prefs.GetInt(SaveKeys.Level, 1) >= currentLevel) return false;
        Services.Prefs.SetInt(SaveKeys.Level, currentLevel);
        return true;
    }

    public void LoadPreviousLevel()
    {
        currentLevel = Math.Max(1, currentLevel - 1);
        LoadLevel(currentLevel);
    }

    public void LoadMainLevel() => Runtime.Scenes.Load(MainLevelName, fadeSeconds);

    public void IncreaseLevel()
    {
        currentLevel = Next(currentLevel);
        Services.Prefs.SetInt(SaveKeys.Level, currentLevel);
        Services.Analytics.Progression(ProgressionStatus.Complete, "Level_" + (currentLevel - 1));
    }

    /// <summary>The level after <paramref name="level"/>; the last number of the integer range stays the last, it never wraps below 1.</summary>
    public static int Next(int level) => level < int.MaxValue ? Math.Max(1, level + 1) : int.MaxValue;

    public int GetLoopedCurrentLevelIndex() => BuildIndexOf(currentLevel, numberOfUniqueLevels) - 1;

    public void Report(IDictionary<string, object?> report) => report["level"] = currentLevel;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
