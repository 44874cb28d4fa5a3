namespace Brakmoor.Game.Tests.Support;

/// <summary>
/// Tests that judge motion against the real clock (how smoothly a copy follows its owner over the network) run in
/// this collection: alone, after the classes that run in parallel, so no other test of the process takes the CPU
/// from their frames and their network threads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "real time";
}
