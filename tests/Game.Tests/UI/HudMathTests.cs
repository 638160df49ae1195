/*
 * Pins the HUD's pure calculations with plain numbers, without booting a game.
 */
using System.Numerics;
using Slingfall.Game.UI;

namespace Slingfall.Game.Tests.UI;

public class HudMathTests
{
    /// <summary>
    /// The bounds are inclusive and read from the last to the first: up to 1 shot earns three
    /// stars, up to 3 two, up to 5 one, and 6 none.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 0)]
    public void Stars_from_shots_with_bounds_5_3_1(int shots, int stars) =>
        Assert.Equal(stars, HudMath.StarsFromShots(shots, new Vector3(5, 3, 1)));

    [Theory]
    [InlineData(1, new[] { 0, 0, 0, 0 })]
    [InlineData(2, new[] { 0, 1, 0, 0 })]
    [InlineData(3, new[] { 0, 0, 1, -1 })]
    [InlineData(9, new[] { 0, 0, 1, -1 })]
    public void Character_button_groups_by_level(int level, int[] expected)
    {
        // 1 shown, 0 hidden, -1 left as the scene has it
        for (var i = 0; i < expected.Length; i++)
        {
            // The result is a nullable bool, and null means the group is not to be touched; at
            // level 3 that is index 3.
            var state = HudMath.CircleGroupActive(level, i);
            Assert.Equal(expected[i], state == null ? -1 : state.Value ? 1 : 0);
        }
    }

    /// <summary>
    /// A value already on a step stays there when rounding up: 10 gives 10, not 15.
    /// </summary>
    [Theory]
    [InlineData(7f, 5f, true, 5f)]
    [InlineData(7f, 5f, false, 10f)]
    [InlineData(10f, 5f, false, 10f)]
    public void Round_to_a_step(float v, float rounder, bool down, float result) =>
        Assert.Equal(result, HudMath.RoundTo(v, rounder, down));
}
