/*
 * Checks the plan behind the leaderboard after a win: the new rank, the rows to make, their kills
 * and how far the board scrolls. Rank 1 is the top, and rows are listed from the worst rank
 * upwards, with the player at PlayerListIndex. NewRankFrom picks the rank, and BoardPlan.Build
 * uses the board settings, the kills and a seeded random source to lay out the rows. A short climb
 * makes every row between the two ranks, a long one only a window around each.
 */
using Slingfall.Game.UI;
using Slingfall.Platform;

namespace Slingfall.Game.Tests.UI;

public class BoardPlanTests
{
    // A short climb (≤ 10 ranks) shows every row; a longer one keeps 5 rows around each end.
    private static readonly BoardSettings Board = new(StartingNumber: 100, FirstJumpSize: 10, MaxShortcutCount: 10, ShortcutRange: 5, PlayerDist: 100);

    /// <summary>
    /// The rows fit old − jump × old / starting − 0.4, rounded and then held between 1 and the
    /// starting number. For 4, 100 and 40 that is 4 − 1.6 − 0.4 = 2. For 150 it is 134.6, which is
    /// held to 100.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 10f, 90)]   // first win: 100 − 10.4 = 89.6
    [InlineData(1000, 1000, 100f, 900)]
    [InlineData(1, 100, 10f, 1)]      // 0.5 goes to 0 and is held at the top
    [InlineData(3, 6, 0.2f, 2)]       // exactly 2.5: to the even neighbour
    [InlineData(4, 8, 0.2f, 4)]       // exactly 3.5
    [InlineData(50, 100, 0f, 50)]     // no jump: 49.6 rounds back, a climb of 0
    [InlineData(4, 100, 40f, 2)]      // near the top
    [InlineData(150, 100, 10f, 100)]  // a stored rank past the board's bottom is held to it
    public void New_rank_after_a_won_level(int oldRank, int startingNumber, float firstJumpSize, int newRank) =>
        Assert.Equal(newRank, BoardPlan.NewRankFrom(oldRank, startingNumber, firstJumpSize));

    [Fact]
    public void The_rank_never_gets_worse_and_never_leaves_the_board()
    {
        for (var p = 1; p <= 500; p++)
        {
            var q = BoardPlan.NewRankFrom(p, 500, 37.5f);
            // The upper bound p means a win may leave the rank as it is but never worsen it. For p
            // = 1 the sum is 1 − 0.075 − 0.4 = 0.525, which rounds to 1.
            Assert.InRange(q, 1, p);
        }
    }

    [Fact]
    public void A_starting_number_below_1_is_a_clear_error()
    {
        // The starting number divides the old rank, so 0 has to be refused before the sum is done.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => BoardPlan.NewRankFrom(1, 0, 10));
        Assert.Contains("starting number", e.Message);
    }

    [Theory]
    [InlineData(100)]   // a short climb: every row
    [InlineData(1000)]  // a long one, past the board's bottom: the two windows
    [InlineData(40)]
    [InlineData(6)]     // near the top: no rows above rank 1
    [InlineData(1)]     // at the top already
    public void The_rows_counted_ahead_are_the_rows_the_plan_makes(int oldRank)
    {
        var settings = Board with { StartingNumber = 1000, FirstJumpSize = 150 };
        // RowCount gets neither kills, random source nor countries, so none of these may change
        // the number of rows. The second board climbs from 1000 to 850 and so takes the two
        // windows.
        foreach (var s in new[] { Board, settings })
            Assert.Equal(BoardPlan.Build(s, oldRank, 20, new GameRandom(5), 4).Rows.Count, BoardPlan.RowCount(s, oldRank));
    }

