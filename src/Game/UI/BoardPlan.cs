using Slingfall.Platform;

namespace Slingfall.Game.UI;

/// <summary>
/// What one won level does to the leaderboard: the new rank, the rows around the old and the new rank
/// (worst rank first, the order in which they are created and stacked), their kills and the scroll.
/// Ranks count from 1 at the top.
/// </summary>
public sealed class BoardPlan
{
    /// <summary>Rows made below the old rank and above the new one.</summary>
    public const int RowsBeyond = 4;

    /// <summary>The index of the row drawn at height 0: the player's row when the four rows below it exist.</summary>
    public const int PlayerListIndex = 4;

    private BoardPlan(int oldRank, int newRank, float scrollDistance, bool shortcut, List<BoardRow> rows, float playerDist)
    {
        OldRank = oldRank;
        NewRank = newRank;
        ScrollDistance = scrollDistance;
        Shortcut = shortcut;
        Rows = rows;
        PlayerDist = playerDist;
    }

    public int OldRank { get; }
    public int NewRank { get; }
    public int Climb => OldRank - NewRank;
    /// <summary>The climb is too long to show every row: only the two windows of rows are made.</summary>
    public bool Shortcut { get; }
    public float ScrollDistance { get; }
    public IReadOnlyList<BoardRow> Rows { get; }
    public float PlayerDist { get; }

    /// <summary>The local height of the row at <paramref name="rowIndex"/> before anything moves.</summary>
    public float HeightOf(int rowIndex) => PlayerDist * (rowIndex - PlayerListIndex);

    /// <summary>
    /// The rank after a won level: P − (F × P / S + 0.4) in single precision, to the nearest whole rank (a half
    /// to the even one), held to [1, S].
    /// </summary>
    public static int NewRankFrom(int oldRank, int startingNumber, float firstJumpSize)
    {
        if (startingNumber < 1) throw new ArgumentOutOfRangeException(nameof(startingNumber), startingNumber, "The leaderboard's starting number must be 1 or more.");
        var p = (float)oldRank;
        var q = p - (firstJumpSize * (p / startingNumber) + 0.4f);
        return Math.Clamp((int)MathF.Round(q, MidpointRounding.ToEven), 1, startingNumber);
    }

    /// <summary>The scroll passes every row of the climb, or, past the shortcut count, the two windows of 2R rows.</summary>
    public static float ScrollDistanceFor(int oldRank, int newRank, BoardSettings s) =>
        oldRank - newRank > s.MaxShortcutCount ? s.PlayerDist * (2 * s.ShortcutRange) : s.PlayerDist * (oldRank - newRank);

    /// <summary>
    /// Whether a made-up row of <paramref name="rank"/> is created: always for a short climb; for a long one
    /// within R of the new rank (edge included) or less than R from the old rank.
    /// </summary>
    public static bool IsRowMade(int rank, int oldRank, int newRank, int maxShortcutCount, int shortcutRange) =>
        oldRank - newRank <= maxShortcutCount
        || Math.Abs(newRank - rank) <= shortcutRange
        || Math.Abs(oldRank - rank) < shortcutRange;

    /// <summary>
    /// Kills of a made-up row at or above the new rank, <paramref name="ranksAbove"/> = Q − i: K + r × e with r drawn
    /// in [0.1 e, 0.2 e], rounded down; exactly K at the new rank. The draw happens whether or not the row is made.
    /// </summary>
    public static int KillsAtOrAbove(int totalKills, int ranksAbove, GameRandom random)
    {
        var e = (float)ranksAbove;
        var r = random.Range(0.1f * e, 0.2f * e);
        return Saturate(Math.Floor(totalKills + (double)r * e));
    }

    /// <summary>
    /// Kills of a made-up row below the new rank: rising linearly from 0 at the bottom row (old rank + 4) to K at
    /// the new rank, held to [0, K], rounded down.
    /// </summary>
    public static int KillsBelow(int totalKills, int rank, int oldRank, int newRank)
    {
        var bottom = oldRank + RowsBeyond;
        var k = Math.Floor((double)totalKills * (bottom - rank) / (bottom - newRank));
        return Saturate(Math.Max(0, Math.Min(k, totalKills)));
    }

    /// <summary>
    /// Plans the board of a won level. Random numbers are drawn in the order the board has always drawn them:
    /// per row from the bottom, its kills (at or above the new rank), then, if it is made, its name and its flag.
    /// </summary>
    public static BoardPlan Build(BoardSettings s, int oldRank, int totalKills, GameRandom random, int countryCount)
    {
        var p = oldRank;
        var q = NewRankFrom(p, s.StartingNumber, s.FirstJumpSize);
        var rows = new List<BoardRow>();
        for (var i = p + RowsBeyond; i >= q - RowsBeyond; i--)
        {
            if (i == p)
            {
                rows.Add(new BoardRow(i, true, totalKills, LeaderboardNames.PlayerName, -1));
                continue;
            }
            if (i < 1) continue;
            var kills = i <= q ? KillsAtOrAbove(totalKills, q - i, random) : KillsBelow(totalKills, i, p, q);
            if (!IsRowMade(i, p, q, s.MaxShortcutCount, s.ShortcutRange)) continue;
            var name = LeaderboardNames.Pick(random);
            var country = countryCount > 0 ? random.Range(0, countryCount) : -1;
            rows.Add(new BoardRow(i, false, Math.Max(kills, 0), name, country));
        }
        return new BoardPlan(p, q, ScrollDistanceFor(p, q, s), p - q > s.MaxShortcutCount, rows, s.PlayerDist);
    }

    /// <summary>
    /// How many rows <see cref="Build"/> makes for a player at <paramref name="oldRank"/>, the player's own included:
    /// it draws no random numbers, so the board can make its rows ahead of the win.
    /// </summary>
    public static int RowCount(BoardSettings s, int oldRank)
    {
        var p = oldRank;
        var q = NewRankFrom(p, s.StartingNumber, s.FirstJumpSize);
        var count = 0;
        for (var i = p + RowsBeyond; i >= q - RowsBeyond; i--)
            if (i == p || (i >= 1 && IsRowMade(i, p, q, s.MaxShortcutCount, s.ShortcutRange))) count++;
        return count;
    }

    private static int Saturate(double v) => v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
}
