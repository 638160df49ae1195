/*
 * Pins down who moves whom when a rigid body sits below another object in the transform tree.
 * Kinematic bodies must follow their parents, while dynamic ones keep their world pose and have
 * their local position rewritten instead. Each test builds its own runtime, changes transforms or
 * body flags, steps frames and then compares the body's pose with the transform's. Several let the
 * scene come to rest first, because a sleeping body must still react to such a change.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class HierarchyTests
{
    [Fact]
    public void A_kinematic_hip_under_a_moving_grab_point_follows_it_even_after_resting()
    {
        var rt = Sim.NewRuntime();
        var grab = rt.CreateObject("GrabPoint");
        grab.Transform.Position = new Vector3(0, 2, 0);
        grab.AddComponent<Rigidbody>().IsKinematic = true;
        var hip = rt.Box("Hip", Vector3.Zero, size: new Vector3(0.3f), parent: grab.Transform);
        // Replaces the world position given to Box: the hip now sits 0.5 below the grab point, at
        // y = 1.5. Its underside is at 1.35, which is also the limb's top (1.1 + 0.25), where the
        // anchor goes.
        hip.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        hip.IsKinematic = true;
        var limb = rt.Box("Limb", new Vector3(0, 1.1f, 0), size: new Vector3(0.1f, 0.5f, 0.1f), parent: hip.Transform);
        var joint = limb.GameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = hip;
        joint.anchor = new Vector3(0, 0.25f, 0);
        joint.swingLimit = 60;
        rt.RunSeconds(2.5f);
        Assert.True(limb.IsSleeping, "everything rests first");

        for (var i = 0; i < 60; i++)
        {
            grab.Transform.Position += new Vector3(0.05f, 0, 0.02f);
            rt.Frame(Sim.Frame);
            var expected = grab.Transform.Position + new Vector3(0, -0.5f, 0);
            Assert.True(Vector3.Distance(expected, hip.Position) < 1e-4f, $"frame {i}: hip at {hip.Position}, grab point at {grab.Transform.Position}");
        }
        // The hip is only ever placed, so its velocity has to be derived from its motion: 0.05 m
        // per frame at 60 frames a second is 3 m/s.
        Assert.Equal(3f, hip.Velocity.X, 2);
        Assert.True(joint.Separation < 0.01f, $"the limb hangs on: {joint.Separation}");
        // The grab point has travelled 60 × 0.05 = 3 m, so the limb may trail it by less than half
        // a metre.
        Assert.True(limb.Position.X > 2.5f, $"the limb came along: {limb.Position}");
    }

    [Fact]
    public void A_child_body_is_not_carried_by_its_falling_parent_body()
    {
        var rt = Sim.NewRuntime();
        var parent = rt.Box("Parent", new Vector3(0, 5, 0));
        var child = rt.Box("Child", new Vector3(3, 5, 0), parent: parent.Transform);
        // Without gravity of its own, the child could only move by being dragged along by the
        // parent.
        child.UseGravity = false;
        rt.RunSeconds(1);

        // One second of free fall is about 4.9 m, which takes the parent from 5 to near 0.
        Assert.True(parent.Position.Y < 0.5f);
        Assert.Equal(new Vector3(3, 5, 0), child.Position);
        Assert.Equal(new Vector3(3, 5, 0), child.Transform.Position);
        Assert.Same(parent.Transform, child.Transform.Parent);
    }

    [Fact]
    public void Moving_a_parent_in_code_carries_kinematic_bodies_below_it_but_not_dynamic_ones()
    {
        var rt = Sim.NewRuntime();
        rt.Floor();
        var root = rt.CreateObject("Root");
        var resting = rt.Box("Resting", new Vector3(0, 0.5f, 0), parent: root.Transform);
        var carried = rt.Box("Carried", new Vector3(3, 2, 0), parent: root.Transform);
        carried.IsKinematic = true;
        rt.RunSeconds(3);
        Assert.True(resting.IsSleeping);

        // No body is touched here, only their common parent. The sleeping box must stay at world z
        // = 0, so its local z becomes 0 − 10 = −10.
        root.Transform.Position = new Vector3(0, 0, 10);
        rt.Frame(Sim.Frame);
        Assert.Equal(10, carried.Position.Z, 4);
        Assert.Equal(0, resting.Position.Z, 4);
        Assert.Equal(0, resting.Transform.Position.Z, 4);
        Assert.Equal(-10, resting.Transform.LocalPosition.Z, 4);

        // Moving the object itself moves its body.
        resting.Transform.Position = new Vector3(-4, 0.5f, 2);
        rt.Frame(Sim.Frame);
        Assert.True(Vector3.Distance(new Vector3(-4, 0.5f, 2), resting.Position) < 5e-3f);
        // Writing the body's position must reach the transform at once, as no frame runs before
        // the check.
        resting.Position = new Vector3(4, 0.5f, 2);
        Assert.True(Vector3.Distance(new Vector3(4, 0.5f, 2), resting.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void A_released_hip_falls_and_a_removed_body_leaves_its_colliders_static()
    {
        var rt = Sim.NewRuntime();
        var grab = rt.CreateObject("GrabPoint");
        grab.Transform.Position = new Vector3(0, 3, 0);
        var hip = rt.Box("Hip", new Vector3(0, 2, 0), parent: grab.Transform);
        hip.IsKinematic = true;
        rt.RunSeconds(1);
        Assert.Equal(2, hip.Position.Y, 4);

        hip.Transform.SetParent(null);
        hip.IsKinematic = false;
        // Half a second of falling covers about 1.2 m, from 2 to roughly 0.8, well past the bound.
        rt.RunSeconds(0.5f);
        Assert.True(hip.Position.Y < 1.5f);

        // Without its body the collider stays where it is, as a static one.
        rt.Destroy(hip);
        rt.Frame(Sim.Frame);
        var y = hip.Transform.Position.Y;
        rt.Frame(Sim.Frame);
        Assert.Equal(y, hip.Transform.Position.Y);
        // The scene has no floor, so the ray can only meet the box left behind, on its top face
        // half a metre above its centre.
        Assert.True(rt.Physics().Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Same(hip.GameObject, hit.GameObject);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(y + 0.5f, hit.Point.Y, 3);
    }
}