    [Fact]
    public void First_win_makes_every_row_of_the_climb_and_the_new_rank_lands_under_the_player()
    {
        var plan = BoardPlan.Build(Board, oldRank: 100, totalKills: 20, new GameRandom(3), countryCount: 4);
        Assert.Equal((100, 90, false), (plan.OldRank, plan.NewRank, plan.Shortcut));
        // Ranks 104 down to 86: four rows below the old rank 100, the climb itself, and four rows
        // above the new rank 90.
        Assert.Equal(Enumerable.Range(86, 19).Reverse(), plan.Rows.Select(r => r.Rank));
        var player = plan.Rows[BoardPlan.PlayerListIndex];
        Assert.Equal((100, true, 20, "YOU", -1), (player.Rank, player.IsPlayer, player.Kills, player.Name, player.CountryIndex));
        Assert.Single(plan.Rows, r => r.IsPlayer);
        // Heights are measured from the player's row, so the height of any row is also the scroll
        // that brings it to the player's place.
        Assert.Equal(0f, plan.HeightOf(BoardPlan.PlayerListIndex));
        var newRankIndex = IndexOfRank(plan, 90);
        // The new rank is ten rows above the player at 100 units each, so the board scrolls 1000.
        Assert.Equal(1000f, plan.ScrollDistance);
        Assert.Equal(plan.ScrollDistance, plan.HeightOf(newRankIndex));
        Assert.All(plan.Rows.Where(r => !r.IsPlayer), r =>
        {
            Assert.InRange(r.CountryIndex, 0, 3);
            Assert.Contains(r.Name, LeaderboardNames.All);
        });
    }

