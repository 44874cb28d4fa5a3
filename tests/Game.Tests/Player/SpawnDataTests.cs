/*
 * Checks that spawn records survive being turned into object arrays, encoded, decoded and read
 * back, and that malformed arrays are refused. Human supplies a valid player record, which tests
 * change before sending; With damages one slot of its array for the refusal cases. ThroughWire
 * does the encoding and decoding for the round trips, while the refusal tests hand their arrays
 * straight to FromObjectArray.
 */
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Codec;

namespace Brakmoor.Game.Tests.Player;

/// <summary>Spawn records through the room service's codec as every peer decodes them, and refusals of bad data.</summary>
public sealed class SpawnDataTests
{
    /// <summary>
    /// Builds a new record on each call, so a test can change its fields without touching another
    /// test's data. The perk lists differ in length (one, two and none), which lets a mix-up
    /// between them show.
    /// </summary>
    private static PlayerSpawnData Human() => new()
    {
        botId = 0, nickname = "Ёжик", team = Team.Beta, unitId = 2,
        primaryWeapon = 104, primaryWeaponSkin = 7, secondaryWeapon = 201, secondaryWeaponSkin = 0,
        primaryExplosive = 301, secondaryExplosive = 305, abilities = [401, 409],
        unitPerks = [new RuntimePerkData(1003, ItemLevel.ThirdLevel)],
        gunPerks = [new RuntimePerkData(2002, ItemLevel.SecondLevel), new RuntimePerkData(2005, ItemLevel.FirstLevel)],
        pistolPerks = [],
    };

