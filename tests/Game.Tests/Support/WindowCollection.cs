namespace Brakmoor.Game.Tests.Support;

/// <summary>
/// Tests that open a real window: Raylib opens one window per process, so these run one after another, beside the
/// headless classes.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
