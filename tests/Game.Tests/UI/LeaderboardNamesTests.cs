/*
 * Checks the leaderboard name pool against its exact contents, then draws from its picker many
 * times and counts the results. One name fills two places in the pool, so it counts once among the
 * distinct names but is expected twice as often in the draws.
 */
using Slingfall.Game.UI;
using Slingfall.Platform;

namespace Slingfall.Game.Tests.UI;

public class LeaderboardNamesTests
{
    [Fact]
    public void The_pool_has_54_names_in_order_with_Segawa_twice()
    {
        var all = LeaderboardNames.All;
        Assert.Equal(54, all.Count);
        Assert.Equal(("Joseph", "Zea"), (all[0], all[^1]));
        Assert.Equal([42, 47], Enumerable.Range(0, all.Count).Where(i => all[i] == "Segawa"));
        Assert.Equal(53, all.Distinct().Count());
    }

    [Fact]
    public void Picks_reach_every_name_and_Segawa_about_twice_as_often()
    {
        var random = new GameRandom(7);
        var counts = new Dictionary<string, int>();
        // A thousand draws for each pool entry, 54 × 1000, so a name's expected count is its
        // number of entries times 1000.
        const int draws = 54_000;
        for (var i = 0; i < draws; i++)
        {
            var name = LeaderboardNames.Pick(random);
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        Assert.Equal(53, counts.Count);
        // 2000 expected for Segawa, 1000 for every other name
        Assert.InRange(counts["Segawa"], 1800, 2200);
        Assert.All(counts.Where(c => c.Key != "Segawa"), c => Assert.InRange(c.Value, 850, 1150));
    }
}
