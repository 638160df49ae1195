using System.Collections;
using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Game.UI;

// The stepped routines of the board: the scroll, the rank count that runs with it, and the one-row shift. All three
// start with the board, each waiting for its moment, and the labels they show were made ahead: once the board is
// built, its animation allocates nothing.
public sealed partial class LeaderBoard
{
    private readonly List<LBPlayer> _shifted = [];
    // The rank the player's row counts through.
    private int _countShown;

    private IEnumerator Scrolling(float scrollingDistance, float delay)
    {
        yield return new WaitForSeconds(delay);
        var s = 0f;
        var ownKills = realPlayer?.txt_Kills?.text;
        while (true)
        {
            s = BoardMotion.Advance(s, scrollingDistance, scrollingTime, Time.DeltaTime, out var done);
            foreach (var row in players)
                if (row != realPlayer && row.rect != null) row.Transform.LocalPosition = new Vector3(0, row.startYPos - s, 0);
            if (done)
            {
                if (realPlayer?.txt_Kills != null && ownKills != null) realPlayer.txt_Kills.text = ownKills;
                yield break;
            }
            ShowKillsPassed(s);
            yield return null;
        }
    }

    // While the board scrolls, the player's row shows the kills of the row level with it or just passed, or of the
    // worst row whose rank beats the one the count shows (a long climb counts ahead of the rows): kills rise with
    // rank, so no row above it, on screen or by rank, shows fewer. Its own total comes back when the scroll ends.
    private void ShowKillsPassed(float s)
    {
        if (realPlayer?.txt_Kills == null || playerDist == 0f) return;
        var j = Math.Min(playerListIndex + (int)MathF.Floor(s / playerDist), players.Count - 1);
        if (j >= 0 && players[j] == realPlayer) j--;
        for (var i = 0; i < j; i++)
        {
            if (players[i] == realPlayer || players[i].currentNumber >= _countShown) continue;
            j = i;
            break;
        }
        if (j < 0 || players[j].txt_Kills is not { } passed) return;
        // the passed row's own text: nothing new is made
        if (!ReferenceEquals(realPlayer.txt_Kills.text, passed.text)) realPlayer.txt_Kills.text = passed.text;
    }

    private IEnumerator CountUp(int startNumber, int numbers, float delay)
    {
        yield return new WaitForSeconds(delay);
        var sum = 0f;
        var shown = int.MinValue;
        while (true)
        {
            var rank = BoardMotion.CountStep(startNumber, numbers, ref sum, scrollingTime, Time.DeltaTime, out var done);
            // PERF: the label is rebuilt only when the rank it shows changes
            if (rank != shown && realPlayer != null) realPlayer.ShowNumber(rank);
            shown = rank;
            _countShown = rank;
            if (done) yield break;
            yield return null;
        }
    }

    private IEnumerator ReadjustOrder(float delay)
    {
        yield return new WaitForSeconds(delay);
        var shifted = _shifted;
        shifted.Clear();
        foreach (var row in players)
        {
            if (row == realPlayer || row.currentNumber < newPlayerPosition || row.currentNumber >= playerPosition) continue;
            row.MarkStart();
            shifted.Add(row);
        }
        var s = 0f;
        while (true)
        {
            s = BoardMotion.Advance(s, playerDist, adjustTime, Time.DeltaTime, out var done);
            foreach (var row in shifted) row.Transform.LocalPosition = new Vector3(0, row.startYPos - s, 0);
            if (done) break;
            yield return null;
        }
        foreach (var row in shifted) row.SetNumber(row.currentNumber + 1);
        shifted.Clear();
    }
}
