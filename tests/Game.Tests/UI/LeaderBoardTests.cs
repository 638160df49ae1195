/*
 * Drives the leaderboard through a win and checks its rows, its timeline, its saved rank and its
 * allocations. The tests boot a HudScene with a saved rank, call ShowLeaderboard with the kills
 * and a start delay, then step the game frame by frame and read row positions, labels and animator
 * states. With a climb the order is lift, scroll and count, drop, shift, button; at rank 1 only
 * the button is left. The second class covers the rows prepared ahead of the win and the frames
 * after the board is built, which must allocate nothing.
 */
using Slingfall.Game.Economy;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.UI;

public class LeaderBoardTests
{
    // The scene's board: 100 ranks, a first jump of 10, every row for climbs up to 10, else 5 around each end; rows 100 apart.
    private static (HudScene Hud, LeaderBoard Board) Won(int? savedRank, int kills, float startDelay = 3f, Action<LeaderBoard>? tune = null)
    {
        // Leaving PlayerPosition unsaved when savedRank is null makes the board fall back on its
        // startingNumber.
        var saved = new Dictionary<string, int> { ["OnboardingComplete"] = 1 };
        if (savedRank != null) saved["PlayerPosition"] = savedRank.Value;
        var hud = HudScene.Boot(saved: saved);
        var board = LeaderBoard.instance!;
        // Tuning has to come before ShowLeaderboard, which works out the new rank and lays out the
        // rows from these settings. The caller owns the returned scene and disposes of it.
        tune?.Invoke(board);
        board.ShowLeaderboard(kills, startDelay);
        return (hud, board);
    }

    /// <summary>
    /// The timeline tests tell the steps apart by this name: Popup is the lift, Popout the drop,
    /// and Idle a row that was never animated.
    /// </summary>
    private static string State(LBPlayer row) => row.anim!.CurrentStateName;

    [Fact]
    public void A_first_win_starts_from_the_starting_number_saves_the_new_rank_and_swaps_to_the_ending_panel()
    {
        var (hud, board) = Won(null, 20);
        using var _ = hud;
        // 100 − 10 = 90, and the new rank is already saved when ShowLeaderboard returns, before
        // any of the animation has run.
        Assert.Equal((100, 90, 90), (board.PlayerPosition, board.NewPlayerPosition, hud.Prefs.GetInt("PlayerPosition")));
        Assert.False(hud.Object("Canvas/Ingame").ActiveSelf);
        var ending = hud.Object("Canvas/Ending");
        Assert.True(ending.ActiveSelf);
        Assert.Equal("Popup", ending.GetComponent<Animator>()!.CurrentStateName);
        // the stars were set too: no shots, three stars
        Assert.True(hud.Object("Canvas/Stars/Star2").ActiveSelf);

        // Ranks 104 down to 86, worst first: the 11 ranks from 100 to 90 plus four more beyond
        // each end, 19 rows in all. The player's rank 100 is therefore at index 4.
        Assert.Equal(Enumerable.Range(86, 19).Reverse(), board.Players.Select(p => p.currentNumber));
        var you = board.RealPlayer!;
        Assert.Same(board.Players[4], you);
        Assert.Equal(("YOU", "20 Kills", "#100", "usa.png"), (you.txt_Name!.text, you.txt_Kills!.text, you.txt_Number!.text, Path.GetFileName(you.img_Country!.sprite!.AssetPath)));
        // lifted out of the scrolling container, still where it was on screen
        Assert.Same(ending.Transform, you.Transform.Parent);
        Assert.Equal(0f, you.startYPos);
        var board0 = hud.Object("Canvas/Ending/Board").Transform;
        Assert.Equal(board0.Position.Y, you.Transform.Position.Y, 3);
        // Heights count from the player's row, 100 to a rank: rank 104 at index 0 starts at −400,
        // and rank 90 at index 14 starts at 1000.
        for (var j = 0; j < board.Players.Count; j++) Assert.Equal(100f * (j - 4), board.Players[j].startYPos);
        Assert.All(board.Players.Where(p => p != you), p =>
        {
            Assert.Same(board0, p.Transform.Parent);
            Assert.Contains(p.txt_Name!.text, LeaderboardNames.All);
            Assert.Equal("flag.png", Path.GetFileName(p.img_Country!.sprite!.AssetPath));
        });
    }

