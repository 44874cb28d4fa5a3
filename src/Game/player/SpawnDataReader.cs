using Brakmoor.Game.Data;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>
/// Typed reads of instantiation data. The array comes from whichever client created the object, so a short array, a
/// mistyped entry or a value outside what the record allows is refused with the entry named, never read as a default.
/// </summary>
internal static class SpawnDataReader
{
    public static void RequireLength(object?[]? data, int length, string record)
    {
        if (data is null || data.Length != length)
            throw new InvalidDataException($"{record} needs {length} entries of instantiation data, got {data?.Length.ToString() ?? "none"}.");
    }

    public static int Int(object?[] data, int index, string record) => data[index] is int value
        ? value
        : throw Mistyped(data, index, record, "an int");

    public static int NonNegativeInt(object?[] data, int index, string record)
    {
        int value = Int(data, index, record);
        return value >= 0 ? value : throw new InvalidDataException($"{record} entry {index} is {value}; it must not be negative.");
    }

    public static string String(object?[] data, int index, string record) => data[index] as string ?? throw Mistyped(data, index, record, "a string");

    public static Team Team(object?[] data, int index, string record) => TeamExtensions.TryReadTeam(data[index], out Team team)
        ? team
        : throw Mistyped(data, index, record, "a team byte (0 to 3)");

    /// <summary>An int array; a null entry is an empty list.</summary>
    public static int[] Ints(object?[] data, int index, string record) => data[index] switch
    {
        null => [],
        int[] values => values,
        _ => throw Mistyped(data, index, record, "an int array"),
    };

    /// <summary>A perk array; a null entry is an empty list.</summary>
    public static RuntimePerkData[] Perks(object?[] data, int index, string record) => data[index] switch
    {
        null => [],
        RuntimePerkData[] values => values,
        _ => throw Mistyped(data, index, record, "a perk array"),
    };

    private static InvalidDataException Mistyped(object?[] data, int index, string record, string expected)
        => new($"{record} entry {index} should be {expected}, got {data[index]?.GetType().Name ?? "null"}.");
}
