namespace Brakmoor.Engine.Tests.Window;

/// <summary>Tests that open a window: one window per process at a time, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
