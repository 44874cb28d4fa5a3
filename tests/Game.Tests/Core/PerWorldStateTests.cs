using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Tests.Core;

/// <summary>
/// Worlds run side by side (tests in parallel, several hosts in one test), so the engine and the game keep no state in
/// plain statics: a holder keeps it in a <see cref="WorldLocal{T}"/>, a scratch buffer is one per thread. A static
/// field anyone can write, or a static collection, would be shared by every world and is reported here by name.
/// </summary>
public sealed class PerWorldStateTests
{
    // Process-wide on purpose, each behind its own lock or used by one thread only.
    private static readonly HashSet<string> ProcessWide = new(StringComparer.Ordinal)
    {
        "Brakmoor.Engine.Core.WorldScope", // the scopes themselves
        "Brakmoor.Engine.Diagnostics.EngineLog", // one log sink and file per process
        "Brakmoor.Engine.Assets.ContentAssets", // the loaded assets, keyed by content folder
        "Brakmoor.Engine.Text.FontMetrics", // measurements of font files
        "Brakmoor.Engine.Raylib.RaylibHost", // one window per process
        "Brakmoor.Engine.Raylib.RaylibWindow",
        "Brakmoor.Engine.Raylib.WindowThread", // the one thread that owns that window
        "Brakmoor.Engine.Hosting.HostRuntime", // the hooks every new world runs
        // Tables filled where they are declared and only read.
        "Brakmoor.Engine.Text.RichTextParser.Names",
        "Brakmoor.Game.Core.Platform.IapCatalogue.Credits",
        "Brakmoor.Game.Player.Rig.WeaponSkinLooks.Colors",
    };

    [Fact]
    public void NoStaticFieldOfTheEngineOrTheGameHoldsStateOutsideAWorld()
    {
        var assemblies = new[] { typeof(World).Assembly, typeof(Engine.Raylib.RaylibHost).Assembly, typeof(Brakmoor.Game.Core.ManagerRegistry).Assembly };
        var shared = new List<string>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (IsGenerated(type) || ProcessWide.Contains(type.FullName!))
                continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsShared(field) && !ProcessWide.Contains($"{type.FullName}.{field.Name}"))
                    shared.Add($"{type.FullName}.{field.Name} ({field.FieldType.Name})");
            }
        }

        Assert.True(shared.Count == 0, "Static state outside a world (keep it in a WorldLocal, or mark a scratch buffer [ThreadStatic]):\n" + string.Join("\n", shared.Order()));
    }

    [Theory]
    [InlineData(nameof(Fixture.Writable), true)]
    [InlineData(nameof(Fixture.Collection), true)]
    [InlineData("<Settable>k__BackingField", true)]
    [InlineData(nameof(Fixture.PerWorld), false)]
    [InlineData(nameof(Fixture.Scratch), false)]
    [InlineData(nameof(Fixture.Table), false)]
    [InlineData(nameof(Fixture.Constant), false)]
    [InlineData("<Fixed>k__BackingField", false)]
    public void TheCheckTellsSharedStateFromWorldStateAndFixedValues(string field, bool shared)
    {
        var info = typeof(Fixture).GetField(field, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;
        Assert.Equal(shared, IsShared(info));
    }

    private static bool IsShared(FieldInfo field)
    {
        if (field.IsLiteral || field.IsDefined(typeof(ThreadStaticAttribute)))
            return false;
        var type = field.FieldType;
        // A concurrent map here caches what reflection finds about a type: the same for every world, safe from any thread.
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(WorldLocal<>) || type.GetGenericTypeDefinition() == typeof(System.Collections.Concurrent.ConcurrentDictionary<,>)))
            return false;
        if (!field.IsInitOnly)
            return true;
        // A read-only field of a collection still changes under every world that adds to it; arrays here are tables.
        return !type.IsArray && typeof(ICollection).IsAssignableFrom(type) || IsGenericCollection(type);
    }

    private static bool IsGenericCollection(Type type) =>
        !type.IsArray && !type.IsInterface && type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))
        && !type.Name.StartsWith("Immutable", StringComparison.Ordinal) && !type.Name.StartsWith("Frozen", StringComparison.Ordinal)
        && !type.Name.StartsWith("ReadOnly", StringComparison.Ordinal);

    private static bool IsGenerated(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.FullName!.Contains('<', StringComparison.Ordinal);

#pragma warning disable CS0649 // only their declarations are read
    private static class Fixture
    {
        public const int Constant = 1;
        public static readonly int[] Table = [1, 2];
        public static readonly WorldLocal<List<int>> PerWorld = new(static () => new());
        public static int Writable;
        public static readonly List<int> Collection = new();
        [ThreadStatic]
        public static List<int>? Scratch;

        public static int Settable { get; set; }

        public static int Fixed { get; } = 1;
    }
#pragma warning restore CS0649
}
