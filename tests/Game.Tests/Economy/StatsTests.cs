/*
 * Checks how saved upgrade levels turn into multipliers, shots per trigger and the levels held by
 * the records of Stats. Each test boots a scene with one Stats object over an in-memory store,
 * then asks Stats.instance. Levels meant as saved ones go into the store before Boot, while the
 * purchase test sets them on the running instance.
 */
using Slingfall.Game.Economy;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Economy;

public class StatsTests
{
    /// <summary>
    /// The field names and their types are crossed: lvl_Pulling holds Speed and lvl_Flying holds
    /// Damage, so a record has to be found by its type. Firerate, Health and BulletStack have no
    /// record here, yet the tests query them. Level 3 on lvl_Ammo must give way to the saved state.
    /// </summary>
    private const string Scene = """
    { "name": "Stats", "objects": [
      { "name": "Stats", "components": [ { "type": "Stats",
        "lvl_Pulling": { "type": "Speed" }, "lvl_Ammo": { "type": "Ammunition", "level": 3 }, "lvl_Flying": { "type": "Damage" } } ] } ] }
    """;

    private static Stats Boot(IPreferenceStore prefs)
    {
        var game = TestGame.Boot(scene: "Stats", prefs: prefs, extraScenes: [Scene]);
        game.Step(2);
        return Stats.instance!;
    }

    [Theory]
    // saved level → multiplier: 1 at level 1, a quarter more per level, held at the maximum level 4
    [InlineData(null, 1f)]
    [InlineData(0, 1f)]
    [InlineData(-3, 1f)]
    [InlineData(2, 1.25f)]
    [InlineData(4, 1.75f)]
    [InlineData(99, 1.75f)]
    public void Every_multiplier_grows_with_its_saved_level(int? saved, float expected)
    {
        var prefs = new MemoryPreferenceStore();
        // Null leaves the keys out altogether, which is a different case from a stored 0. For 99
        // the level is held at 4, so the result is 1 + 3 × 0.25 = 1.75.
        if (saved != null)
            foreach (var key in new[] { "Damage", "Firerate", "Speed", "Health" }) prefs.SetInt(key, saved.Value);
        var stats = Boot(prefs);
        Assert.Equal(expected, stats.GetDamageMultiplier());
        Assert.Equal(expected, stats.GetFirerateMultiplier());
        Assert.Equal(expected, stats.GetSpeedMultiplier());
        Assert.Equal(expected, stats.GetHealthMultiplier());
    }

    [Fact]
    public void A_purchase_in_the_scene_reaches_the_queries_and_the_records()
    {
        var stats = Boot(new MemoryPreferenceStore());
        stats.SetLevel(UpgradeType.Speed, 3);
        stats.SetLevel(UpgradeType.BulletStack, 2);
        // Level 3 is two steps above the first: 1 + 2 × 0.25 = 1.5. Damage was not bought and has
        // to stay at 1.
        Assert.Equal(1.5f, stats.GetSpeedMultiplier());
        Assert.Equal(3, stats.lvl_Pulling!.level);
        Assert.Equal(1f, stats.GetDamageMultiplier());
        Assert.Equal(2, stats.GetMaxBulletStack(1));
    }

    [Theory]
    // BulletStack level → shots per trigger from a base of 1 (one more a level, held at the maximum)
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(7, 4)]
    public void The_bullet_stack_answers_from_its_level(int level, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("BulletStack", level);
        Assert.Equal(expected, Boot(prefs).GetMaxBulletStack(1));
    }

    [Fact]
    public void Records_load_their_saved_levels_and_the_maximum_is_four()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Damage", 3);
        var stats = Boot(prefs);
        Assert.Equal(3, stats.lvl_Flying!.level);
        Assert.Equal(1, stats.lvl_Ammo!.level);   // nothing saved under "Ammunition": level 1
        Assert.All(Enum.GetValues<UpgradeType>(), t => Assert.Equal(4, stats.GetMaxLevelFromType(t)));
    }
}
