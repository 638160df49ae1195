/*
 * Exercises the barrel: whom its blast reaches and pushes, how it passes to other barrels, what
 * happens to its effects and what sets it off. Most tests boot a small Arena scene without
 * gravity, where places and speeds hold until something acts on them; the last two boot a real
 * level, since they need Movement and its character. Explode without a delay acts within the call,
 * while Explode with a delay leaves a pending Invoke. The barrel is destroyed afterwards, so tests
 * read results at once or keep their own references.
 */
using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.Sling;

public class BarrelTests
{
    private static readonly Vector3 Chest = new(0, 0.86f, 0);

    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(2.001f, false)]
    public void A_standing_enemy_exactly_at_the_radius_is_inside_the_blast(float distance, bool down)
    {
        // Both objects stand at the same height and side position, so the distance is the z offset
        // alone. The limit is inclusive: 2.0 falls, 2.001 stays up.
        var game = Arena.Boot(Arena.Game, Arena.Barrel("Barrel", Vector3.Zero, radius: 2), Arena.Enemy("Enemy", new Vector3(0, 0, distance)));
        game.Get<Barrel>("Barrel").Explode();
        game.Step();
        Assert.Equal(down, game.Get<Enemy>("Enemy").isRagdolled);
    }

    [Fact]
    public void A_blast_kills_a_standing_enemy_first_and_then_pushes_its_hip()
    {
        var game = Arena.Boot(Arena.Game, Arena.Barrel("Barrel", Vector3.Zero, radius: 3), Arena.Enemy("Enemy", new Vector3(0, 0, 1.5f)));
        var enemy = game.Get<Enemy>("Enemy");
        game.Get<Barrel>("Barrel").Explode();
        // The push lands only on a body that is already free: a standing enemy's hip is kinematic.
        var hip = enemy.GetHip()!;
        Assert.True(enemy.isRagdolled);
        // The enemy stands along +Z from the barrel, so the push must lead away from it and also
        // upward. No frame has run since Explode, so the kill and the push both happened within
        // that call.
        Assert.True(hip.Velocity.Z > 0.5f && hip.Velocity.Y > 0.5f, $"hip velocity {hip.Velocity}");
        Assert.Equal(1, game.Count(HapticKind.RigidImpact));
    }

    [Fact]
    public void An_enemy_already_down_gets_no_second_kill_and_no_enemy_push()
    {
        var game = Arena.Boot(Arena.Game, Arena.Barrel("Barrel", Vector3.Zero, radius: 3), Arena.Enemy("Enemy", new Vector3(0, 0, 1.5f)));
        var enemy = game.Get<Enemy>("Enemy");
        // Going down gives the one RigidImpact pulse by itself, so a second kill by the blast
        // would bring the count to 2.
        enemy.SetRagdollState(true);
        game.Step();
        // Taken after the ragdoll has had its frame and compared without another, so any
        // difference could only come from the blast.
        var hipVelocity = enemy.GetHip()!.Velocity;
        game.Get<Barrel>("Barrel").Explode();
        Assert.Equal(1, game.Count(HapticKind.RigidImpact));
        Assert.Equal(hipVelocity, enemy.GetHip()!.Velocity);
    }

    [Fact]
    public void Only_bodies_tagged_hitable_are_pushed()
    {
        // The two balls mirror each other at about 1.08 from the barrel, well within the radius of
        // 3; only the tag tells them apart.
        var game = Arena.Boot(Arena.Game, Arena.Barrel("Barrel", Vector3.Zero, radius: 3),
            Arena.Ball("Prop", new Vector3(1, 0.4f, 0), tag: "Hitable"), Arena.Ball("Loose", new Vector3(-1, 0.4f, 0)));
        game.Get<Barrel>("Barrel").Explode();
        var prop = game.Get<Rigidbody>("Prop").Velocity;
        Assert.True(prop.X > 0.5f && prop.Y > 0.5f, $"prop velocity {prop}");
        // An exact zero can be asked for, as there is no gravity and no frame has run.
        Assert.Equal(Vector3.Zero, game.Get<Rigidbody>("Loose").Velocity);
    }

    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void The_falloff_is_read_at_the_relative_distance_but_never_below_0_2(float relative, float readAt)
    {
        var game = Arena.Boot(Arena.Barrel("Barrel", Vector3.Zero, radius: 4));
        var barrel = game.Get<Barrel>("Barrel");
        // Steep below 0.2, so that a read there would show.
        barrel.falloff = AnimationCurve.FromPoints([0f, 0.2f, 1f], [50f, 1f, 0.25f], [KeyMode.Linear, KeyMode.Linear, KeyMode.Linear]);
        // Falloff takes a distance, hence the relative value times the radius of 4. At 0.1 the
        // curve itself would give 25.5, halfway between 50 and 1, but the read at 0.2 gives 1. At
        // 0.5 it is read in place, about 0.72.
        Assert.Equal(barrel.falloff.Evaluate(readAt), barrel.Falloff(relative * 4), 5);
    }

    [Fact]
    public void A_chain_passes_from_barrel_to_barrel_after_the_distance_times_the_delay()
    {
        // B is 1.5 from A and from C; C is out of A's reach (3 > 2).
        var game = Arena.Boot(Arena.Game,
            Arena.Barrel("A", Vector3.Zero, radius: 2, delay: 0.2f),
            Arena.Barrel("B", new Vector3(0, 0, 1.5f), radius: 2, delay: 0.2f),
            Arena.Barrel("C", new Vector3(0, 0, 3f), radius: 2, delay: 0.2f));
        var barrels = new[] { game.Get<Barrel>("A"), game.Get<Barrel>("B"), game.Get<Barrel>("C") };
        var time = game.Runtime.Time;
        var at = new float[3];
        barrels[0].Explode();
        at[0] = time.Time;
        // A must have reached only B: C is neither exploded nor waiting for a pending Explode.
        Assert.False(barrels[2].isExploded || barrels[2].IsInvoking(nameof(Barrel.Explode)));
        // The chain needs about 0.6 seconds, or 36 frames; the limit of 120 ends the loop when the
        // chain breaks, and the assertions below then fail.
        for (var frame = 0; frame < 120 && !barrels[2].isExploded; frame++)
        {
            game.Step();
            // A zero means not yet recorded, so each barrel keeps the time of the first frame that
            // found it exploded.
            for (var i = 1; i < 3; i++)
                if (barrels[i].isExploded && at[i] == 0) at[i] = time.Time;
        }
        const float step = 1f / 60f;
        // The wait is 1.5 × 0.2 = 0.3 seconds. A pending call runs only on a frame, so it may come
        // up to one step late, and the small extra allows for float rounding.
        Assert.InRange(at[1] - at[0], 0.3f, 0.3f + step + 1e-4f);
        Assert.InRange(at[2] - at[1], 0.3f - step - 1e-4f, 0.3f + step + 1e-4f);
        Assert.Equal(3, game.Count(HapticKind.HeavyImpact));
        // The loop stops in the frame in which C goes off; one more is given for the barrels to be
        // gone.
        game.Step();
        Assert.Empty(game.FindAll<Barrel>());
    }

    [Fact]
    public void Two_triggers_in_one_frame_make_one_blast()
    {
        var game = Arena.Boot(Arena.Game, Arena.Barrel("Barrel", Vector3.Zero, radius: 3), Arena.Ball("Prop", new Vector3(1, 0.4f, 0), tag: "Hitable"));
        var barrel = game.Get<Barrel>("Barrel");
        // Counted beforehand, so that the later check measures only the sound this blast adds.
        var sounds = game.FindAll<Sound>().Count;
        // Two pending requests that come due in the same frame, and a direct trigger before them.
        barrel.Explode(0.1f);
        barrel.Explode(0.1f);
        barrel.Explode();
        // The speed after the direct trigger, which already holds the whole push of one blast.
        var push = game.Get<Rigidbody>("Prop").Velocity;
        // Twenty frames are a third of a second, well past the 0.1 second requests.
        game.Step(20);
        Assert.Equal(1, game.Count(HapticKind.HeavyImpact));
        Assert.Equal(sounds + 1, game.FindAll<Sound>().Count);
        // With neither gravity nor drag on the ball, a second push would show as a higher speed
        // than the one recorded.
        Assert.True(game.Get<Rigidbody>("Prop").Velocity.Length() <= push.Length() + 1e-3f);
    }

    [Fact]
    public void The_effects_hide_until_the_blast_then_outlive_the_barrel()
    {
        // The barrel stands away from the origin, so an effect that lost its world position on
        // leaving its parent would show up below.
        var game = Arena.Boot(Arena.Game, Arena.Barrel("Barrel", new Vector3(1, 0, 2)));
        var barrel = game.Get<Barrel>("Barrel");
        // A copy of the list, since the effects are still examined after the barrel itself is
        // destroyed.
        var effects = barrel.particles.ToList();
        Assert.Equal(["Flash", "Fireball", "Fire", "Smoke", "Debris"], effects.Select(e => e.GameObject.Name));
        Assert.All(effects, e => Assert.False(e.GameObject.ActiveSelf));
        var places = effects.Select(e => e.Transform.Position).ToList();

        barrel.Explode();
        game.Step();

        Assert.True(barrel.IsDestroyed);
        for (var i = 0; i < effects.Count; i++)
        {
            Assert.False(effects[i].IsDestroyed);
            // Destroying an object takes its children along, so the effects must have left the
            // barrel before it goes.
            Assert.Null(effects[i].Transform.Parent);
            Assert.True(effects[i].GameObject.ActiveInHierarchy && effects[i].IsPlaying);
            Assert.Equal(places[i], effects[i].Transform.Position);
        }
    }

    [Theory]
    [InlineData(2.0f, false)]
    [InlineData(2.2f, true)]
    public void The_characters_hip_sets_a_barrel_off_only_when_strictly_faster_than_the_trigger(float speed, bool blast)
    {
        var game = Arena.Boot(Arena.Game, Arena.Barrel("Barrel", Vector3.Zero), Arena.Ball("Hip", new Vector3(0, 0.42f, -1), tag: "PlayerHip"));
        var barrel = game.Get<Barrel>("Barrel");
        // The speeds in the rows are chosen around this value from the template; if it changes,
        // the test fails here and not with a puzzling result below. Exactly 2.0 is not enough, 2.2
        // is.
        Assert.Equal(2f, barrel.triggerForce);
        var hip = game.Get<Rigidbody>("Hip");
        hip.Velocity = new Vector3(0, 0, speed);
        // Forty frames carry the slower ball about 1.33, more than the distance of 1 between the
        // two centres.
        game.Step(40);
        Assert.Equal(blast, barrel.isExploded);
        // A ball without drag keeps its speed until it strikes, so the loss proves that the slow
        // hip did touch the barrel.
        if (!blast) Assert.True(hip.Velocity.Z < speed - 0.5f, "the hip never reached the barrel");
    }

    [Fact]
    public void A_strike_by_anything_but_the_character_does_not_set_a_barrel_off()
    {
        var game = Arena.Boot(Arena.Game, Arena.Barrel("Barrel", Vector3.Zero), Arena.Ball("Prop", new Vector3(0, 0.42f, -1), tag: "Hitable"));
        // Far above the trigger speed of 2, so the strike is ignored because of who strikes and
        // not for being too slow.
        game.Get<Rigidbody>("Prop").Velocity = new Vector3(0, 0, 8);
        game.Step(40);
        Assert.False(game.Get<Barrel>("Barrel").isExploded);
    }

    [Theory]
    [InlineData(Stage.Waiting, 5f, false)]
    [InlineData(Stage.Flying, 3.4f, false)]
    [InlineData(Stage.Flying, 5f, true)]
    public void A_barrel_moving_fast_during_a_flight_goes_off_a_moment_later(Stage stage, float speed, bool blast)
    {
        var game = Arena.Level(4);
        var barrel = game.FindAll<Barrel>()[0];
        Assert.Equal(3.5f, barrel.triggerForceFalling);
        PhysicsWorld.Of(game.Runtime).Gravity = Vector3.Zero;
        // Lifted clear of the ground with gravity off, so that the barrel moves only at the speed
        // given below.
        barrel.rb!.Position += new Vector3(0, 5, 0);
        game.Step();
        var movement = Movement.instance!;
        movement.stage = stage;
        // Makes the flight begin now as far as the barrel can tell, because the test sets the
        // stage by hand instead of shooting.
        movement.timeAtShoot = game.Runtime.Time.Time;
        barrel.rb.Velocity = new Vector3(0, speed, 0);
        game.Step();
        Assert.False(barrel.isExploded);
        // One frame at speed only leaves the blast pending; it has to go off within the 14 frames
        // that follow, about 0.23 seconds. A speed of 3.4 stays below the limit of 3.5, and 5 does
        // nothing while the stage is Waiting.
        Assert.Equal(blast, barrel.IsInvoking(nameof(Barrel.Explode)));
        game.Step(14);
        Assert.Equal(blast, barrel.isExploded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_blast_pushes_the_characters_hip_within_its_radius_and_not_beyond(bool near)
    {
        var game = Arena.Level(4);
        var hip = Movement.instance!.curCharacter!.GetHip()!;
        var barrel = game.FindAll<Barrel>()[0];
        // A free hip, as in a flight; the barrel either just in front of it or where the level put it.
        hip.IsKinematic = false;
        // Half a unit below the hip and one in front, about 1.12 away, so that the push must drive
        // the hip back along Z and up.
        if (near) barrel.Transform.Position = hip.Transform.Position + new Vector3(0, -0.5f, 1);
        // Guards the setup of both rows, above all that the level's own barrel really stands out
        // of reach in the far case.
        Assert.Equal(near, Vector3.Distance(hip.Transform.Position, barrel.Transform.Position) < barrel.radius);
        barrel.Explode();
        // Read before any frame runs, so gravity and contacts have not yet altered the freed hip
        // and the velocity shows the blast alone.
        var change = hip.Velocity;
        if (near) Assert.True(change.Z < -1f && change.Y > 1f, $"hip velocity change {change}");
        else Assert.Equal(Vector3.Zero, change);
    }
}
