using Slingfall.Game.Sling;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Platform;
using Slingfall.Platform.Services;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;

namespace Slingfall.Game.Frame;

/// <summary>
/// One per level scene: makes sure the loader has run, owns the running flag and the flags that gameplay
/// consults, applies the saved switches at the start, plays one-shot sounds and runs the two bonus modes.
/// </summary>
[OnePerObject]
public sealed partial class Manager : Component, IEventListener<Payout>
{
    public const float FeverModeSeconds = 30f;
    public const float DoubleBonesSeconds = 60f;

    public static Manager? instance;

    public bool useLevelManager = true;
    /// <summary>The wallet loads its saved amounts only while this is on.</summary>
    public bool usePlayerPrefs = true;
    [NonSerialized] public bool soundOn = true;
    [NonSerialized] public bool isRunning = true;
    [NonSerialized] public bool hasStarted;
    public SoundSettings? loadSound;
    public GameObject? endcard;
    public GameObject? soundBitePrefab;
    [NonSerialized] public bool mouseOverUI;
    private bool muted;
    [NonSerialized] public bool fevermodeActive;
    private float fevermodeTime;
    [NonSerialized] public bool doubleBonesModeActive;
    private float doubleBonesTime;
    private bool _carriedTaken;

    protected override void Awake()
    {
        useLevelManager = true;
        usePlayerPrefs = true;
        var loader = Runtime.FindObject(LevelManager.LoaderSceneName);
        if (useLevelManager && loader == null) Runtime.Scenes.Load(LevelManager.LoaderSceneName);
        Time.TargetFrameRate = 60;
        instance = this;
    }

    protected override void Start()
    {
        // A level opened without the loader is replaced at the next frame: it does not start.
        if (Runtime.Scenes.IsLoadPending) return;
        var prefs = Runtime.Services.Prefs;
        soundOn = prefs.GetInt(SaveKeys.SoundOn, 1) == 1;
        Haptics.instance?.SetHapticsOn(prefs.GetInt(SaveKeys.HapticsOn, 1) == 1);
        UISettings.instance?.UpdateSettingsUI();
        Money.instance?.StartMethod();
        var level = LevelManager.instance?.currentLevel ?? 1;
        Runtime.Services.Analytics.Progression(ProgressionStatus.Start, "Level_" + level);
    }

    protected override void Update()
    {
        // At the first frame, once every start has run (the weapons and the panels set themselves up there).
        if (!_carriedTaken) TakeCarriedModes();
        if (fevermodeActive && isRunning)
        {
            fevermodeTime += Time.DeltaTime;
            if (fevermodeTime > FeverModeSeconds) EndFeverMode();
        }
        if (doubleBonesModeActive && isRunning)
        {
            doubleBonesTime += Time.DeltaTime;
            if (doubleBonesTime > DoubleBonesSeconds) EndDoubleBonesMode();
        }
    }

    protected override void OnEnable() => Runtime.Events.Attach<Payout>(this, Payout.SoundOrder);

    protected override void OnDisable() => Runtime.Events.Detach<Payout>(this);

    public void OnEvent(in Payout e) => PlaySound(e.Sound);

    public void PauseGame() => isRunning = false;
    public void ContinueGame() => isRunning = true;

    public void SetSoundOn(bool on) => soundOn = on;
    /// <summary>An interface element under the pointer holds the sling back.</summary>
    public void SetMouseOverUI(bool over) => mouseOverUI = over;
    /// <summary>The player's first pull of the level.</summary>
    public void MarkStarted() => hasStarted = true;

    public void NextLevelButton() => LevelManager.instance?.LoadCurrentLevel();
    public void RetryLevelButton()
    {
        var levels = LevelManager.instance;
        if (levels == null) return;
        // A mode the player watched a video for goes on in the reloaded scene with the time it had left.
        levels.carriedBonus = new BonusTimeLeft(FeverTimeLeft, DoubleBonesTimeLeft);
        levels.LoadCurrentLevel();
    }

    /// <summary>⌊6 × (level − 1)^1.3 + 10⌋ in single precision.</summary>
    public static int GetCostAtLevel(int level)
    {
        var power = MathF.Pow(level - 1, 1.3f);
        return (int)MathF.Floor(6f * power + 10f);
    }

    private readonly List<Enemy> enemies = [];

    /// <summary>True when every active enemy is down (also when there is none).</summary>
    public bool NoEnemiesLeft()
    {
        enemies.Clear();
        Runtime.FindAll(enemies);
        var none = true;
        foreach (var enemy in enemies)
            if (!enemy.isRagdolled) none = false;
        enemies.Clear();
        return none;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
