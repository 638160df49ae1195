using System.Numerics;

namespace Slingfall.Platform.Tests.Navigation;

/// <summary>A crowd that gathers one agent at a time, as dummies and customers come in play, walks without allocating.</summary>
[Collection(AllocationCounts.Name)]
public class CrowdAllocationTests
{
    [Fact]
    public void Agents_joining_one_by_one_allocate_nothing_in_the_frames_they_walk()
    {
        var nav = new NavFixture();
        nav.Wall("Wall", 0, 0, 6, 1);
        var first = nav.Agent("Agent 0", new Vector3(-8, 0, -8));
        first.Destination = new Vector3(8, 0, 8);
        // The surface bakes and the frame's code warms up.
        nav.Run(30);
        long allocated = 0;
        for (var i = 1; i < 40; i++)
        {
            var agent = nav.Agent("Agent " + i, new Vector3(-8 + i % 8 * 0.9f, 0, -8 + i / 8 * 0.9f));
            agent.Destination = new Vector3(8 - i % 5, 0, 8 - i / 5 * 0.5f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            nav.Run(6);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }
}
