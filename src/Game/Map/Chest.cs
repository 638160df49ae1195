using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Shops;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Map;

/// <summary>
/// A reward chest on the map. The player walking into it pauses the game, the chest previews and its popup
/// opens; closing it resumes the game and the chest goes a second later. It holds coins, more on later levels.
/// Walked into while a window holds the screen (a shop's, a pause), it opens once the window is gone if the player
/// still stands in it: the trigger does not fire again for a player who never left.
/// </summary>
[OnePerObject]
public sealed class Chest : Component, ITriggerEnterHandler, IContentCheck
{
    public const string PlayerTag = "Player";
    /// <summary>Seconds the close animation plays before the chest is removed.</summary>
    public const float RemoveDelay = 1f;

    public Animator? anim;
    /// <summary>Coins in a chest on level 1; each level above adds <see cref="coinsPerLevel"/>.</summary>
    public int coinsAtFirstLevel = 15;
    public int coinsPerLevel = 5;
    [NonSerialized] public ChestContent content;
    private Collider? _waiting;
    private readonly List<Collider> _inside = [];

    protected override void Start() => GenerateContent();

    // An empty chest (no kind, nothing in it) would offer a video for nothing: it holds coins of its level.
    private void GenerateContent() => content = new ChestContent(ItemType.Money, CoinsAtLevel(MapLevel()));

    // The level the map was opened at: a goal met there has already moved the level manager on.
    private static int MapLevel() => MapGoal.instance is { level: > 0 } goal ? goal.level : LevelManager.instance?.currentLevel ?? 1;

    /// <summary>The coins a chest holds on <paramref name="level"/>.</summary>
    public int CoinsAtLevel(int level) => coinsAtFirstLevel + coinsPerLevel * Math.Max(0, level - 1);

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != PlayerTag) return;
        if (Shop.PopupIsActive()) _waiting = other;
        else Open();
    }

    protected override void Update()
    {
        if (_waiting == null || Shop.PopupIsActive()) return;
        var player = _waiting;
        _waiting = null;
        if (StillInside(player)) Open();
    }

    private void Open()
    {
        ShowPreview();
        var popup = ChestPopup.instance;
        popup?.StartRoutine(popup.ShowPopup(this));
    }

    private bool StillInside(Collider player)
    {
        var box = GetComponent<BoxCollider>();
        if (box == null) return false;
        _inside.Clear();
        PhysicsWorld.Of(Runtime).OverlapBox(Transform.Position + box.center, box.size * 0.5f, Transform.Rotation, _inside);
        return _inside.Contains(player);
    }

    public void ShowPreview()
    {
        anim?.Play("ChestPreview");
        Manager.instance?.PauseGame();
        Runtime.Events.Raise(new ChestOpened(this));
    }

    public void CloseChest()
    {
        anim?.Play("ChestClose");
        Manager.instance?.ContinueGame();
        Runtime.Events.Raise(new ChestClosed(this));
        Destroy(GameObject, RemoveDelay);
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (coinsAtFirstLevel < 1) problem(nameof(coinsAtFirstLevel), "must be at least 1: a chest holds something");
        TuningChecks.AtLeastZero(problem, nameof(coinsPerLevel), coinsPerLevel);
    }
}
