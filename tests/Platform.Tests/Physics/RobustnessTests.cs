/*
 * Checks that the physics world survives bad numbers and keeps its own records in step with the
 * scene. The first tests feed in non-finite or overflowing values and expect reported errors with
 * a finite state afterwards. The others add, destroy and reload objects, then compare BodyCount,
 * the game's bodies, with the engine's list, which also holds the engine's own world anchor.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class RobustnessTests
{
    [Fact]
    public void Non_finite_input_is_reported_and_ignored()
    {
        var rt = new Runtime();
        var body = rt.Ball("Ball", new Vector3(0, 5, 0));
        rt.Frame(Sim.Frame);
        // Taken after a frame, so it already holds a little falling speed and differs from a
        // velocity reset to zero.
        var before = body.Velocity;
        body.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
        body.Velocity = new Vector3(0, float.PositiveInfinity, 0);
        body.Position = new Vector3(float.NaN, 0, 0);
        body.AddExplosionForce(float.NaN, Vector3.Zero, 10);
        // One entry for each of the four bad calls above.
        Assert.Equal(4, rt.Errors.Count);
        Assert.Equal(before, body.Velocity);
        // A NaN that had slipped into the body would spread to its position in this step.
        rt.Frame(Sim.Frame);
        Assert.True(float.IsFinite(body.Position.Y));
    }

    [Fact]
    public void A_body_whose_state_blows_up_is_stopped_at_its_last_good_pose_and_reported()
    {
        var rt = new Runtime();
        // Without gravity the bystander has no reason to move, so its position can be compared
        // exactly.
        rt.Physics().Gravity = Vector3.Zero;
        var runaway = rt.Box("Runaway", Vector3.Zero);
        var bystander = rt.Ball("Bystander", new Vector3(0, 0, 5));
        rt.Frame(Sim.Frame);
        // At 60 steps a second, each step adds 5e36 to x, and a float ends near 3.4e38, which is
        // 68 steps away. The 90 frames run past that point.
        runaway.Velocity = new Vector3(3e38f, 0, 0);   // its position overflows after about 70 steps
        rt.Run(90);

        // Frames go on after the blow-up, so a single entry also shows that the error is not
        // repeated.
        var error = Assert.Single(rt.Errors);
        Assert.Contains("Runaway", error);
        Assert.Contains("non-finite", error);
        Assert.Equal(Vector3.Zero, runaway.Velocity);
        Assert.True(float.IsFinite(runaway.Position.X) && float.IsFinite(runaway.Transform.Position.X));
        Assert.Equal(new Vector3(0, 0, 5), bystander.Position);
    }

    [Fact]
    public void Removing_objects_removes_their_bodies_and_joints()
    {
        var rt = Sim.NewRuntime();
        var world = rt.Physics();
        rt.Floor();
        rt.Frame(Sim.Frame);
        // Counted with the floor in place, so the later differences come from the ragdoll alone.
        var baseline = world.Engine.RigidBodies.Count;
        var ragdoll = rt.Instantiate(RagdollTemplateTests.LoadTemplate(), new Vector3(0, 0.2f, 0), Quaternion.Identity);
        rt.Run(10);
        Assert.Equal(baseline + 11, world.Engine.RigidBodies.Count);
        Assert.Equal(11, world.BodyCount);

        rt.Destroy(ragdoll);
        rt.Frame(Sim.Frame);
        Assert.Equal(baseline, world.Engine.RigidBodies.Count);
        Assert.Equal(0, world.BodyCount);
        // The ray stops at y = 0.1, just above the floor, so only a leftover ragdoll collider
        // could answer it.
        Assert.False(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 4.9f, out _));
    }

    /// <summary>
    /// Two scenes of the same shape: a root without a body, and three boxes below it at x = 0, 2
    /// and 4.
    /// </summary>
    private sealed class TwoScenes : ISceneSource
    {
        public IReadOnlyList<string> SceneNames { get; } = ["A", "B"];

        public IReadOnlyList<GameObject> CreateScene(int buildIndex)
        {
            var root = new GameObject(SceneNames[buildIndex]);
            for (var i = 0; i < 3; i++)
            {
                var child = new GameObject($"Box {i}");
                child.Transform.SetParent(root.Transform);
                child.Transform.Position = new Vector3(i * 2, 1, 0);
                child.AddComponent(new Rigidbody());
                child.AddComponent(new BoxCollider());
            }
            return [root];
        }
    }

    [Fact]
    public void A_scene_load_clears_the_old_scenes_bodies_and_keeps_the_kept_alive_ones()
    {
        var rt = Sim.NewRuntime();
        rt.Scenes.SetSource(new TwoScenes());
        rt.Scenes.Load("A");
        rt.Frame(Sim.Frame);
        var kept = rt.Ball("Kept", new Vector3(10, 5, 0));
        rt.Scenes.KeepAlive(kept.GameObject);
        rt.Frame(Sim.Frame);
        // Three boxes from scene A and the kept ball.
        Assert.Equal(4, rt.Physics().BodyCount);

        rt.Scenes.Load("B");
        rt.Frame(Sim.Frame);
        // The total is the same as before the load, three new boxes and the ball, so the count
        // alone cannot show that the old ones went. The scene names checked below do.
        Assert.Equal(4, rt.Physics().BodyCount);
        Assert.Equal(5, rt.Physics().Engine.RigidBodies.Count);   // with the engine's world anchor
        Assert.All(rt.FindAll<Rigidbody>(), b => Assert.True(b.GameObject.Scene!.Name is "B" or "KeptAlive"));
        // The kept ball is still being simulated, not just listed.
        Assert.True(kept.Position.Y < 5);
    }

    [Fact]
    public void A_collider_is_static_without_a_body_and_moves_with_one_added_later()
    {
        var rt = Sim.NewRuntime();
        var crate = rt.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 5, 0);
        var box = crate.AddComponent<BoxCollider>();
        // Raises the collider 1 m above the object's origin, so that the centre of mass checked at
        // the end differs from the object's position.
        box.center = new Vector3(0, 1, 0);
        rt.Run(10);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(5, crate.Transform.Position.Y);

        var body = crate.AddComponent<Rigidbody>();
        rt.RunSeconds(0.5f);
        Assert.Same(body, box.AttachedRigidbody);
        // Half a second of free fall is about 1.2 m, from 5 to roughly 3.8.
        Assert.True(crate.Transform.Position.Y < 4);
        // Its centre of mass sits at the box, which hangs straight below nothing and does not turn.
        Assert.Equal(new Vector3(0, crate.Transform.Position.Y + 1, 0), body.WorldCenterOfMass);
        Assert.Equal(Quaternion.Identity, crate.Transform.Rotation);
    }
}
