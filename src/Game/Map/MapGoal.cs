using Slingfall.Game.Economy;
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
/// level on and pops in the "NEXT" pill; the player may stay and walk on. On a later pass of the loop, with the
/// gun collected, the map asks for a share (<see cref="tileShareInLaterPass"/>) of its tiles opened instead, so a
/// larger map asks more: a tile saves under its level number, so a new pass finds them locked again. A map with no gun to sell and no tile to open shows
/// the pill from the start. No player is held here for want of coins: the targets drop them, so the gun's price
/// and the tiles' can always be earned.
/// </summary>
[OnePerObject]
public sealed class MapGoal : Component, IEventListener<GunCollected>, IEventListener<TileUnlocked>, IContentCheck, ISceneContentCheck
{
    public const string GoalText = "Collect the gun";
    public const string MetText = "Gun collected!";
    public const string TilesMetText = "Tiles opened!";
    /// <summary>The goal in words, for the mode card.</summary>
    public const string Sentence = "Open the way to the gun shop and collect the gun";

    public static MapGoal? instance;

    public TextLabel? label;
    /// <summary>The share of the map's tiles (start tiles aside) to open on a pass whose gun was collected before.</summary>
    public float tileShareInLaterPass = 0.25f;

    /// <summary>What this visit asks: the gun, or (its gun collected on an earlier pass) tiles opened.</summary>
    [NonSerialized] public MapGoalKind kind;
    /// <summary>Tiles the tiles goal asks for this visit.</summary>
    [NonSerialized] public int tilesTarget;

    private LevelGoal? _goal;
    private bool _begun;

    private LevelGoal? Goal => _goal ??= GetComponent<LevelGoal>();

    public bool isMet => Goal is { isMet: true };

    /// <summary>The level number this map was opened at.</summary>
    public int level => Goal?.level ?? 0;

    public GameObject? nextButton => Goal?.nextButton;

    protected override void Awake() => instance = this;

    /// <summary>The tiles goal in words, for the mode card.</summary>
    public static string TilesSentence(int tiles) => $"Open {tiles} tiles of the map";

    // The mode card reads the sentence in the first frame: the kind is chosen here, from the saved gun (the
    // shop's own start, which reads the same key, may come after this one).
    protected override void Start()
    {
        var shop = GunShop.instance;
        kind = shop == null ? MapGoalKind.None : shop.IsCollectedAt(GunShop.GunIndexOfLevel()) ? MapGoalKind.Tiles : MapGoalKind.Gun;
        // The grid reads its tiles in its own start; the count below them is known already.
        if (kind == MapGoalKind.Tiles) tilesTarget = TilesAsked(TilesToOpen(), tileShareInLaterPass);
        if (Goal == null) return;
        Goal.sentence = kind switch
        {
            MapGoalKind.Gun => Sentence,
            MapGoalKind.Tiles => TilesSentence(tilesTarget),
            _ => "",
        };
    }

    /// <summary>Tiles a later pass asks of a map with <paramref name="tiles"/> to open: the share, at least one while there are any.</summary>
    public static int TilesAsked(int tiles, float share) => Math.Min(tiles, Math.Max(1, (int)MathF.Ceiling(tiles * share - 1e-4f)));

    protected override void OnEnable()
    {
        Runtime.Events.Attach<GunCollected>(this);
        Runtime.Events.Attach<TileUnlocked>(this);
    }

    protected override void OnDisable()
    {
        Runtime.Events.Detach<GunCollected>(this);
        Runtime.Events.Detach<TileUnlocked>(this);
    }

    // The grid sets its tiles up (and reads their saved state) in its own start: count in the first frame.
    protected override void Update()
    {
        if (_begun) return;
        _begun = true;
        // A map without a gun to collect, or (on a later pass) without a tile to open: nothing holds the player.
        if (kind == MapGoalKind.None || (kind == MapGoalKind.Tiles && TilesOpened() >= tilesTarget)) Meet();
        else Show();
    }

    public void OnEvent(in GunCollected e)
    {
        if (kind == MapGoalKind.Gun) Meet();
    }

    public void OnEvent(in TileUnlocked e)
    {
        if (kind != MapGoalKind.Tiles || !_begun) return;
        if (TilesOpened() >= tilesTarget) Meet();
        else Show();
    }

    /// <summary>Tiles of the grid open on this pass, start tiles aside.</summary>
    public static int TilesOpened()
    {
        var n = 0;
        if (TileManager.instance is { } grid)
            foreach (var t in grid.tiles)
                if (!t.startTile && t.isUnlocked) n++;
        return n;
    }

    private static int TilesToOpen()
    {
        var n = 0;
        if (TileManager.instance is { } grid)
            foreach (var t in grid.GameObject.GetComponentsInChildren<Tile>())
                if (!t.startTile) n++;
        return n;
    }

    private void Meet()
    {
        Goal?.Meet(playerStays: true);
        Show();
    }

    private void Show()
    {
        if (label == null) return;
        if (kind != MapGoalKind.Tiles) label.text = isMet ? MetText : GoalText;
        else if (isMet) label.text = TilesMetText;
        else label.ShowFormatted($"Open tiles {Math.Min(TilesOpened(), tilesTarget)} / {tilesTarget}");
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (!(tileShareInLaterPass > 0 && tileShareInLaterPass <= 1))
            problem(nameof(tileShareInLaterPass), string.Create(System.Globalization.CultureInfo.InvariantCulture, $"a later pass asks a share above 0 and at most 1 of the tiles (got {tileShareInLaterPass})"));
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
