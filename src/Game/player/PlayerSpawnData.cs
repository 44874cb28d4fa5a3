using Brakmoor.Game.Data;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>
/// What every peer needs to set up a player or bot: who plays it, its side and its loadout. The fields follow the
/// loadout's order; the instantiation data has its own order (the skins last), which is what peers read.
/// </summary>
public struct PlayerSpawnData
{
    public const int Length = 14;

    public int botId;
    public string nickname;
    public Team team;
    public int unitId;
    public int primaryWeapon;
    public int primaryWeaponSkin;
    public int secondaryWeapon;
    public int secondaryWeaponSkin;
    public int primaryExplosive;
    public int secondaryExplosive;
    public int[] abilities;
    public RuntimePerkData[] unitPerks;
    public RuntimePerkData[] gunPerks;
    public RuntimePerkData[] pistolPerks;

    public readonly bool IsBot => botId != 0;

    /// <summary>The instantiation data, ints as ints and the team as its enum (it travels as its byte).</summary>
    public readonly object?[] ToObjectArray() =>
    [
        botId, nickname ?? string.Empty, team, unitId,
        primaryWeapon, secondaryWeapon, primaryExplosive, secondaryExplosive,
        abilities ?? [], unitPerks ?? [], gunPerks ?? [], pistolPerks ?? [],
        primaryWeaponSkin, secondaryWeaponSkin,
    ];

    /// <summary>The record of received instantiation data; refused when an entry is missing or mistyped.</summary>
    public static PlayerSpawnData FromObjectArray(object?[]? data)
    {
        const string record = nameof(PlayerSpawnData);
        SpawnDataReader.RequireLength(data, Length, record);
        int botId = SpawnDataReader.Int(data!, 0, record);
        // Bots are negative and humans 0: a positive id would pass for another player's actor number.
        if (botId > 0)
            throw new InvalidDataException($"{record} has bot id {botId}; bot ids are negative and a human's is 0.");
        return new PlayerSpawnData
        {
            botId = botId,
            nickname = SpawnDataReader.String(data!, 1, record),
            team = SpawnDataReader.Team(data!, 2, record),
            unitId = SpawnDataReader.Int(data!, 3, record),
            primaryWeapon = SpawnDataReader.Int(data!, 4, record),
            secondaryWeapon = SpawnDataReader.Int(data!, 5, record),
            primaryExplosive = SpawnDataReader.Int(data!, 6, record),
            secondaryExplosive = SpawnDataReader.Int(data!, 7, record),
            abilities = SpawnDataReader.Ints(data!, 8, record),
            unitPerks = SpawnDataReader.Perks(data!, 9, record),
            gunPerks = SpawnDataReader.Perks(data!, 10, record),
            pistolPerks = SpawnDataReader.Perks(data!, 11, record),
            primaryWeaponSkin = SpawnDataReader.Int(data!, 12, record),
            secondaryWeaponSkin = SpawnDataReader.Int(data!, 13, record),
        };
    }

    /// <summary>The perks of whichever of the two weapons this is; a new empty array for any other id.</summary>
    public readonly RuntimePerkData[] PerksForWeapon(int weaponId)
    {
        if (weaponId == primaryWeapon)
            return gunPerks ?? [];
        if (weaponId == secondaryWeapon)
            return pistolPerks ?? [];
        return new RuntimePerkData[0];
    }
}
