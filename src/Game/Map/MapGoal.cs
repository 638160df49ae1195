using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.Shops;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Map;

/// <summary>
/// The map's goal: collect its gun. Met, the next level is saved and the "NEXT" pill pops in; the player may stay
/// and walk on. A gun collected on an earlier pass shows the pill from the start. No player is held here for want
/// of coins: the targets drop them, so the gun's price can always be earned.
/// </summary>
[OnePerObject]
public sealed class MapGoal : Component, IEventListener<GunCollected>
{
    public const string GoalText = "Collect the gun";
    public const string MetText = "Gun collected!";

    public static MapGoal? instance;

    public TextLabel? label;
    public GameObject? nextButton;

    [NonSerialized] public bool isMet;

    /// <summary>The level number this map was opened at (meeting the goal moves the level manager on).</summary>
    [NonSerialized] public int level;

    private bool _begun;

    protected override void Awake()
    {
        instance = this;
        level = LevelManager.instance?.currentLevel ?? 0;
    }

    protected override void OnEnable() => Runtime.Events.Attach<GunCollected>(this);

    protected override void OnDisable() => Runtime.Events.Detach<GunCollected>(this);

    protected override void Start() => nextButton?.SetActive(false);

    // The gun shop reads its gun in its own start, which may come after this one: look in the first frame.
    protected override void Update()
    {
        if (_begun) return;
        _begun = true;
        var shop = GunShop.instance;
        // Collected on an earlier pass, or a map without a gun to collect: nothing holds the player.
        if (shop == null || shop.IsCollected()) Meet();
        else Show();
    }

    public void OnEvent(in GunCollected e)
    {
        if (!isMet) Meet();
    }

    private void Meet()
    {
        isMet = true;
        MoveLevelOn();
        if (nextButton != null)
        {
            nextButton.SetActive(true);
            nextButton.GetComponent<Slingfall.Platform.Animation.Animator>()?.Play("Popup");
        }
        Show();
    }

    // NEXT loads the level manager's current level: it must point past this map. A save already past it (the
    // map opened again after the loop) is not lowered, and nothing loads before the player presses NEXT.
    private void MoveLevelOn()
    {
        var levels = LevelManager.instance;
        if (levels == null || levels.currentLevel != level) return;
        if (Runtime.Services.Prefs.GetInt(SaveKeys.Level, 1) <= levels.currentLevel) levels.LoadNextLevel();
        else levels.currentLevel = LevelManager.Next(levels.currentLevel);
    }

    private void Show()
    {
        if (label != null) label.text = isMet ? MetText : GoalText;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
