using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

/// <summary>What the game does in flight costs the physics layer no allocation once the scene has loaded.</summary>
[Collection(AllocationCounts.Name)]
public class SteadyStepTests
{
    [Fact]
    public void Launching_a_ragdoll_out_of_its_holder_allocates_nothing_in_the_steps_that_follow()
    {
        var rt = Sim.NewRuntime();
        // Others in the scene, so that the launch adds a hierarchy root to many.
        for (var i = 0; i < 6; i++) rt.Box($"Crate {i}", new Vector3(i * 2 - 6, 20, 5)).IsKinematic = true;
        var first = Held(rt, new Vector3(-5, 30, 0));
        var second = Held(rt, new Vector3(5, 30, 0));
        rt.Run(30);
        // The engine's own pools (islands, contacts) are the process's: the first launch fills them.
        Launch(first);
        rt.Run(10);

        var start = second.Position;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Launch(second);
        rt.Run(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(second.Position.Z - start.Z > 0.2f, $"launched from {start} to {second.Position}");
        Assert.Equal(0, allocated);
    }

    // A ragdoll hanging from its kinematic hip under a holder with a body of its own, as the sling holds the
    // character: the launch splits the holder's hierarchy in two.
    private static Rigidbody Held(Runtime rt, Vector3 at)
    {
        var holder = rt.Box("Holder", at, size: new Vector3(0.2f));
        holder.IsKinematic = true;
        var hip = rt.Instantiate(RagdollTemplateTests.LoadTemplate(), holder.Transform.Position + new Vector3(0, -2, 0), Quaternion.Identity, holder.Transform).GetComponentInChildren<Rigidbody>()!;
        hip.IsKinematic = true;
        return hip;
    }

    private static void Launch(Rigidbody hip)
    {
        hip.Transform.SetParent(null, true);
        hip.IsKinematic = false;
        hip.AddForce(new Vector3(0, 2, 4), ForceMode.VelocityChange);
    }
}
