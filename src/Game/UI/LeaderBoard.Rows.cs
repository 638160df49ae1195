using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Pooling;

namespace Slingfall.Game.UI;

// The board's rows and rank labels, made while the level loads: building them all in the frame the last enemy
// falls cost that frame 2–4 ms and 200 KB. The rows come from pools made ahead, one copy a row of the board this
// player's saved rank gives (a board planned differently takes more); they are not given back, as a scene has one board.
public sealed partial class LeaderBoard
{
    private ObjectPool? _rows, _playerRows;
    private readonly RankLabels _labels = new();

    protected override void Start() => PrepareRows();

    /// <summary>The rows and labels of the board a win would show now, made ahead.</summary>
    internal void PrepareRows()
    {
        if (lbPlayerPrefab == null) return;
        var rank = Runtime.Services.Prefs.GetInt(SaveKeys.PlayerPosition, startingNumber);
        var rows = BoardPlan.RowCount(Settings, rank);
        var next = BoardPlan.NewRankFrom(rank, startingNumber, firstJumpSize);
        // every rank a row can show or the count passes through
        _labels.Prepare(Math.Max(1, next - BoardPlan.RowsBeyond), rank + BoardPlan.RowsBeyond);
        _rows ??= new ObjectPool(Runtime, lbPlayerPrefab.GameObject);
        var own = lbRealPlayerPrefab != null;
        if (own) _playerRows ??= new ObjectPool(Runtime, lbRealPlayerPrefab!.GameObject);
        Wake(_rows, own ? rows - 1 : rows);
        if (_playerRows != null) Wake(_playerRows, 1);
        _shifted.Capacity = Math.Max(_shifted.Capacity, rows);
    }

    // Taken once at the scene's root and put back: their components wake now rather than in the win's frame.
    private readonly List<GameObject> _waking = [];

    private void Wake(ObjectPool pool, int count)
    {
        _waking.Clear();
        while (pool.Count < count) _waking.Add(pool.Take());
        foreach (var copy in _waking) pool.Return(copy);
        _waking.Clear();
    }

    private LBPlayer TakeRow(bool player)
    {
        var pool = player && _playerRows != null ? _playerRows : _rows!;
        var row = pool.Take(leaderboardParent!.Transform).GetComponent<LBPlayer>()!;
        row.UseLabels(_labels);
        return row;
    }
}
