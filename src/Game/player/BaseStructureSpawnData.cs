namespace Brakmoor.Game.Player;

/// <summary>A base structure's side (1 for the blue team's base points, 2 for the red team's) and its place in that side's list of the map's base points.</summary>
public struct BaseStructureSpawnData
{
    public const int Length = 2;
    public const int BlueTeam = 1;
    public const int RedTeam = 2;

    public int team;
    public int index;

    public readonly object?[] ToObjectArray() => [team, index];

    public static BaseStructureSpawnData FromObjectArray(object?[]? data)
    {
        const string record = nameof(BaseStructureSpawnData);
        SpawnDataReader.RequireLength(data, Length, record);
        int team = SpawnDataReader.Int(data!, 0, record);
        if (team is not (BlueTeam or RedTeam))
            throw new InvalidDataException($"{record} has team {team}; a structure belongs to team 1 or 2.");
        return new BaseStructureSpawnData { team = team, index = SpawnDataReader.NonNegativeInt(data!, 1, record) };
    }

    /// <summary>
    /// The records of a map's structures in the order the master creates them: every blue base point first, then
    /// every red one, each side counted from 0. Fills the caller's list after clearing it.
    /// </summary>
    public static void InCreationOrder(int bluePoints, int redPoints, List<BaseStructureSpawnData> into)
    {
        into.Clear();
        for (int i = 0; i < bluePoints; i++)
            into.Add(new BaseStructureSpawnData { team = BlueTeam, index = i });
        for (int i = 0; i < redPoints; i++)
            into.Add(new BaseStructureSpawnData { team = RedTeam, index = i });
    }
}
