namespace Brakmoor.Game.Player;

/// <summary>The id of the package spawn point that holds a package.</summary>
public struct PackageSpawnData
{
    public const int Length = 1;

    public int spawnPointId;

    public readonly object?[] ToObjectArray() => [spawnPointId];

    public static PackageSpawnData FromObjectArray(object?[]? data)
    {
        const string record = nameof(PackageSpawnData);
        SpawnDataReader.RequireLength(data, Length, record);
        return new PackageSpawnData { spawnPointId = SpawnDataReader.Int(data!, 0, record) };
    }
}
