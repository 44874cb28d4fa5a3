/*
 * Turns a package's spawn point and kind into a two-element array and back, checking the values on
 * the way back.
 */
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>The id of the package spawn point that holds a package, and the package's kind.</summary>
public struct PackageSpawnData
{
    public const int Length = 2;

    public int spawnPointId;
    public int type;

    /// <summary>
    /// The order is fixed: FromObjectArray reads the id at index 0 and the kind at 1.
    /// </summary>
    public readonly object?[] ToObjectArray() => [spawnPointId, type];

    public static PackageSpawnData FromObjectArray(object?[]? data)
    {
        const string record = nameof(PackageSpawnData);
        SpawnDataReader.RequireLength(data, Length, record);
        var kind = SpawnDataReader.Int(data!, 1, record);
        // Random is itself a defined member, so IsDefined alone would accept it.
        if (!Enum.IsDefined((PackageType)kind) || kind == (int)PackageType.Random)
            throw new InvalidDataException($"{record} has package kind {kind}; a spawned package is of a concrete kind.");
        return new PackageSpawnData { spawnPointId = SpawnDataReader.NonNegativeInt(data!, 0, record), type = kind };
    }
}
