/*
 * Boots a small scene holding one badly tuned component and expects the load to fail with a
 * ContentException that names the field and the reason. Each row pairs a component's JSON with the
 * end of the expected message, so rewording a message in the content checks means changing its row
 * here.
 */
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Tests.Sling;

/// <summary>Tuning that would break every frame of a pull, every shot or the board is refused when the content loads.</summary>
public class TuningCheckTests
{
    /// <summary>
    /// Several rows sit on a boundary: a full pull equal to the dead zone (0.5 and 0.5) is refused,
    /// as is a mass of 0. In the charPrefabs row, 'Rig' names the object that holds the Movement
    /// itself, which exists but has no Character.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Movement", "limits": [[-1, 1], [0.3, -0.6], [0, 1]] }""", "Movement.limits[1]: the lowest value (0.3) is above the highest (-0.6)")]
    [InlineData("""{ "type": "Movement", "limits": [[-1, 0], [0, 1], [0, 1]] }""", "Movement.limits[0]: the highest sideways value must not be 0")]
    [InlineData("""{ "type": "Movement", "charPrefabs": ["Rig"] }""", "Movement.charPrefabs[0]: 'Rig' has no Character")]
    [InlineData("""{ "type": "Joystick", "fingerRadius": -5 }""", "Joystick.fingerRadius: must be a finite number of at least 0 (got -5)")]
    [InlineData("""{ "type": "Character", "timescaleMult": -1 }""", "Character.timescaleMult: must be a finite number of at least 0 (got -1)")]
    [InlineData("""{ "type": "Character", "totalMass": 0 }""", "Character.totalMass: must be a positive number (got 0)")]
    [InlineData("""{ "type": "Enemy", "totalMass": -1 }""", "Enemy.totalMass: must be a positive number (got -1)")]
    [InlineData("""{ "type": "Movement", "movementActivationInches": -1 }""", "Movement.movementActivationInches: must be a finite number of at least 0 (got -1)")]
    [InlineData("""{ "type": "Movement", "movementActivationInches": 0.5, "movementMaxInches": 0.5 }""", "Movement.movementMaxInches: the full pull (0.5) must lie past the dead zone (0.5)")]
    [InlineData("""{ "type": "LeaderBoard", "startingNumber": 0 }""", "LeaderBoard.startingNumber: must be a whole number from 1 to 2147483647 (got 0)")]
    public void Broken_sling_tuning_is_a_content_error(string component, string expected)
    {
        var scene = $$"""{ "name": "Broken", "objects": [ { "name": "Rig", "components": [ {{component}} ] } ] }""";
        var e = Assert.Throws<ContentException>(() => TestGame.Boot(scene: "Broken", extraScenes: [scene]));
        // Only the ending is compared, since a problem may begin with where it was found, and
        // other problems may be reported beside the expected one.
        Assert.True(e.Problems.Any(p => p.EndsWith("Rig: " + expected, StringComparison.Ordinal)),
            $"expected a problem ending in\n  Rig: {expected}\nbut got\n  {string.Join("\n  ", e.Problems)}");
    }
}