    [Fact]
    public void The_kill_labels_fit_the_ranks_and_use_the_short_number_form()
    {
        var (hud, board) = Won(null, 1500);
        using var _ = hud;
        string Kills(int rank) => board.Players.Single(p => p.currentNumber == rank).txt_Kills!.text;
        Assert.Equal("0 Kills", Kills(104));
        Assert.Equal("1.5K Kills", Kills(90));
        // Kills spread evenly over the 14 ranks between 104 (none) and 90 (the player's 1500), so
        // rank 97, seven steps up, shows 1500 × 7 / 14 = 750.
        Assert.Equal(Money.FormatCash(1500 * 7 / 14) + " Kills", Kills(97));
    }

    [Fact]
    public void The_timeline_lifts_scrolls_counts_drops_shifts_and_shows_the_button()
    {
        // d = 3, T = 1: lift at 3, scroll and count 3.3 to 4.3 (10 ranks), drop at 4.5, shift from 4.8 for 0.25 s, button at 5.6
        var (hud, board) = Won(null, 20);
        using var _ = hud;
        var game = hud.Game;
        var t0 = game.Runtime.Time.Time;
        var you = board.RealPlayer!;
        var newRankRow = board.Players.Single(p => p.currentNumber == 90);
        var ending = hud.Object("Canvas/Ending").GetComponent<Animator>()!;
        // Each mark is filled once, in the first frame its condition holds, and stays null if the
        // step never happens, which makes the later .Value throw.
        float? lift = null, scrollStart = null, scrollEnd = null, counted = null, drop = null, shiftStart = null, button = null;
        var pulsesAtDrop = -1;
        var startY = newRankRow.Transform.LocalPosition.Y;
        // Both lists are fixed now with ToList, because the shift renumbers these rows: a query
        // run afterwards would pick other rows and read the new ranks.
        var passed = board.Players.Where(p => p != you && p.currentNumber is >= 90 and < 100).ToList();
        var passedRanks = passed.Select(p => p.currentNumber).ToList();
        while (game.Runtime.Time.Time - t0 < 6.5f)
        {
            game.Step();
            var t = game.Runtime.Time.Time - t0;
            var y = newRankRow.Transform.LocalPosition.Y;
            if (lift == null && State(you) == "Popup") lift = t;
            if (scrollStart == null && y != startY) scrollStart = t;
            // Ten ranks at 100 each make 1000. The comparison is exact, so the scroll must land on
            // its distance and not merely near it.
            if (scrollEnd == null && scrollStart != null && y == startY - 1000f)
            {
                scrollEnd = t;
                // the new rank's row has come to rest exactly under the player's row
                Assert.Equal(you.Transform.Position.Y, newRankRow.Transform.Position.Y, 2);
            }
            if (counted == null && you.txt_Number!.text == "#90") counted = t;
            if (drop == null && State(you) == "Popout")
            {
                drop = t;
                // Counted in the frame of the drop, so the single medium pulse expected below must
                // have come no later than the drop itself.
                pulsesAtDrop = game.Haptics().Pulses.Count(p => p == HapticKind.MediumImpact);
            }
            // Scrolling already lowers the row, so a shift is recognised only after the scroll has
            // ended and the row sinks below its resting height.
            if (shiftStart == null && scrollEnd != null && y < startY - 1000f) shiftStart = t;
            if (button == null && ending.CurrentStateName == "ShowButton") button = t;
        }
        // A step shows up in the first frame at or after its due time, so it may be one 60 Hz
        // frame late; the 1e-4 absorbs float error in the summed time.
        const float frame = 1f / 60f + 1e-4f;
        Assert.InRange(lift!.Value, 3f, 3f + frame);
        Assert.InRange(scrollStart!.Value, 3.3f, 3.3f + frame);
        Assert.InRange(scrollEnd!.Value, 4.3f - frame, 4.3f + frame);
        // the count rounds down: it shows the new rank once the last rank is more than begun, at 90 % of the scroll
        Assert.InRange(counted!.Value, 4.2f, 4.2f + 2 * frame);
        Assert.InRange(drop!.Value, 4.5f, 4.5f + frame);
        Assert.Equal(1, pulsesAtDrop);
        Assert.InRange(shiftStart!.Value, 4.8f, 4.8f + frame);
        Assert.InRange(button!.Value, 5.6f, 5.6f + frame);

        // after the shift: the player holds #90 at height 0 and the passed rows moved down one with their ranks
        Assert.Equal("#90", you.txt_Number!.text);
        // The new rank's old holder came to rest level with the player and then moved down one
        // row, which is 100.
        Assert.Equal(you.Transform.Position.Y - 100f, newRankRow.Transform.Position.Y, 2);
        Assert.Equal(10, passed.Count);
        // The passed rows held 90 to 99 and now hold 91 to 100, which frees 90 for the player and
        // fills the rank the player left.
        Assert.Equal(passedRanks.Select(r => r + 1), passed.Select(p => p.currentNumber));
        Assert.Equal(passedRanks.Select(r => "#" + (r + 1)), passed.Select(p => p.txt_Number!.text));
        Assert.Equal(["#104", "#103", "#102", "#101"], board.Players.Take(4).Select(p => p.txt_Number!.text));   // below the old rank: untouched
    }

