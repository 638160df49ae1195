/*
 * Checks the feedback around a hit by booting real levels and looking at the camera, the barrels,
 * the hit flashes and the enemies' death particles. The shake is provoked by raising an event, the
 * flash count comes from replaying level 4's committed shots, and the particle setups are read
 * from freshly opened levels without a shot.
 */
using System.Numerics;
using Slingfall.Game.Events;
using Slingfall.Game.Sling;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Tests.Sling;

/// <summary>The feel of a hit: the blast's shake, flash and fireball, the death burst, the hit flash.</summary>
public class JuiceTests
{
    [Fact]
    public void A_blast_shakes_the_camera_briefly_and_leaves_its_follow_where_it_was()
    {
        var game = Arena.Level(4);
        game.Step(5);
        var camera = CameraFollow.instance!;
        var shake = camera.GetComponent<CameraShake>()!;
        var before = camera.Transform.Position;
        // Raising the event directly, eight units along Z from the camera, tests the shake without
        // a sling shot or a real barrel.
        game.Runtime.Events.Raise(new BarrelExploded(before + new Vector3(0, 0, 8), 2.6f));
        var most = 0f;
        for (var i = 0; i < 10; i++)
        {
            game.Step();
            // The peak is kept because the offset swings, and the last frame alone could happen to
            // lie near rest.
            most = MathF.Max(most, Vector3.Distance(before, camera.Transform.Position));
        }
        Assert.InRange(most, 0.03f, shake.amplitude * 1.5f);
        game.Step(30);
        Assert.False(shake.IsShaking);
        // at rest the follow holds the camera still, so the shake has left nothing behind
        Assert.True(Vector3.Distance(before, camera.Transform.Position) < 1e-4f, $"moved to {camera.Transform.Position} from {before}");
    }

    [Fact]
    public void The_winning_shot_flashes_where_the_hip_strikes_and_the_barrels_blast_with_a_flash_and_a_fireball()
    {
        var barrels = Arena.Level(4).FindAll<Barrel>();
        Assert.All(barrels, b =>
        {
            var names = b.particles.Select(p => p!.GameObject.Name).ToList();
            Assert.Contains("Flash", names);
            Assert.Contains("Fireball", names);
            // the fireball grows as it fades
            Assert.True(b.particles.Single(p => p!.GameObject.Name == "Fireball")!.endSizeMultiplier > 1.5f);
        });

        var game = LevelTests.Replay(4, out _);
        // The barrels above come from an untouched level; a second game is needed here because
        // hits are only counted once shots are played.
        var flashes = game.FindAll<HitFlashes>().Single();
        Assert.True(flashes.Flashes > 0, "no hit flashed");
    }

    [Fact]
    public void A_death_bursts_in_the_enemys_red_with_sparkles()
    {
        var enemy = Arena.Level(1).FindAll<Enemy>().First();
        var poof = enemy.deathParticle!;
        var systems = poof.GetComponentsInChildren<ParticleSystem>();
        Assert.True(systems.Count >= 2, "a puff and sparkles");
        Assert.All(systems, s => Assert.True(s.startColor.a.R > 0.8f && s.startColor.a.G < 0.5f, $"{s.GameObject.Name} is not red"));
    }
}
