/*
 * Checks the dotted arc that Trajectory draws for a pull: how many dots it makes, where they lie,
 * and when they are made, reused and destroyed. Boot builds a scene with one Trajectory and a
 * chosen dot count, and the tests call UpdateVisual and DisableTrajectory directly, without a
 * sling.
 */
using System.Numerics;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Sling;

public class TrajectoryTests
{
    private static (HeadlessGame Game, Trajectory Arc) Boot(float count)
    {
        // The object sits away from the origin, so dots placed relative to it instead of in the
        // world would miss their expected positions. The invariant culture keeps 2.5 from being
        // written as "2,5", which would break the JSON.
        var scene = Arena.Scene($$"""
            { "name": "Arc", "position": [5, 5, 5], "components": [
              { "type": "Trajectory", "visualObj": "template:Dot", "visualSize": 0.25, "visualCount": {{count.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}} } ] }
            """);
        var game = TestGame.Boot(scene: Arena.Name, extraScenes: [scene]);
        game.Step();
        return (game, game.Get<Trajectory>("Arc"));
    }

    [Theory]
    [InlineData(16f, 16)]
    [InlineData(2.5f, 3)]
    [InlineData(0.2f, 1)]
    [InlineData(0f, 0)]
    [InlineData(-3f, 0)]
    public void A_pull_makes_the_ceiling_of_the_count_of_dots_and_hides_the_first_two(float count, int made)
    {
        var (_, arc) = Boot(count);
        var start = new Vector3(0, 2, 0);
        var v = new Vector3(1, 6, 12);
        arc.UpdateVisual(start, v);
        Assert.Equal(made, arc.Visuals.Count);
        for (var i = 0; i < made; i++)
        {
            var dot = arc.Visuals[i];
            var t = i / (float)made;
            // Free flight under gravity, sampled over one second. With three dots, dot 1 has t =
            // 1/3 and lies at about (0.33, 3.46, 4).
            var expected = new Vector3(start.X + v.X * t, start.Y + v.Y * t - 0.5f * 9.81f * t * t, start.Z + v.Z * t);
            Assert.True(Vector3.Distance(expected, dot.Transform.Position) < 1e-4f, $"dot {i} at {dot.Transform.Position}, expected {expected}");
            Assert.Equal(i > 1, dot.ActiveSelf);
            Assert.Same(arc.Transform, dot.Transform.Parent);
            Assert.Equal(new Vector3(0.25f), dot.Transform.LocalScale);
        }
    }

    [Fact]
    public void The_dots_are_made_once_per_pull_moved_every_frame_and_removed_at_the_launch()
    {
        var (game, arc) = Boot(8);
        arc.UpdateVisual(Vector3.Zero, new Vector3(0, 5, 10));
        var first = arc.Visuals.ToList();
        arc.UpdateVisual(Vector3.One, new Vector3(0, 4, 8));
        // The second update must move the same dots, not build new ones.
        Assert.Equal(first, arc.Visuals);
        Assert.Equal(Vector3.One, first[0].Transform.Position);

        arc.DisableTrajectory();
        Assert.Empty(arc.Visuals);
        // The list empties at once, but the destroyed state is checked after a step.
        game.Step();
        Assert.All(first, d => Assert.True(d.IsDestroyed));

        arc.UpdateVisual(Vector3.Zero, new Vector3(0, 5, 10));
        Assert.Equal(8, arc.Visuals.Count);
        Assert.DoesNotContain(arc.Visuals, first.Contains);
    }

    [Fact]
    public void An_endless_count_is_held_to_the_ceiling()
    {
        var (_, arc) = Boot(1);
        // Set in code because JSON has no number for infinity.
        arc.visualCount = float.PositiveInfinity;
        arc.UpdateVisual(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(Trajectory.MaxDots, arc.Visuals.Count);
    }
}
