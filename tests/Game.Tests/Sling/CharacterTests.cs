/*
 * Checks the slung character in a booted level 1: how an impulse and the later mass change reach
 * its ragdoll bodies, what switching the ragdoll does, and when the hip bursts. The tests take the
 * character from the sling after booting, and from there either play a drag or call the character
 * directly. The burst tests launch first, then set the hip's position by hand and pass it a
 * made-up contact, so the result depends on that position and not on a simulated flight.
 */
using System.Numerics;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Tests.Sling;

public class CharacterTests
{
    /// <summary>
    /// The boot comes first because it is what sets the static sling instance; the pair keeps a
    /// test from picking up the sling of an earlier game.
    /// </summary>
    private static (HeadlessGame Game, Movement Sling) BootLevel()
    {
        var game = TestGame.BootLevel1();
        return (game, Movement.instance!);
    }

    private static void Launch(HeadlessGame game) => game.Drag(new Vector2(270, 500), new Vector2(270, 200), 20);

    /// <summary>
    /// With one impulse for all bodies the light ones leave faster: 10 gives a mass of 1 a speed of
    /// 10 and a mass of 2 a speed of 5. Setting totalMass to 30 does not touch the masses yet; they
    /// still add up to the template's.
    /// </summary>
    [Fact]
    public void Every_body_takes_the_same_impulse_and_masses_are_rescaled_only_after_0_6_s()
    {
        var (game, sling) = BootLevel();
        var character = sling.curCharacter!;
        character.totalMass = 30;
        var masses = character.ragdollBodies.Select(b => b.Mass).ToArray();
        Assert.Equal(Character.TemplateMass, masses.Sum(), 3);
        // The pull is held, not released, so the force can be read from a drawn sling and applied
        // by hand before the real launch.
        game.Drag(new Vector2(270, 500), new Vector2(270, 200), 20, release: false);
        var impulse = sling.GetForce();
        var before = character.ragdollBodies.Select(b => b.Velocity).ToArray();
        character.Force(impulse, ForceMode.Impulse);
        // the hip hangs kinematic from the grab point until the release; every free body gets J / m
        for (var i = 1; i < masses.Length; i++)
            Assert.True(Vector3.Distance(before[i] + impulse / masses[i], character.ragdollBodies[i].Velocity) < 1e-3f);

        game.Release();
        game.Step();
        // The delay runs in slowed game time, so frames are divided by the time scale: 0.5 s at a
        // scale of 0.5 takes 60 frames. This stops short of 0.6 s; the next stretch brings the
        // total to 0.7 s, with one more frame to make up for the cut of the cast.
        game.Step((int)(0.5f / character.timescaleMult * 60));
        Assert.Equal(Character.TemplateMass, character.ragdollBodies.Sum(b => b.Mass), 3);
        game.Step((int)(0.2f / character.timescaleMult * 60) + 1);
        Assert.Equal(30f, character.ragdollBodies.Sum(b => b.Mass), 3);
    }

    /// <summary>
    /// The character is already a ragdoll after boot, so the first call repeats the present state.
    /// The hip's parent is compared after both calls, since switching off freezes the bodies and
    /// disables their colliders but leaves the hip where it hangs.
    /// </summary>
    [Fact]
    public void The_ragdoll_switch_on_twice_changes_nothing_and_off_restores_kinematic_bodies_without_reattaching()
    {
        var (_, sling) = BootLevel();
        var character = sling.curCharacter!;
        Assert.True(character.isRagdolled);
        var hipParent = character.GetHip()!.Transform.Parent;
        character.SetRagdollState(true);
        Assert.Same(hipParent, character.GetHip()!.Transform.Parent);
        character.SetRagdollState(false);
        Assert.All(character.ragdollBodies, b => Assert.True(b.IsKinematic && !b.UseGravity));
        Assert.All(character.ragdollBodies, b => Assert.False(b.GetComponent<Collider>()!.Enabled));
        Assert.Same(hipParent, character.GetHip()!.Transform.Parent);
    }

    private static GameObject Crate(HeadlessGame game, Vector3 at)
    {
        var crate = game.Runtime.CreateObject("Test Crate");
        crate.Transform.Position = at;
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().mass = 2;
        return crate;
    }

    /// <summary>
    /// The hip is moved right before each contact with no frame between, so its place at the moment
    /// of contact decides. One unit short of the limit nothing happens and the burst is not used
    /// up; two units past it the crate is thrown, and a second crate then gets nothing.
    /// </summary>
    [Fact]
    public void The_hip_bursts_once_and_only_beyond_the_follow_limit()
    {
        var (game, sling) = BootLevel();
        var camera = CameraFollow.instance!;
        Launch(game);
        var character = sling.curCharacter!;
        var hip = character.GetHip()!.GetComponent<Hip>()!;
        var near = Crate(game, new Vector3(0, 5, 1));
        var far = Crate(game, new Vector3(0, 5, camera.maxFollowDist + 3));
        var other = Crate(game, new Vector3(2, 5, camera.maxFollowDist + 3));
        game.Step();

        hip.Transform.Position = new Vector3(0, 5, camera.maxFollowDist - 1);
        hip.OnCollisionEnter(ContactWith(near));
        Assert.False(character.hasHipExploded);
        Assert.Equal(Vector3.Zero, near.GetComponent<Rigidbody>()!.Velocity);

        hip.Transform.Position = new Vector3(0, 5, camera.maxFollowDist + 2);
        hip.OnCollisionEnter(ContactWith(far));
        Assert.True(character.hasHipExploded);
        Assert.True(far.GetComponent<Rigidbody>()!.Velocity.Length() > 0.1f);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);

        hip.OnCollisionEnter(ContactWith(other));
        Assert.Equal(Vector3.Zero, other.GetComponent<Rigidbody>()!.Velocity);
    }

    /// <summary>
    /// The limb's velocity is unchanged although the flag is set: a contact with the character's
    /// own body spends the single burst without pushing that body.
    /// </summary>
    [Fact]
    public void The_first_qualifying_contact_uses_the_burst_even_on_the_characters_own_limb()
    {
        var (game, sling) = BootLevel();
        Launch(game);
        var character = sling.curCharacter!;
        var hip = character.GetHip()!;
        hip.Transform.Position = new Vector3(0, 5, CameraFollow.instance!.maxFollowDist + 2);
        var limb = character.ragdollBodies[^1];
        var v = limb.Velocity;
        hip.GetComponent<Hip>()!.OnCollisionEnter(ContactWith(limb.GameObject));
        Assert.True(character.hasHipExploded);
        Assert.Equal(v, limb.Velocity);
    }

    /// <summary>
    /// Builds a contact without the physics step: it lies at the other object's centre, its normal
    /// points up and both remaining vectors are zero. Callers pass objects that have a collider and
    /// a body.
    /// </summary>
    private static Collision ContactWith(GameObject other) =>
        new(other.GetComponent<Collider>(), other.GetComponent<Rigidbody>(), other.Transform.Position, Vector3.UnitY, Vector3.Zero, Vector3.Zero);
}
