/*
 * Checks how Stats loads its numbers from the saved preferences and writes the kill total back.
 * Each test boots a HudScene with chosen saved values, reads Stats.instance, and compares it with
 * what hud.Prefs then holds.
 */
using Slingfall.Game.Economy;

namespace Slingfall.Game.Tests.UI;

public class KillCountTests
{
    [Fact]
    public void Kills_count_on_from_the_saved_total_and_each_one_is_saved_at_once()
    {
        using var hud = HudScene.Boot(saved: new Dictionary<string, int> { ["TotalKills"] = 41 });
        var stats = Stats.instance!;
        Assert.Equal(41, stats.totalKills);
        stats.AddKillStat();
        // The preference is read straight after the call with no frame stepped, so a save put off
        // to a later frame would fail here.
        Assert.Equal((42, 42), (stats.totalKills, hud.Prefs.GetInt("TotalKills")));
        stats.AddKillStat();
        Assert.Equal(43, hud.Prefs.GetInt("TotalKills"));
    }

    [Fact]
    public void The_count_stays_at_the_top_of_the_integer_range_instead_of_turning_negative()
    {
        // One more kill on int.MaxValue would wrap to a negative total in unchecked arithmetic;
        // the saved value has to stay where it is.
        using var hud = HudScene.Boot(saved: new Dictionary<string, int> { ["TotalKills"] = int.MaxValue });
        Stats.instance!.AddKillStat();
        Assert.Equal(int.MaxValue, hud.Prefs.GetInt("TotalKills"));
    }

    [Fact]
    public void A_fresh_install_has_no_kills()
    {
        using var hud = HudScene.Boot();
        Assert.Equal(0, Stats.instance!.totalKills);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]     // below 1 reads as 1
    [InlineData(-3, 1)]
    [InlineData(3, 3)]
    public void The_level_records_load_their_saved_levels_in_order(int? savedSpeed, int speedLevel)
    {
        var saved = new Dictionary<string, int> { ["Ammunition"] = 2, ["Firerate"] = 4 };
        // A null row leaves the key out altogether, which is a different case from a saved 0,
        // though both load as level 1.
        if (savedSpeed != null) saved["Speed"] = savedSpeed.Value;
        using var hud = HudScene.Boot(saved: saved);
        var stats = Stats.instance!;
        Assert.Equal([UpgradeType.Speed, UpgradeType.Ammunition, UpgradeType.Firerate], stats.statLevels.Select(l => l.type));
        Assert.Equal([speedLevel, 2, 4], stats.statLevels.Select(l => l.level));
        // The first record must be the very object in lvl_Pulling, not an equal copy, so a change
        // through one is seen through the other.
        Assert.Same(stats.lvl_Pulling, stats.statLevels[0]);
    }
}