    public static TheoryData<int, Team> Players => new()
    {
        { 0, Team.Beta }, // a human player keeps bot id 0
        { -1, Team.Alpha }, // the first bot
        { -7, Team.None }, // the last bot of an eight-player room, in free-for-all
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void PlayerRecordRoundTripsThroughTheWire(int botId, Team team)
    {
        PlayerSpawnData sent = Human();
        sent.botId = botId;
        sent.team = team;

        // The array is checked as well as the record read from it, because a slot order changed on
        // both the writing and the reading side would still round-trip.
        object?[] data = ThroughWire(sent.ToObjectArray());
        PlayerSpawnData read = PlayerSpawnData.FromObjectArray(data);

        Assert.Equal(PlayerSpawnData.Length, data.Length);
        Assert.IsType<byte>(data[2]); // the team travels as its byte
        Assert.Equal(7, data[12]); // skins go last in the data, unlike the record's own order
        Assert.Equal(botId, read.botId);
        // Being a bot follows from the id alone: 0 is a human, and -1 and -7 are bots.
        Assert.Equal(botId != 0, read.IsBot);
        Assert.Equal(team, read.team);
        Assert.Equal(("Ёжик", 2, 104, 7, 201, 0, 301, 305),
            (read.nickname, read.unitId, read.primaryWeapon, read.primaryWeaponSkin, read.secondaryWeapon, read.secondaryWeaponSkin, read.primaryExplosive, read.secondaryExplosive));
        Assert.Equal(sent.abilities, read.abilities);
        Assert.Equal(sent.unitPerks, read.unitPerks);
        Assert.Equal(sent.gunPerks, read.gunPerks);
        Assert.Empty(read.pistolPerks);
    }

    [Fact]
    public void BotWithZeroedUnitPerksAndNoPistolPerksStillRoundTrips()
    {
        PlayerSpawnData sent = Human();
        sent.botId = -3;
        // Three default entries must come back as three entries, not be dropped as empty, while a
        // null list comes back as an empty one.
        sent.unitPerks = new RuntimePerkData[3];
        sent.pistolPerks = null!;
        PlayerSpawnData read = PlayerSpawnData.FromObjectArray(ThroughWire(sent.ToObjectArray()));
        Assert.Equal(new RuntimePerkData[3], read.unitPerks);
        Assert.Empty(read.pistolPerks);
    }

    [Theory]
    // weapon id asked, perks expected: the primary's, the secondary's, none
    [InlineData(104, 2)]
    [InlineData(201, 0)]
    [InlineData(999, 0)]
    public void PerksForWeaponAnswersForEitherWeaponAndEmptyForAnyOther(int weaponId, int count)
    {
        PlayerSpawnData record = Human();
        record.pistolPerks = [];
        RuntimePerkData[] perks = record.PerksForWeapon(weaponId);
        Assert.Equal(count, perks.Length);
        // The count of 2 shows only the length; this shows that the record's own array is handed
        // out and not a copy, so a caller that writes to it changes the record.
        if (weaponId == 104)
            Assert.Same(record.gunPerks, perks);
    }

    [Fact]
    public void WorldObjectRecordsRoundTrip()
    {
        var structure = new BaseStructureSpawnData { team = 2, index = 4 };
        Assert.Equal(structure, BaseStructureSpawnData.FromObjectArray(ThroughWire(structure.ToObjectArray())));
        var point = new DominationPointSpawnData { index = 2 };
        Assert.Equal(point, DominationPointSpawnData.FromObjectArray(ThroughWire(point.ToObjectArray())));
        var package = new PackageSpawnData { spawnPointId = 31 };
        Assert.Equal(package, PackageSpawnData.FromObjectArray(ThroughWire(package.ToObjectArray())));
    }

    [Fact]
    public void StructuresOfTwoBlueAndOneRedBasePointAreMadeBlueFirst()
    {
        // The list starts with a leftover record of team 9. It is missing from the expected
        // result, so the call must empty the list before filling it. Indexes restart at 0 for each
        // team: two and one points give (1, 0), (1, 1), (2, 0).
        var records = new List<BaseStructureSpawnData> { new() { team = 9 } };
        BaseStructureSpawnData.InCreationOrder(2, 1, records);
        Assert.Equal([(1, 0), (1, 1), (2, 0)], records.ConvertAll(r => (r.team, r.index)));
    }

    /// <summary>
    /// Slot numbers here follow the array's order, not the record's: 0 is the bot id, 2 the team
    /// and 12 the primary weapon's skin. A number of the wrong type is refused even when its value
    /// would fit, as with the long 7 in slot 12.
    /// </summary>
    public static TheoryData<object?[]?> BadPlayerData => new()
    {
        null,
        new object?[13],
        With(0, 5), // a positive bot id would pass for a human's actor number
        With(0, "0"),
        With(1, null),
        With(2, (byte)4), // no such team
        With(2, 1), // the team must be its byte
        With(8, new[] { "401" }),
        With(9, new[] { 1003 }),
        With(12, 7L),
    };

    /// <summary>
    /// Assert.Throws accepts this exact exception type only, so a bad cast or an index past the end
    /// that escapes the reader fails the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPlayerData))]
    public void PlayerDataThatIsShortMistypedOrOutOfRangeIsRefused(object?[]? data)
        => Assert.Throws<InvalidDataException>(() => PlayerSpawnData.FromObjectArray(data));

    /// <summary>
    /// The first three rows have the right length but a value out of range; the last two have one
    /// slot too few and one too many, so the length must be exactly two.
    /// </summary>
    public static TheoryData<object?[]> BadStructureData => new()
    {
        new object?[] { 0, 0 }, // structures belong to team 1 or 2
        new object?[] { 3, 0 },
        new object?[] { 1, -1 },
        new object?[] { 1 },
        new object?[] { 1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(BadStructureData))]
    public void StructureDataOutOfRangeIsRefused(object?[] data)
        => Assert.Throws<InvalidDataException>(() => BaseStructureSpawnData.FromObjectArray(data));

    [Theory]
    [InlineData(-1)]
    [InlineData("1")]
    public void CapturePointIndexMustBeANonNegativeInt(object value)
        => Assert.Throws<InvalidDataException>(() => DominationPointSpawnData.FromObjectArray([value]));

    /// <summary>
    /// Starting from a valid array leaves the overwritten slot as the only reason for a refusal.
    /// </summary>
    private static object?[] With(int index, object? value)
    {
        object?[] data = Human().ToObjectArray();
        data[index] = value;
        return data;
    }

    // Encodes and decodes the array as the room service carries creation data, with the game's custom types.
    private static object?[] ThroughWire(object?[] data)
    {
        // Writer and reader share one registry, since the perk records are custom types that both
        // ends must know. The game's own registration is used, so a type missing there breaks
        // these round trips too.
        var registry = new CustomTypeRegistry();
        Brakmoor.Game.Match.MatchRoomClient.RegisterCustomTypes(registry);
        var writer = new WireWriter(512) { CustomTypes = registry };
        // The cast passes the whole array as a single value, which the reader then gets back with
        // one ReadValue call.
        writer.WriteValue((object)data);
        var reader = new WireReader(writer.WrittenSpan.ToArray(), registry);
        return Assert.IsType<object?[]>(reader.ReadValue());
    }
}
