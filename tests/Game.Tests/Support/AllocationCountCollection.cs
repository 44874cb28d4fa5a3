namespace Brakmoor.Game.Tests.Support;

/// <summary>
/// Tests that count what a frame allocates run in this collection: alone, after the classes that run in parallel,
/// so that no other world of the process makes its buffers or its collections at the same time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "allocation count";
}
