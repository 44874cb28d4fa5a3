namespace Brakmoor.Game.Tests.Support;

/// <summary>
/// Tests that count what a frame allocates run in this collection: alone, after the classes that run in parallel.
/// Counted beside those, steady fire showed a stray 88 bytes (one small buffer) in most stretches of frames: the worlds
/// of a test process share process-wide pools, such as the room transport's message buffers, which a game process with
/// its one world has to itself.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "allocation count";
}
