using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tests.Support;

/// <summary>
/// The spawn data most match tests give a unit: the first unit with the starting rifle and pistol, and no explosives,
/// abilities or perks. A test sets what it needs beside that with <c>with { ... }</c>.
/// </summary>
internal static class TestSpawnData
{
    public static PlayerSpawnData Rifleman(string nickname, Team team) => new()
    {
        nickname = nickname,
        team = team,
        unitId = 0,
        primaryWeapon = 101,
        secondaryWeapon = 201,
        abilities = [],
        unitPerks = [],
        gunPerks = [],
        pistolPerks = [],
    };
}
