/*
 * Measures the two sling bands in an untouched level and again in a replay halted just before the
 * launch, then releases and lets the sling settle. The rest values are the yardstick for the pull
 * and for the return, so the tuning can change without new numbers here.
 */
using System.Numerics;
using Slingfall.Game.Sling;
using Slingfall.Platform;

namespace Slingfall.Game.Tests.Sling;

/// <summary>The sling's bands span the posts and the pouch: drawn out and thinner in a pull, back after the launch.</summary>
public class SlingBandsTests
{
    /// <summary>
    /// The factor 2 means the band's mesh is two units long at scale 1: a Y scale of 0.2 is read as
    /// a length of 0.4.
    /// </summary>
    private static (float Length, float Thickness) Band(Transform band) => (band.LocalScale.Y * 2f, band.LocalScale.X);

    [Fact]
    public void The_bands_stretch_and_thin_with_the_pull_and_snap_back_after_the_launch()
    {
        var rest = Arena.Level(4);
        rest.Step(2);
        var restBands = rest.FindAll<SlingBands>().Single();
        var (restLength, restThickness) = Band(restBands.bandL!);
        Assert.Equal(restBands.thickness, restThickness, 4);
        Assert.InRange(restLength, 0.1f, 0.6f);

        var game = LevelTests.Replay(4, out _, stopAtLaunch: true);
        var bands = game.FindAll<SlingBands>().Single();
        var pouch = bands.pouch!;
        // The side sign mirrors the one pouchSide offset, giving the left band -X and the right
        // band +X.
        foreach (var (band, anchor, side) in new[] { (bands.bandL!, bands.anchorL!, -1f), (bands.bandR!, bands.anchorR!, 1f) })
        {
            var (length, thickness) = Band(band);
            Assert.True(length > 2f * restLength, $"{band.GameObject.Name} is {length} long in the pull, {restLength} at rest");
            Assert.True(thickness < restThickness * 0.8f, $"{band.GameObject.Name} is {thickness} thick in the pull");
            // it runs from the top of its post to its side of the pouch
            var end = pouch.TransformPoint(new Vector3(side * bands.pouchSide.X, bands.pouchSide.Y, bands.pouchSide.Z));
            var along = Vector3.Transform(Vector3.UnitY, band.Rotation) * (length * 0.5f);
            // The band's axis may point either way, so either end may sit at the post; the next
            // check does the same for the pouch.
            Assert.True(Vector3.Distance(band.Position - along, anchor.Position) < 1e-3f || Vector3.Distance(band.Position + along, anchor.Position) < 1e-3f);
            Assert.True(Vector3.Distance(band.Position + along, end) < 1e-3f || Vector3.Distance(band.Position - along, end) < 1e-3f);
        }

        game.Release();
        game.Step(60 * 3);
        Assert.InRange(Band(bands.bandL!).Length, restLength * 0.7f, restLength * 1.3f);
        Assert.InRange(Band(bands.bandR!).Length, restLength * 0.7f, restLength * 1.3f);
    }
}