    [Fact]
    public void At_rank_1_nothing_moves_and_the_button_shows_after_the_delay_and_0_8_s()
    {
        var (hud, board) = Won(1, 8);
        using var _ = hud;
        // No rank is better than 1, so the window has only the four rows below, and the player is
        // both at index 4 and last.
        Assert.Equal([5, 4, 3, 2, 1], board.Players.Select(p => p.currentNumber));
        var you = board.RealPlayer!;
        Assert.Same(board.Players[4], you);
        // The row stays inside the board's container: without a climb it is not lifted out to the
        // ending panel.
        Assert.Equal("Board", you.Transform.Parent!.GameObject.Name);
        var ending = hud.Object("Canvas/Ending").GetComponent<Animator>()!;
        var heights = board.Players.Select(p => p.Transform.LocalPosition.Y).ToList();
        // 227 frames are about 3.78 s, just short of the button's 3 + 0.8 = 3.8 s; the two further
        // frames reach 3.82 s.
        hud.Game.Step(60 * 3 + 47);   // 3.78 s
        Assert.Equal("Popup", ending.CurrentStateName);
        hud.Game.Step(2);
        Assert.Equal("ShowButton", ending.CurrentStateName);
        hud.Game.Step(120);
        Assert.Equal("Idle", State(you));
        Assert.Equal(heights, board.Players.Select(p => p.Transform.LocalPosition.Y));
        Assert.Equal(1, hud.Prefs.GetInt("PlayerPosition"));
    }

