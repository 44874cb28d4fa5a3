namespace Brakmoor.Game.Player;

/// <summary>A capture point's place in the map's list of capture point transforms.</summary>
public struct DominationPointSpawnData
{
    public const int Length = 1;

    public int index;

    public readonly object?[] ToObjectArray() => [index];

    public static DominationPointSpawnData FromObjectArray(object?[]? data)
    {
        const string record = nameof(DominationPointSpawnData);
        SpawnDataReader.RequireLength(data, Length, record);
        return new DominationPointSpawnData { index = SpawnDataReader.NonNegativeInt(data!, 0, record) };
    }
}
