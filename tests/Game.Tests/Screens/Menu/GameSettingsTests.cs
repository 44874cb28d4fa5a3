/*
 * Checks how GameSettings.BuildMatchSettings turns stored preferences and static fields into the
 * settings of the next match, and then the helpers for packing flags, volumes, nicknames and item
 * texts. The settings tests share one pattern: they put a value in the preferences or on
 * GameSettings, build, then read the result. The order matters, because a build takes the values
 * as they stand when it is called. Bot strength is checked by way of a kill/death ratio, which
 * BracketTable maps back to a level.
 */
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Webservices.Data;
using Brakmoor.Game.Screens;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Support;
using Webservices.UserProfile;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>The next match's settings as the stored options make them, and the small shared helpers.</summary>
public sealed class GameSettingsTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Limits run from 2 to 8 inclusive: 12 comes down to 8, 1 goes up to 2, and the rows 2 and 8
    /// pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(12, 8)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(8, 8)]
    public void TheStoredPlayerLimitIsClampedAndStoredBack(int stored, int expected)
    {
        game.World.Preferences.SetInt("GameSettings.maxPlayers", stored);

        var settings = GameSettings.BuildMatchSettings();

        Assert.Equal(expected, settings.maxPlayers);
        // The fallback of -1 matches no expected value, so a missing key fails here.
        Assert.Equal(expected, game.World.Preferences.GetInt("GameSettings.maxPlayers", -1));
        Assert.Same(settings, GameSettings.currentMatch);
    }

    [Theory]
    [InlineData("MyRoom", "myroom")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void TheRoomNameReachesTheMatchInLowerCase(string? typed, string expected)
    {
        GameSettings.roomName = typed;

        Assert.Equal(expected, GameSettings.BuildMatchSettings().roomName);
    }

    [Fact]
    public void AFreshInstallPlaysTeamDeathmatchWithTheStoredBotsAndMap()
    {
        GameSettings.SetOfflineMode(true);

        var settings = GameSettings.BuildMatchSettings();

        Assert.Equal(GameModeType.TeamDeathmatch, settings.gameMode);
        Assert.Equal((7, -1, -1, true), (settings.maxBots, settings.botUnitIndex, settings.mapId, settings.isOffline));
        Assert.True(game.World.Preferences.GetInt("GameSettings.offlineMode", 0) == 1);
    }

    [Fact]
    public void AChosenBotLevelHoldsAcrossMatchesAndAutoFollowsTheKillDeathRatio()
    {
        // The chosen level is not overwritten by starting a match.
        GameSettings.botLevel.Value = 3;
        // Two builds in a row, so a level overwritten by the first would show in the second.
        GameSettings.BuildMatchSettings();
        var second = GameSettings.BuildMatchSettings();
        Assert.Equal(3, GameSettings.botLevel.Value);
        Assert.Equal(3, BracketTable.ForKillDeathRatio(second.fallbackKillDeathRatio).botsLevel);

        // Auto: a ratio of 1.3 (13 kills, 10 deaths) plays in the league of bot level 2.
        var profiles = TestGame.Create<PlayerProfileManager>();
        ManagerRegistry.playerProfileManager = profiles;
        profiles.profile = new PlayerProfileData { stats = new UserStats { kills = 13, deaths = 10 } };
        // With -1 the ratio comes from the registered manager's profile, so both must be in place
        // before the build.
        GameSettings.botLevel.Value = -1;
        var auto = GameSettings.BuildMatchSettings();
        Assert.Equal(2, BracketTable.ForKillDeathRatio(auto.fallbackKillDeathRatio).botsLevel);
        Assert.Equal(2, GameSettings.EffectiveBotLevel());
    }

    /// <summary>
    /// A round trip: level to ratio, then ratio to bracket, must give the same level back.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void EveryBotLevelTravelsAsARatioOfItsOwnLeague(int level, int expected) =>
        Assert.Equal(expected, BracketTable.ForKillDeathRatio(GameSettings.RatioForBotLevel(level)).botsLevel);

    [Fact]
    public void PackingFlagsKeepsEightAndRefusesNine()
    {
        Assert.Equal(255, GameUtils.PackBools([true, true, true, true, true, true, true, true]));
        Assert.Equal(0b101, GameUtils.PackBools([true, false, true]));
        // Bit positions count from 0: 0b101 has bits 0 and 2 set and bit 1 clear.
        Assert.True(GameUtils.IsBitSet(0b101, 2));
        Assert.False(GameUtils.IsBitSet(0b101, 1));
        Assert.Equal(0, GameUtils.PackBools(new bool[9]));
        // Nine false flags hold no set bit, so the logged message is what proves the refusal.
        Assert.NotEmpty(game.Log.Containing("Can't pack more than 8 elements"));
    }

    /// <summary>
    /// Decibels are 20 * log10(volume), so 0.1 gives -20; zero has no finite logarithm and gets the
    /// floor of -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    public void VolumesBecomeMixerDecibels(float volume, float decibels) =>
        Assert.Equal(decibels, GameUtils.VolumeToDecibels(volume), 3);

    [Fact]
    public void ARandomNicknameIsPAndFiveDigits()
    {
        for (var i = 0; i < 50; i++)
            Assert.Matches("^P-[0-9]{5}$", GameUtils.RandomNickname());
    }

    [Theory]
    [InlineData(303)]
    [InlineData(418)]
    [InlineData(0)]
    public void IdsWithoutADescriptionHaveTheEmptyText(int id) => Assert.Equal(string.Empty, ItemTexts.GetDescription(id));
}
