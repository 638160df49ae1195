using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Services;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>
/// The kill leaderboard of a won level. Only the player's row is real (lifetime kills, saved rank); the rows
/// around it are made up. The player's row lifts out, the board scrolls under it while its rank counts up,
/// the row drops back in, the passed rows shift down one, and the ending panel shows its button.
/// </summary>
[OnePerObject]
public sealed partial class LeaderBoard : Component, IContentCheck
{
    public const string ShowButtonState = "ShowButton";

    public static LeaderBoard? instance;

    /// <summary>UI units between two rows; positive puts better ranks higher.</summary>
    public float playerDist = 120f;
    /// <summary>Seconds of the scroll and of the rank count.</summary>
    public float scrollingTime = 1.5f;
    /// <summary>Seconds of the one-row shift after the player's row drops in.</summary>
    public float adjustTime = 0.3f;
    /// <summary>The rank of a player without a saved rank, and the board's highest rank number.</summary>
    public int startingNumber = 1000;
    /// <summary>Ranks climbed from the starting number in one won level; less in proportion nearer the top.</summary>
    public float firstJumpSize = 150f;
    /// <summary>The largest climb for which the board scrolls past every row in between.</summary>
    public int maxShortcutCount = 10;
    /// <summary>For a larger climb, the rows kept around the old and the new rank.</summary>
    public int shortcutRange = 5;
    /// <summary>The flag of the player's own row.</summary>
    public Sprite? usa;
    [Required] public GameObject? leaderboardParent;
    [Required] public LBPlayer? lbPlayerPrefab;
    /// <summary>The player's own row, styled apart from the others; empty: the same template as theirs.</summary>
    public LBPlayer? lbRealPlayerPrefab;
    /// <summary>The flags of the made-up rows.</summary>
    [MinCount(1)] public List<Sprite> countries = [];

    private List<LBPlayer> players = [];
    private int playerPosition;
    private int newPlayerPosition;
    private int playerListIndex;
    private LBPlayer? realPlayer;

    /// <summary>Every row created, worst rank first.</summary>
    public IReadOnlyList<LBPlayer> Players => players;
    public LBPlayer? RealPlayer => realPlayer;
    public int PlayerPosition => playerPosition;
    public int NewPlayerPosition => newPlayerPosition;
    /// <summary>The ending panel's button has been revealed for the board on show.</summary>
    public bool IsButtonShown { get; private set; }

    public BoardSettings Settings => new(startingNumber, firstJumpSize, maxShortcutCount, shortcutRange, playerDist);

    public void CheckContent(Action<string, string> problem) => TuningChecks.Within(problem, nameof(startingNumber), startingNumber, 1, int.MaxValue);

    protected override void Awake()
    {
        if (startingNumber < 1) throw new InvalidOperationException($"LeaderBoard on '{GameObject.Path}': startingNumber must be 1 or more, not {startingNumber}.");
        instance = this;
    }

    /// <summary>Builds the board of a won level and runs its animation, starting after <paramref name="startDelay"/> seconds.</summary>
    public void ShowLeaderboard(int totalKills, float startDelay)
    {
        IsButtonShown = false;
        var ui = UIManager.instance;
        ui?.SetStars();
        var prefs = Runtime.Services.Prefs;
        playerPosition = prefs.GetInt(SaveKeys.PlayerPosition, startingNumber);
        ui?.SetPanel(PanelType.Ingame, false, false);
        ui?.SetPanel(PanelType.Ending, true, true);

        var plan = BoardPlan.Build(Settings, playerPosition, totalKills, Random, countries.Count);
        newPlayerPosition = plan.NewRank;
        _countShown = playerPosition;
        prefs.SetInt(SaveKeys.PlayerPosition, newPlayerPosition);
        playerListIndex = BoardPlan.PlayerListIndex;
        foreach (var row in plan.Rows)
        {
            var made = GeneratePlayer(row);
            if (row.IsPlayer) realPlayer = made;
        }
        for (var j = 0; j < players.Count; j++)
        {
            players[j].PlaceAt(playerDist * (j - playerListIndex));
        }

        var timeline = BoardTimeline.For(startDelay, scrollingTime, playerPosition != 1);
        if (timeline.Moves && realPlayer != null)
        {
            // the player's row stays on screen while the container scrolls under it
            realPlayer.Transform.SetParent(leaderboardParent!.Transform.Parent, true);
            Invoke(nameof(PlayerPopup), timeline.LiftAt);
            StartRoutine(Scrolling(plan.ScrollDistance, timeline.ScrollAt));
            StartRoutine(CountUp(playerPosition, playerPosition - newPlayerPosition, timeline.ScrollAt));
            Invoke(nameof(PlayerPopout), timeline.DropAt);
            StartRoutine(ReadjustOrder(timeline.ShiftAt));
        }
        Invoke(nameof(ShowButton), timeline.ButtonAt);
    }

    private LBPlayer GeneratePlayer(BoardRow row)
    {
        if (_rows == null) PrepareRows();
        var copy = TakeRow(row.IsPlayer);
        copy.Transform.LocalRotation = Quaternion.Identity;
        // Settle the copy's layout now, so that the local positions the board sets from here on are kept.
        copy.GetComponent<RectTransform>()?.SyncUp();
        var flag = row.IsPlayer ? usa : row.CountryIndex >= 0 && row.CountryIndex < countries.Count ? countries[row.CountryIndex] : null;
        copy.Setup(row.Rank, row.Name, flag, row.Kills);
        players.Add(copy);
        return copy;
    }

    public string GetRandomName() => LeaderboardNames.Pick(Random);

    public Sprite? GetRandomCountry() => countries.Count == 0 ? null : countries[Random.Range(0, countries.Count)];

    private void PlayerPopup() => realPlayer?.anim?.Play(Panel.PopupState);

    private void PlayerPopout()
    {
        if (realPlayer == null) return;
        realPlayer.anim?.Play(Panel.PopoutState);
        realPlayer.ShowNumber(newPlayerPosition);
        Haptics.instance?.Haptic(HapticKind.MediumImpact);
    }

    private void ShowButton()
    {
        IsButtonShown = true;
        UIManager.instance?.GetPanel(PanelType.Ending)?.anim?.Play(ShowButtonState);
    }

    /// <summary>Removes every row of the scene and forgets the board.</summary>
    internal void ResetLeaderboard()
    {
        var rows = new List<LBPlayer>();
        Runtime.FindAll(rows);
        foreach (var row in rows) Destroy(row.GameObject);
        players = [];
        playerPosition = 0;
        newPlayerPosition = 0;
        playerListIndex = 0;
        realPlayer = null;
        IsButtonShown = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
