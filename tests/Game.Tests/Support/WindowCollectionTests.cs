using System.Reflection;

namespace Brakmoor.Game.Tests.Support;

/// <summary>
/// Test classes run in parallel, but one window opens per process: a class with a window test outside the window
/// collection would open its window beside another's. This names every such class.
/// </summary>
public sealed class WindowCollectionTests
{
    [Fact]
    public void EveryClassWithAWindowTestRunsInTheWindowCollection()
    {
        var outside = typeof(WindowCollectionTests).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => m.IsDefined(typeof(WindowFactAttribute)) || m.IsDefined(typeof(WindowTheoryAttribute))))
            .Where(t => CollectionOf(t) != WindowCollection.Name)
            .Select(t => t.FullName)
            .ToList();

        Assert.True(outside.Count == 0, "Window tests outside [Collection(WindowCollection.Name)]:\n" + string.Join("\n", outside));
    }

    private static string? CollectionOf(Type type) =>
        type.GetCustomAttributesData().FirstOrDefault(a => a.AttributeType == typeof(CollectionAttribute))?.ConstructorArguments[0].Value as string;
}
