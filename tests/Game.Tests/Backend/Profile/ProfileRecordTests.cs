/*
 * Checks how the profile records merge answers into what they already hold: levels and statistics
 * never drop, usage lists are capped with the newest entry first, and absent lists leave the
 * current ones alone. The tests build the records in memory and call their load methods directly,
 * with no game world or backend.
 */
using Brakmoor.Game.Backend.Profile;
using Webservices.UserProfile;

namespace Brakmoor.Game.Tests.Backend.Profile;

public sealed class ProfileRecordTests
{
    [Theory]
    // record level, answered level → kept level
    [InlineData(-1, 0, 0)]
    [InlineData(5, 3, 5)]
    [InlineData(5, 5, 5)]
    [InlineData(5, 6, 6)]
    public void XpDataNeverLowersTheLevelButAlwaysTakesTheXp(int recordLevel, int answered, int expected)
    {
        var record = new PlayerProfileData { generalLevel = recordLevel };
        record.ApplyXpData(new UserXpData { generalLevel = answered, generalXp = 10, levelXp = 2, currencyXp = 3, nextLevelAt = 4, nextNextLevelAt = 5 });
        Assert.Equal(expected, record.generalLevel);
        // The XP values are taken in every row, even where an answered level of 3 is ignored in
        // favour of 5.
        Assert.Equal((10, 2, 3, 4, 5), (record.generalXp, record.levelXp, record.currencyXp, record.nextLevelAt, record.nextNextLevelAt));
    }

    [Fact]
    public void StatisticsOnlyGrow()
    {
        var stats = new UserStats { kills = 5, deaths = 2 };
        // Each counter is merged separately: kills stay at 5 against 3, while wins rise to 1.
        stats.Load(new UserStats { kills = 3, deaths = 2, wins = 1 });
        // A null answer changes nothing and must not throw.
        stats.Load(null);
        Assert.Equal("Stats: kills 5, deaths 2, gameplayMinutes 0, wins 1, losses 0", stats.ToString());
    }

    /// <summary>
    /// The rows miss both limits, only the deaths, or only the kills; 6 kills and 2 deaths just
    /// meet them and give 3.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 3f)]
    [InlineData(5, 1, 0f)]
    [InlineData(100, 1, 0f)]
    [InlineData(5, 2, 0f)]
    public void TheKillDeathRatioNeedsSixKillsAndTwoDeaths(int kills, int deaths, float expected) =>
        Assert.Equal(expected, new UserStats { kills = kills, deaths = deaths }.GetKillsDeathsRatio());

    [Fact]
    public void UsageListsPutTheLatestFirstAndKeepTheLastFifty()
    {
        var usage = new UserUsageStats { units = [3, 7] };
        // 7 is already in the list; it is added again in front, and the older entry stays.
        usage.AddUnitId(7);
        Assert.Equal([7, 3, 7], usage.units);

        for (var i = 0; i < 60; i++)
            usage.AddPrimaryWeaponId(i);
        Assert.Equal(UserUsageStats.MaxEntries, usage.primaryWeapons!.Length);
        Assert.Equal(59, usage.primaryWeapons[0]);
        // Of the ids 0 to 59, the newest fifty remain, from 59 down to 10.
        Assert.Equal(10, usage.primaryWeapons[^1]);

        // An answer without a list keeps the current one.
        usage.Load(new UserUsageStats { units = null, primaryWeapons = [1], secondaryWeapons = null });
        Assert.Equal([7, 3, 7], usage.units);
        Assert.Equal([1], usage.primaryWeapons);
    }

    [Fact]
    public void AShortProfileWithoutConsentLeavesItAbsentAndCopiesTheLists()
    {
        var answer = new ShortUserProfileData { userId = 4, uniqId = "12345678", nickname = "ada", unlockedSkins = [1], unlockedItems = [] };
        var record = new PlayerProfileData();
        record.LoadShortProfile(answer);
        Assert.Null(record.gdprConsent);
        // The record needs its own list, so that changing one does not change the other.
        Assert.NotSame(answer.unlockedSkins, record.unlockedSkins);
        Assert.Equal([1], record.unlockedSkins);
        Assert.Equal(-1, record.gold);
    }
}
