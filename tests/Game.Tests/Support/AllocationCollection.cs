namespace Brakmoor.Game.Tests.Support;

/// <summary>
/// Tests that count the bytes a stretch of frames allocates run in this collection: alone, after the classes that run
/// in parallel. Counted on the test's own thread, the figure should not depend on its neighbours, yet beside the
/// rest of a shard (the test slowed from 2 to 35 s) the fire-into-a-wall count found bytes in every stretch that it
/// never found alone, also on a machine loaded as much from outside the process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "allocation";
}
