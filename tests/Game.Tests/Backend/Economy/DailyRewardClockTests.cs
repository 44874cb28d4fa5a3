using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Backend.Economy;

public sealed class DailyRewardClockTests
{
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.CreateCustomTimeZone("test+1", TimeSpan.FromHours(1), "test+1", "test+1");

    [Theory]
    // Across a day, a month and a year boundary of the player's time zone: due.
    [InlineData("2030-01-31T22:59:00Z", "2030-01-31T23:01:00Z", true)]
    [InlineData("2030-12-05T09:00:00Z", "2031-01-10T09:00:00Z", true)]
    [InlineData("2030-12-31T22:30:00Z", "2030-12-31T23:30:00Z", true)]
    // The same local day, morning and night: not due.
    [InlineData("2030-03-10T07:00:00Z", "2030-03-10T22:00:00Z", false)]
    // The UTC date changes but the local one does not (23:30 and 00:30 UTC are 00:30 and 01:30 local).
    [InlineData("2030-03-10T23:30:00Z", "2030-03-11T00:30:00Z", false)]
    // A clock set back is not a new day.
    [InlineData("2030-03-10T12:00:00Z", "2030-03-09T12:00:00Z", false)]
    public void TheDailyRewardIsDueOnALaterLocalCalendarDay(string lastOffer, string now, bool due)
    {
        using var game = new TestGame();
        var clock = new ManualWallClock(DateTime.Parse(lastOffer, null, System.Globalization.DateTimeStyles.AdjustToUniversal));
        game.World.WallClock = clock;
        var rewards = NewManager();
        rewards.SaveDailyRewardsLastActivityTime();
        clock.UtcNow = DateTime.Parse(now, null, System.Globalization.DateTimeStyles.AdjustToUniversal);

        Assert.Equal(due, rewards.CanShouldShowDailyRewerds());
    }

    [Theory]
    // First run: nothing stored.
    [InlineData("")]
    // Written by an older build in a device culture's general format, or damaged: counts as absent.
    [InlineData("31.01.2030 23:59:00")]
    [InlineData("1/31/2030 11:59:00 PM")]
    [InlineData("not a date")]
    public void AMissingOrUnreadableLastOfferStartsTheClockAndIsNotDue(string stored)
    {
        using var game = new TestGame();
        var clock = new ManualWallClock(new DateTime(2030, 2, 1, 0, 1, 0, DateTimeKind.Utc));
        game.World.WallClock = clock;
        if (stored.Length > 0)
            game.World.Preferences.SetString(RewardsManager.LastActivityKey, stored);
        var rewards = NewManager();

        Assert.False(rewards.CanShouldShowDailyRewerds());
        Assert.Equal("2030-02-01T00:01:00.0000000Z", game.World.Preferences.GetString(RewardsManager.LastActivityKey, ""));
        clock.Advance(TimeSpan.FromDays(1));
        Assert.True(rewards.CanShouldShowDailyRewerds());
    }

    private static RewardsManager NewManager()
    {
        var rewards = TestGame.Create<RewardsManager>();
        rewards.timeZone = Berlin;
        rewards.Initialise();
        return rewards;
    }
}
