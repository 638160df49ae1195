using System.Globalization;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Events;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Map;

/// <summary>
/// The map's goal, until the map has its gun to collect: open a number of tiles. Met, the next level is saved
/// and the "NEXT" pill pops in; the player may stay and walk on. A goal met on an earlier pass shows the pill at once.
/// </summary>
public sealed class MapGoal : Component, IEventListener<TileUnlocked>
{
    public static MapGoal? instance;

    /// <summary>Tiles to open beyond the start tiles.</summary>
    public int tilesToOpen = 6;
    public TextLabel? label;
    public GameObject? nextButton;

    [NonSerialized] public bool isMet;
    private int _opened;

    /// <summary>Tiles opened beyond the start tiles (saved ones included).</summary>
    public int Opened => _opened;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => Runtime.Events.Attach<TileUnlocked>(this);

    protected override void OnDisable() => Runtime.Events.Detach<TileUnlocked>(this);

    protected override void Start()
    {
        nextButton?.SetActive(false);
        _opened = 0;
        var grid = TileManager.instance;
        if (grid != null)
            foreach (var t in grid.tiles)
                if (t.isUnlocked && !t.startTile) _opened++;
        // Already met on an earlier visit: the pill shows from the start, the level is not saved again.
        if (_opened >= tilesToOpen) Meet(save: false);
        Show();
    }

    public void OnEvent(in TileUnlocked e)
    {
        _opened++;
        Show();
        if (!isMet && _opened >= tilesToOpen) Meet(save: true);
    }

    private void Meet(bool save)
    {
        isMet = true;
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
        label.text = isMet ? "Map done!" : "Open tiles " + n.ToString(CultureInfo.InvariantCulture) + "/" + tilesToOpen.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
