namespace Slingfall.Platform.Tests;

/// <summary>
/// Tests that count what a thread allocates run alone, after the tests that run side by side: the others'
/// allocations start collections, and a collection may drop what the runtime keeps in pools and caches, which the
/// counted frames would then make again (7.5 KB in one of the shop's steady frames, now and then).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "allocation counts";
}
