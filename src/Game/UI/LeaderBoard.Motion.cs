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

    private IEnumerator Scrolling(float scrollingDistance, float delay)
    {
        yield return new WaitForSeconds(delay);
        var s = 0f;
        while (true)
        {
            s = BoardMotion.Advance(s, scrollingDistance, scrollingTime, Time.DeltaTime, out var done);
            foreach (var row in players)
                if (row != realPlayer && row.rect != null) row.Transform.LocalPosition = new Vector3(0, row.startYPos - s, 0);
            if (done) yield break;
            yield return null;
        }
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
