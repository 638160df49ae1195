namespace Slingfall.Platform.Tests;

/// <summary>
/// Tests that count a thread's allocations run on their own: the physics engine's pools are the process's, and a
/// test stepping another world in parallel can take what the first launch filled, so the counted one grows them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "Allocation counts";
}
