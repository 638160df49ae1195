/*
 * Boots a one-object scene for each bad setting and checks that loading throws a ContentException
 * naming the object, the component field and the rule broken.
 */
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Tests.Gym;

/// <summary>Gym tuning that would hang a draw or keep a station busy for ever is refused when the content loads.</summary>
public class GymTuningCheckTests
{
    /// <summary>
    /// The prefabs case ends after the field name, so only that prefix is checked and the rest of
    /// its message may change.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Squat", "trainTime": 0 }""", "Squat.trainTime: the training time must be positive, or the station never ends")]
    [InlineData("""{ "type": "Benchpress", "trainTime": -2 }""", "Benchpress.trainTime: the training time must be positive, or the station never ends")]
    [InlineData("""{ "type": "Treadmill", "rewardRange": [12, 8] }""", "Treadmill.rewardRange: the lowest reward (x) is above the highest (y)")]
    [InlineData("""{ "type": "CustomerManager", "prefabs": [] }""", "CustomerManager.prefabs: ")]
    [InlineData("""{ "type": "Queue", "dist": 0 }""", "Queue.dist: the spacing between slots must be positive")]
    [InlineData("""{ "type": "GymGoal", "target": 0 }""", "GymGoal.target: the goal needs a positive number of coins")]
    public void Broken_gym_tuning_is_a_content_error(string component, string expected)
    {
        // With two dollar signs only double braces insert a value, so the single braces stay plain
        // JSON.
        var scene = $$"""{ "name": "Broken", "objects": [ { "name": "Rig", "components": [ {{component}} ] } ] }""";
        var e = Assert.Throws<ContentException>(() => TestGame.Boot(scene: "Broken", extraScenes: [scene]));
        // One matching entry is enough, since the bare component may cause further problems that
        // this test does not care about.
        Assert.True(e.Problems.Any(p => p.Contains("Rig: " + expected, StringComparison.Ordinal)),
            $"expected a problem with\n  Rig: {expected}\nbut got\n  {string.Join("\n  ", e.Problems)}");
    }
}