    [Fact]
    public void Kills_rise_from_0_at_the_bottom_to_exactly_K_at_the_new_rank_and_beyond_it_above()
    {
        const int k = 20;
        for (ulong seed = 0; seed < 20; seed++)
        {
            var plan = BoardPlan.Build(Board, 100, k, new GameRandom(seed), 4);
            var byRank = plan.Rows.ToDictionary(r => r.Rank, r => r.Kills);
            Assert.Equal(0, byRank[104]);
            Assert.Equal(k, byRank[90]);
            for (var rank = 103; rank > 90; rank--)
            {
                // Rank 100 is the player's own row. It shows the full K from the start and does
                // not follow the slope.
                if (rank == 100) continue;
                // The 14 steps from rank 104 to 90 share out K in whole numbers, rounded down:
                // with K = 20, rank 103 has 1 and rank 97 has 10.
                Assert.Equal(k * (104 - rank) / 14, byRank[rank]);
            }
            // Above the new rank the kills are drawn at random, so only bounds can be checked.
            // Four ranks up they lie between 21.6 and 23.2, which gives 21 to 23.
            for (var e = 1; e <= 4; e++)
                Assert.InRange(byRank[90 - e], (int)Math.Floor(k + 0.1 * e * e), (int)Math.Floor(k + 0.2 * e * e));
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(4, 1, 3)]
    [InlineData(5, 2, 5)]   // 2.5 to 5 above K, rounded down
    public void Kills_above_the_new_rank_grow_with_the_square_of_the_distance(int ranksAbove, int least, int most)
    {
        for (ulong seed = 0; seed < 200; seed++)
        {
            // Many seeds are tried because the extra is random. Five ranks up it is 0.1 to 0.2
            // times 25; at distance 0 nothing is added and K stays exact.
            var kills = BoardPlan.KillsAtOrAbove(1000, ranksAbove, new GameRandom(seed));
            Assert.InRange(kills - 1000, least, most);
        }
    }

    [Fact]
    public void A_long_climb_keeps_two_windows_of_rows_and_scrolls_over_2R_rows()
    {
        var board = Board with { StartingNumber = 1000, FirstJumpSize = 100 };
        var plan = BoardPlan.Build(board, 1000, 50, new GameRandom(5), 2);
        Assert.Equal((900, true), (plan.NewRank, plan.Shortcut));
        // The old rank's window has four rows on each side. The new rank's has five below and four
        // above, so ranks 995 to 906 are skipped.
        int[] oldWindow = [1004, 1003, 1002, 1001, 1000, 999, 998, 997, 996];
        int[] newWindow = [905, 904, 903, 902, 901, 900, 899, 898, 897, 896];
        Assert.Equal(oldWindow.Concat(newWindow), plan.Rows.Select(r => r.Rank));
        Assert.True(plan.Rows[BoardPlan.PlayerListIndex].IsPlayer);
        // The player is at index 4 and rank 900 at index 14, so the scroll covers ten rows or 1000
        // units, where the full climb of 100 ranks would take 10000.
        Assert.Equal(100f * 2 * 5, plan.ScrollDistance);
        Assert.Equal(plan.ScrollDistance, plan.HeightOf(IndexOfRank(plan, 900)));
    }

    /// <summary>
    /// With a range of 5, rank 905 is exactly 5 from the new rank and is made, while 995 is exactly
    /// 5 from the old rank and is not. In the last row the climb of 100 equals the shortcut count,
    /// which still counts as short.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 905, true)]   // the new rank's window includes its edge
    [InlineData(10, 5, 906, false)]
    [InlineData(10, 5, 996, true)]
    [InlineData(10, 5, 995, false)]  // the old rank's window does not
    [InlineData(100, 5, 950, true)]  // a climb within the shortcut count makes every row
    public void Which_rows_of_a_climb_from_1000_to_900_are_made(int maxShortcut, int range, int rank, bool made) =>
        Assert.Equal(made, BoardPlan.IsRowMade(rank, 1000, 900, maxShortcut, range));

    [Fact]
    public void At_rank_1_the_four_rows_below_are_made_and_the_player_is_on_top()
    {
        var plan = BoardPlan.Build(Board, 1, 8, new GameRandom(1), 3);
        Assert.Equal(1, plan.NewRank);
        Assert.Equal([5, 4, 3, 2, 1], plan.Rows.Select(r => r.Rank));
        Assert.True(plan.Rows[^1].IsPlayer);
        // Here K = 8 is shared over the four steps from rank 5 to 1, two kills each, so the slope
        // ends on the player's own row.
        Assert.Equal([0, 2, 4, 6, 8], plan.Rows.Select(r => r.Kills));
        Assert.Equal(0f, plan.ScrollDistance);
    }

    [Fact]
    public void Near_the_top_no_row_goes_past_rank_1()
    {
        var plan = BoardPlan.Build(Board with { FirstJumpSize = 40 }, 4, 8, new GameRandom(1), 3);
        Assert.Equal(2, plan.NewRank);
        // Four rows above rank 2 would reach −2, so the list is cut off at rank 1.
        Assert.Equal([8, 7, 6, 5, 4, 3, 2, 1], plan.Rows.Select(r => r.Rank));
    }

    [Fact]
    public void A_climb_of_0_makes_the_rows_around_the_player_and_scrolls_nowhere()
    {
        var plan = BoardPlan.Build(Board with { FirstJumpSize = 0 }, 50, 8, new GameRandom(1), 3);
        Assert.Equal((50, 0), (plan.NewRank, plan.Climb));
        // Old and new rank are both 50, so the rows are 54 down to 46, four on each side of the
        // player.
        Assert.Equal(Enumerable.Range(46, 9).Reverse(), plan.Rows.Select(r => r.Rank));
        Assert.True(plan.Rows[BoardPlan.PlayerListIndex].IsPlayer);
        Assert.Equal(0f, plan.ScrollDistance);
    }

    [Fact]
    public void Without_flags_the_made_up_rows_get_none()
    {
        var plan = BoardPlan.Build(Board, 100, 8, new GameRandom(1), countryCount: 0);
        // With no countries there is no valid index to draw, so the made-up rows carry the same −1
        // as the player.
        Assert.All(plan.Rows, r => Assert.Equal(-1, r.CountryIndex));
    }

    private static int IndexOfRank(BoardPlan plan, int rank)
    {
        for (var i = 0; i < plan.Rows.Count; i++)
            if (plan.Rows[i].Rank == rank) return i;
        // Throwing names the missing rank, where a returned −1 would go on into HeightOf and hide
        // the cause.
        throw new InvalidOperationException($"no row of rank {rank}");
    }
}
