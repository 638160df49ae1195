using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.Shops;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Map;

/// <summary>
/// The map's goal: collect its gun. Met, it meets the <see cref="LevelGoal"/> on its object, which moves the
/// level on and pops in the "NEXT" pill; the player may stay and walk on. A gun collected on an earlier pass
/// shows the pill from the start. No player is held here for want of coins: the targets drop them, so the gun's
/// price can always be earned.
/// </summary>
[OnePerObject]
public sealed class MapGoal : Component, IEventListener<GunCollected>, ISceneContentCheck
{
    public const string GoalText = "Collect the gun";
    public const string MetText = "Gun collected!";
    /// <summary>The goal in words, for the mode card.</summary>
    public const string Sentence = "Open the way to the gun shop and collect the gun";

    public static MapGoal? instance;

    public TextLabel? label;

    private LevelGoal? _goal;
    private bool _begun;

    private LevelGoal? Goal => _goal ??= GetComponent<LevelGoal>();

    public bool isMet => Goal is { isMet: true };

    /// <summary>The level number this map was opened at.</summary>
    public int level => Goal?.level ?? 0;

    public GameObject? nextButton => Goal?.nextButton;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (Goal != null) Goal.sentence = Sentence;
    }

    protected override void OnEnable() => Runtime.Events.Attach<GunCollected>(this);

    protected override void OnDisable() => Runtime.Events.Detach<GunCollected>(this);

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

    public void OnEvent(in GunCollected e) => Meet();

    private void Meet()
    {
        Goal?.Meet(playerStays: true);
        Show();
    }

    private void Show()
    {
        if (label != null) label.text = isMet ? MetText : GoalText;
    }

    public void CheckScene(SceneContent scene, Action<string, string> problem)
    {
        if (GetComponent<LevelGoal>() is not { } goal) problem("", "needs a LevelGoal on its object");
        else if (goal.nextButton == null) problem("", "needs a LevelGoal with a nextButton: the player stays on the map until NEXT");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
