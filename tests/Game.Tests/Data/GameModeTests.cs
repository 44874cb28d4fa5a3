/*
 * Pins the game mode rules: how display names are split from enum names, how a mode takes its
 * values from a CSV row, what a new match starts with, and which numbers the enums carry. The
 * tests need no host, because they work on plain objects alone.
 */
using Brakmoor.Game.Data;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Data;

public sealed class GameModeTests
{
    [Theory]
    [InlineData("TeamDeathmatch", "Team Deathmatch")]
    [InlineData("Arena", "Arena")]
    // a run of capitals stays whole except its last one before a lower-case letter; a final capital stays put
    [InlineData("ABCDef", "ABC Def")]
    [InlineData("CaptureA", "CaptureA")]
    [InlineData("HUDLayout", "HUD Layout")]
    public void ModeNamesGetABlankBeforeEachWord(string enumName, string expected) =>
        Assert.Equal(expected, GameModeSpec.SplitWords(enumName));

    [Fact]
    public void TheDisplayNameComesFromTheType()
    {
        var spec = new GameModeSpec { type = GameModeType.TeamDeathmatch };
        Assert.Equal("Team Deathmatch", spec.Name);
    }

    [Fact]
    public void AModeLoadsFromItsRowAndRefusesAnyOtherRow()
    {
        var spec = new GameModeSpec();
        spec.LoadFromCsv(new CsvGameModeSpec { type = GameModeType.Arena, minPlayers = 2, maxPlayers = 6 });
        Assert.Equal((GameModeType.Arena, 2, 6), (spec.type, spec.minPlayers, spec.maxPlayers));

        // The row type is checked before anything is copied, so a refused row leaves the earlier 2
        // and 6 players in place.
        Assert.Throws<ArgumentException>(() => spec.LoadFromCsv(new OtherRow()));
        Assert.Equal((GameModeType.Arena, 2, 6), (spec.type, spec.minPlayers, spec.maxPlayers));
    }

    [Fact]
    public void NewMatchSettingsHaveThePublicMatchDefaults()
    {
        var settings = new MatchSettings();
        Assert.Equal(GameModeType.TeamDeathmatch, settings.gameMode);
        Assert.Equal(30, settings.preparationSeconds);
        Assert.Equal(310, settings.matchSeconds);
        // The map default of -1 equals MapId.Random, so new settings name no particular map.
        Assert.Equal(-1, settings.mapId);
        Assert.Equal(-1, settings.botUnitIndex);
        Assert.Equal(1.2f, settings.fallbackKillDeathRatio);
        Assert.False(settings.isPrivateMatch || settings.isOffline || settings.createsFriendMatch || settings.joinsFriendMatch);
    }

    [Fact]
    public void ModeAndMapNumbersAreTheOnesPeersAndTheBackendUse()
    {
        // These values travel as numbers, so reordering or inserting enum members would change the
        // meaning of what the other side receives.
        Assert.Equal([0, 1, 2], new[] { (int)GameModeType.Arena, (int)GameModeType.TeamDeathmatch, (int)GameModeType.Tutorial });
        Assert.Equal([-1, 0, 1, 2], new[] { (int)MapId.Random, (int)MapId.SpaceSands, (int)MapId.AndromedaShip, (int)MapId.CityWalls });
    }

    /// <summary>
    /// Implements the row interface without being a game mode row, which makes it compile as an
    /// argument yet be refused at run time.
    /// </summary>
    private sealed class OtherRow : ICsvSpec
    {
    }
}