    [Fact]
    public void A_climb_of_0_scrolls_nowhere_counts_to_the_same_rank_and_shifts_no_row()
    {
        // A jump of 0 keeps rank 50. Unlike rank 1 this still runs the whole timeline, so the row
        // is lifted and dropped (Popout) although nothing passes it.
        var (hud, board) = Won(50, 8, tune: b => b.firstJumpSize = 0);
        using var _ = hud;
        Assert.Equal(50, board.NewPlayerPosition);
        var you = board.RealPlayer!;
        var heights = board.Players.Where(p => p != you).Select(p => p.Transform.LocalPosition.Y).ToList();
        // Six seconds go past the button, which is due at 3 + 1 + 1.6 = 5.6 s.
        hud.Game.Step(60 * 6);
        Assert.Equal("#50", you.txt_Number!.text);
        Assert.Equal("Popout", State(you));
        Assert.Equal(heights, board.Players.Where(p => p != you).Select(p => p.Transform.LocalPosition.Y));
        // Ranks 54 down to 46, unchanged: had the shift run, some of these numbers would have gone
        // up by one.
        Assert.Equal(Enumerable.Range(46, 9).Reverse(), board.Players.Select(p => p.currentNumber));
        Assert.Equal("ShowButton", hud.Object("Canvas/Ending").GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void A_long_climb_scrolls_over_the_two_windows_and_lands_on_the_new_rank()
    {
        var (hud, board) = Won(null, 50, tune: b => { b.startingNumber = 1000; b.firstJumpSize = 100; });
        using var _ = hud;
        Assert.Equal(900, board.NewPlayerPosition);
        // The climb of 100 is over the limit of 10 for showing every rank. With four rows beyond
        // each end that would take 109 rows; the two windows need only 19.
        Assert.Equal(19, board.Players.Count);
        var you = board.RealPlayer!;
        var newRankRow = board.Players.Single(p => p.currentNumber == 900);
        hud.Game.Step(60 * 4 + 30);   // past the scroll (3.3 to 4.3), before the drop
        Assert.Equal(you.Transform.Position.Y, newRankRow.Transform.Position.Y, 2);
        Assert.Equal("#900", you.txt_Number!.text);
    }

    [Theory]
    // a short climb past every row, and a long one over the two windows
    [InlineData(100, 10, 20)]
    [InlineData(1000, 100, 50)]
    public void While_the_board_scrolls_no_row_above_YOU_shows_fewer_kills_and_YOU_ends_on_its_own(int starting, float jump, int kills)
    {
        var (hud, board) = Won(null, kills, tune: b => { b.startingNumber = starting; b.firstJumpSize = jump; });
        using var _ = hud;
        var you = board.RealPlayer!;
        // Reads plain whole numbers only. A label in the short form, such as 1.5K, would make the
        // parse throw, so the rows of this theory keep kills below 1000.
        static int Kills(LBPlayer row) => int.Parse(row.txt_Kills!.text.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        static int Rank(LBPlayer row) => int.Parse(row.txt_Number!.text.TrimStart('#'), System.Globalization.CultureInfo.InvariantCulture);
        // The scroll begins 0.3 s after the lift, and the lift comes after Won's default delay of
        // 3 s.
        var scrollStarts = hud.Game.Runtime.Time.Time + 3.3f;
        var scrollEnds = scrollStarts + board.scrollingTime;
        var frames = 0;
        while (hud.Game.Runtime.Time.Time < scrollEnds + 0.1f)
        {
            hud.Game.Step();
            // Frames before the scroll are stepped but not judged or counted.
            if (hud.Game.Runtime.Time.Time < scrollStarts) continue;
            frames++;
            foreach (var row in board.Players)
            {
                if (row == you) continue;
                // above on screen, or showing a better rank than the one YOU counts through
                var above = row.Transform.Position.Y > you.Transform.Position.Y + 1f || Rank(row) < Rank(you);
                if (above) Assert.True(Kills(row) >= Kills(you), $"frame {frames}: {row.txt_Number!.text} shows {row.txt_Kills!.text} above YOU's {you.txt_Kills!.text} at {you.txt_Number!.text}");
            }
        }
        // Guards against an empty pass: if the loop saw hardly any frames of the scroll, the
        // checks inside it would prove nothing.
        Assert.True(frames > 30, $"{frames} frames of the scroll looked at");
        Assert.Equal($"{kills} Kills", you.txt_Kills!.text);
    }

    [Fact]
    public void Without_tuned_durations_the_board_still_finishes()
    {
        // Zero times must finish at once rather than divide by zero or never end. The button is
        // then due at 1.6 s, within the 120 frames (2 s) stepped below.
        var (hud, board) = Won(null, 5, startDelay: 0, tune: b => { b.scrollingTime = 0; b.adjustTime = 0; });
        using var _ = hud;
        hud.Game.Step(120);
        // The row of rank 91 is the one that held 90 before the shift, so finding it 100 below the
        // player shows that the shift was completed.
        var newRankRow = board.Players.Single(p => p.currentNumber == 91);
        Assert.Equal(board.RealPlayer!.Transform.Position.Y - 100f, newRankRow.Transform.Position.Y, 2);
        Assert.Equal("#90", board.RealPlayer.txt_Number!.text);
    }

    [Fact]
    public void Resetting_removes_every_row()
    {
        var (hud, board) = Won(null, 5);
        using var _ = hud;
        board.ResetLeaderboard();
        // The removal gets one frame to take effect before the scene is searched for rows.
        hud.Game.Step();
        Assert.Empty(hud.Game.FindAll<LBPlayer>());
        Assert.Empty(board.Players);
        Assert.Null(board.RealPlayer);
    }
}

/// <summary>The board's rows are made while the level loads, and its animation allocates nothing once it is built.</summary>
public class LeaderBoardQuietTests
{
    private static (HudScene Hud, LeaderBoard Board) Scene(int savedRank)
    {
        var hud = HudScene.Boot(saved: new Dictionary<string, int> { ["OnboardingComplete"] = 1, ["PlayerPosition"] = savedRank });
        // Two frames let the scene make and wake its rows, so the tests start from the state a win
        // would find.
        hud.Game.Step(2);
        return (hud, LeaderBoard.instance!);
    }

    [Theory]
    [InlineData(100)]  // a short climb: every row of it
    [InlineData(60)]   // further up: fewer ranks
    public void The_rows_wait_made_and_woken_before_the_win_and_the_win_makes_none(int savedRank)
    {
        var (hud, board) = Scene(savedRank);
        using var _ = hud;
        // Taken before ShowLeaderboard, so a single row created by the win would raise the count
        // and fail the test.
        var made = hud.Game.Runtime.ComponentCount;
        board.ShowLeaderboard(12, 0.5f);
        // the board's rows were among the scene's components already; showing it only takes them
        Assert.Equal(made, hud.Game.Runtime.ComponentCount);
        Assert.Equal(BoardPlan.RowCount(board.Settings, savedRank), board.Players.Count);
        Assert.All(board.Players, p => Assert.True(p.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void Once_built_the_board_scrolls_counts_drops_shifts_and_shows_its_button_without_allocating()
    {
        var (hud, board) = Scene(100);
        using var _ = hud;
        // A first board warms what the interface keeps for its own (its lists of graphics under the pointer).
        board.ShowLeaderboard(12, 0.2f);
        Assert.True(hud.Game.StepUntil(() => board.IsButtonShown, 600));
        // The second board needs fresh rows: the reset removes the used ones, PrepareRows makes
        // new ones, and the frame after each call keeps that work out of the measured loop.
        board.ResetLeaderboard();
        hud.Game.Step();
        board.PrepareRows();
        hud.Game.Step();

        board.ShowLeaderboard(30, 0.2f);
        var frames = 0;
        // Read after ShowLeaderboard, so what building the board allocates is not counted. The
        // counter covers the current thread alone, which fits because Step runs the frames on this
        // one.
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (!board.IsButtonShown && frames < 600)
        {
            hud.Game.Step();
            frames++;
        }
        // Taken before the asserts and the parsing below, whose own allocations would otherwise be
        // charged to the board.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(board.IsButtonShown);
        // A full timeline lasts about 0.2 + 1 + 1.6 = 2.8 s, or 168 frames. A board that did not
        // climb would show its button after about 60, so the lower bound proves that the scroll
        // was measured too.
        Assert.InRange(frames, 100, 599);
        Assert.Equal(board.NewPlayerPosition, int.Parse(board.RealPlayer!.txt_Number!.text.TrimStart('#'), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, allocated);
    }
}
