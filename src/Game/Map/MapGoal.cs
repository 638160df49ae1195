using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Map;

/// <summary>
/// The map's goal, until the map has its gun to collect: open a number of tiles. Met, the next level is saved
/// and the "NEXT" pill pops in; the player may stay and walk on. A goal met on an earlier pass shows the pill at once.
/// A player who cannot pay any price that shows (and has no tile opening) is not held on the map: the pill shows then too.
/// </summary>
[OnePerObject]
public sealed class MapGoal : Component, IEventListener<TileUnlocked>
{
    public static MapGoal? instance;

    /// <summary>Tiles to open beyond the start tiles.</summary>
    public int tilesToOpen = 6;
    public TextLabel? label;
    public GameObject? nextButton;

    [NonSerialized] public bool isMet;
    private int _opened;
    private bool _stuck;

    /// <summary>Tiles opened beyond the start tiles (saved ones included).</summary>
    public int Opened => _opened;

    /// <summary>The level number this map was opened at (meeting the goal moves the level manager on).</summary>
    [NonSerialized] public int level;

    protected override void Awake()
    {
        instance = this;
        level = LevelManager.instance?.currentLevel ?? 0;
    }

    protected override void OnEnable() => Runtime.Events.Attach<TileUnlocked>(this);

    protected override void OnDisable() => Runtime.Events.Detach<TileUnlocked>(this);

    private bool _begun;

    protected override void Start() => nextButton?.SetActive(false);

    // The grid sets its tiles up in its own start, which may come after this one: count in the first frame.
    private void Begin()
    {
        _begun = true;
        _opened = 0;
        var grid = TileManager.instance;
        if (grid != null)
            foreach (var t in grid.tiles)
                if (t.isUnlocked && !t.startTile) _opened++;
        // Already met on an earlier visit: the pill shows from the start, the level is not saved again.
        if (_opened >= tilesToOpen) Meet(save: false);
        Show();
    }

    protected override void Update()
    {
        if (!_begun) Begin();
        if (!isMet && NothingToBuy()) Meet(save: true, stuck: true);
    }

    private static bool NothingToBuy()
    {
        var grid = TileManager.instance;
        if (grid == null) return false;
        var balance = Money.instance?.GetPackageFromType(ItemType.Money).amount ?? 0;
        foreach (var t in grid.tiles)
        {
            if (t.isUnlocked) continue;
            if (t.HasPaid()) return false;   // opening
            if (t.uiEnabler is { ActiveSelf: true } && t.unlockCost - t.cashDeposited <= balance) return false;
        }
        return true;
    }

    public void OnEvent(in TileUnlocked e)
    {
        _opened++;
        Show();
        if (!isMet && _opened >= tilesToOpen) Meet(save: true);
        else if (_stuck && _opened >= tilesToOpen) _stuck = false;
        Show();
    }

    private void Meet(bool save, bool stuck = false)
    {
        isMet = true;
        _stuck = stuck;
        if (save) LevelManager.instance?.LoadNextLevel();
        if (nextButton != null)
        {
            nextButton.SetActive(true);
            nextButton.GetComponent<Slingfall.Platform.Animation.Animator>()?.Play("Popup");
        }
        Show();
    }

    private void Show()
    {
        if (label == null) return;
        var n = Math.Min(_opened, tilesToOpen);
        if (_stuck) label.text = "Earn coins to open more";
        else if (isMet) label.text = "Map done!";
        else label.ShowFormatted($"Open tiles {n}/{tilesToOpen}");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
