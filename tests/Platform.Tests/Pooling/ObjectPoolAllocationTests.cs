/*
 * Warms a pool up with 100 rounds of taking and returning 32 copies, then runs 500 more through
 * the same local function and requires that this thread allocated no bytes.
 */
using System.Numerics;

namespace Slingfall.Platform.Tests.Pooling;

[Collection(AllocationCounts.Name)]
public sealed class ObjectPoolAllocationTests
{
    [Fact]
    public void After_warm_up_taking_and_returning_allocate_nothing()
    {
        var f = new PoolFixture();
        var taken = new GameObject[32];
        var parent = f.Runtime.CreateObject("Parent").Transform;

        void Cycle(int round)
        {
            for (var i = 0; i < taken.Length; i++)
            {
                // Alternating the two overloads puts both under the measurement.
                taken[i] = i % 2 == 0
                    ? f.Pool.Take(new Vector3(i, round, 0), Quaternion.Identity)
                    : f.Pool.Take(parent);
                // Due in 10 seconds but returned after one frame, so each copy goes back with its
                // call still pending.
                PoolFixture.Probe(taken[i]).Invoke(nameof(PoolProbe.Ring), 10f);
            }
            f.Runtime.Frame(1f / 60f);
            for (var i = 0; i < taken.Length; i++) f.Pool.Return(taken[i]);
            f.Runtime.Frame(1f / 60f);
        }

        // Long enough for the lists to reach their sizes and the hot methods to be compiled for good.
        for (var round = 0; round < 100; round++) Cycle(round);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 500; round++) Cycle(round);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Still 32 after 600 rounds: later takes reused returned copies.
        Assert.Equal(taken.Length, f.Pool.Made);
    }
}
