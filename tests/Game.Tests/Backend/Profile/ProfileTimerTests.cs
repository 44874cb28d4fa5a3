using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Support;
using Webservices;

namespace Brakmoor.Game.Tests.Backend.Profile;

/// <summary>
/// The XP boost, free adrenaline and gameplay-minutes timers on the host's manual clocks. No backend answers here,
/// so the server time is the device's clock (the host's manual wall clock, which only moves when a test moves it).
/// </summary>
public sealed class ProfileTimerTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly WebserviceManager services;
    private readonly PlayerProfileManager manager;

    public ProfileTimerTests()
    {
        services = TestGame.Create<WebserviceManager>();
        services.syncServerTimeAtStart = false;
        manager = TestGame.Create<PlayerProfileManager>();
        services.Initialise();
        manager.Initialise();
        game.Host.Step(2);
        // The timers run only while a record is held.
        manager.profile = new PlayerProfileData();
    }

    private ManualWallClock Device => game.Host.WallClock;

    public void Dispose() => game.Dispose();

    [Theory]
    // seconds past the expiry on the device's clock → the boost after the first check
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3600, false)]
    public void TheBoostEndsOnlyAtTheFiveSecondCheckAfterItsExpiry(int pastExpiry, bool onAfterCheck)
    {
        manager.OnXpAdWatched();
        game.Host.Step(1);
        Assert.Equal(Device.UtcNow.AddMinutes(30), manager.XpBoostExpiry);

        Device.UtcNow = manager.XpBoostExpiry.AddSeconds(pastExpiry);
        game.Host.StepSeconds(4.8f);
        Assert.True(manager.IsXpBoostOn, "the boost ended before its first check");

        game.Host.StepSeconds(0.5f);
        Assert.Equal(onAfterCheck, manager.IsXpBoostOn);
    }

    [Theory]
    // minutes of boost left before the video (null: none stored) → minutes left after it
    [InlineData(null, 30)]
    [InlineData(-10, 30)]
    [InlineData(0, 30)]
    [InlineData(10, 40)]
    [InlineData(30, 60)]
    public void AnXpVideoAddsThirtyMinutesToTheLaterOfTheOldEndAndNowAndStoresIt(int? minutesLeft, int expectedLeft)
    {
        if (minutesLeft is { } left)
            StoreBoostEnd(Device.UtcNow.AddMinutes(left));

        manager.OnXpAdWatched();
        game.Host.Step(1);

        var expected = Device.UtcNow.AddMinutes(expectedLeft);
        Assert.Equal(expected, manager.XpBoostExpiry);
        Assert.True(manager.IsXpBoostOn);
        var stored = game.World.Preferences.GetString(PlayerProfileManager.BoostExpirationDateKey);
        Assert.Equal(expected, DateTime.FromBinary(long.Parse(stored, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void TwoVideosInARowWithNoBoostRunningGiveAnHour()
    {
        manager.OnXpAdWatched();
        game.Host.Step(1);
        manager.OnXpAdWatched();
        game.Host.Step(1);
        Assert.Equal(Device.UtcNow.AddMinutes(60), manager.XpBoostExpiry);
    }

    [Theory]
    // an hour or more left: hours, minutes, seconds
    [InlineData(25 * 3600, "25:00:00")]
    [InlineData(75 * 60, "1:15:00")]
    [InlineData(3600 + 1, "1:00:01")]
    [InlineData(3600, "1:00:00")]
    // under an hour: minutes and seconds
    [InlineData(3600 - 1, "59:59")]
    [InlineData(61, "01:01")]
    [InlineData(1, "00:01")]
    // ended
    [InlineData(0, "Boost!")]
    [InlineData(-30, "Boost!")]
    public void TheCountdownShowsHoursOnlyFromAnHourLeft(int secondsLeft, string expected)
    {
        StoreBoostEnd(Device.UtcNow.AddSeconds(secondsLeft));
        Assert.Equal(expected, manager.GetRemainingBoostTimeString());
    }

    [Theory]
    // a sub-second remainder is cut, never rounded up into the next minute or hour
    [InlineData(3599.6, "59:59")]
    [InlineData(59.9, "00:59")]
    public void TheCountdownCutsPartsOfASecond(double secondsLeft, string expected)
    {
        StoreBoostEnd(Device.UtcNow.AddSeconds(secondsLeft));
        Assert.Equal(expected, manager.GetRemainingBoostTimeString());
    }

    [Theory]
    // stored expiry text → boost on, expiry (seconds after the device's now; null: the stored date itself)
    [InlineData("+3600", true, 3600)]
    [InlineData("+1", true, 1)]
    [InlineData("+0", false, 0)]
    [InlineData("-3600", false, -3600)]
    // unreadable texts count as ending now
    [InlineData("soon", false, 0)]
    [InlineData("9223372036854775807", false, 0)]
    public void TheStoredBoostIsOnlyOnWhileItsEndLiesAfterTheServerTime(string stored, bool on, int expirySeconds)
    {
        var text = stored[0] is '+' or '-'
            ? Device.UtcNow.AddSeconds(int.Parse(stored, CultureInfo.InvariantCulture)).ToBinary().ToString(CultureInfo.InvariantCulture)
            : stored;
        game.World.Preferences.SetString(PlayerProfileManager.BoostExpirationDateKey, text);

        manager.ReadXpBoost();

        Assert.Equal(on, manager.IsXpBoostOn);
        Assert.Equal(Device.UtcNow.AddSeconds(expirySeconds), manager.XpBoostExpiry);
    }

    [Theory]
    // seconds from the device's now to the VIP and XP boost ends → on
    [InlineData(-365 * 86400, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(86400, true)]
    public void UntilTheBackendAnswersVipAndBoostAreMeasuredAgainstTheDevicesClockNotTheEarliestDate(int endSeconds, bool on)
    {
        Device.UtcNow = new DateTime(2027, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        Assert.False(services.ServerTimeReceived);
        Assert.Equal(Device.UtcNow, WebserviceManager.CurrentTime);

        var end = Device.UtcNow.AddSeconds(endSeconds);
        manager.profile!.vipExpirationDate = end;
        StoreBoostEnd(end);

        Assert.Equal(on, manager.IsVip);
        Assert.Equal(on, manager.IsXpBoostOn);
    }

    [Fact]
    public void TheDevicesClockIsFollowedWhileTheBackendHasNotAnswered()
    {
        game.Host.StepSeconds(90);
        Device.Advance(TimeSpan.FromHours(5));
        Assert.Equal(Device.UtcNow, WebserviceManager.CurrentTime);
    }

    [Theory]
    // scene, adrenaline ready, frames stepped → polls of the adrenaline screen, events
    // in the menu the screen is asked every 3 seconds
    [InlineData(GameScenes.Menu, true, 170, 0, 0)]
    [InlineData(GameScenes.Menu, true, 600, 3, 3)]
    [InlineData(GameScenes.Menu, false, 600, 3, 0)]
    // elsewhere in every frame, and the event repeats while adrenaline stays ready
    [InlineData(GameScenes.Gameplay, true, 10, 10, 10)]
    [InlineData(GameScenes.Gameplay, false, 10, 10, 0)]
    [InlineData("", true, 10, 10, 10)]
    public void FreeAdrenalineIsPolledEveryThreeSecondsInTheMenuAndEveryFrameElsewhere(string scene, bool ready, int frames, int polls, int events)
    {
        BrakmoorManager.SetCurrentSceneNameForTests(scene);
        var asked = 0;
        var raised = 0;
        manager.isAdrenalineReady = () =>
        {
            asked++;
            return ready;
        };
        manager.AdrenalineReadyEvent += () => raised++;

        game.Host.Step(frames);

        Assert.Equal((polls, events), (asked, raised));
    }

    [Fact]
    public void LeavingTheMenuPollsAtOnceAndComingBackStartsThreeSecondsAgain()
    {
        BrakmoorManager.SetCurrentSceneNameForTests(GameScenes.Menu);
        var asked = 0;
        manager.isAdrenalineReady = () => ++asked > 0;
        game.Host.StepSeconds(2f);
        Assert.Equal(0, asked);

        BrakmoorManager.SetCurrentSceneNameForTests(GameScenes.Gameplay);
        game.Host.Step(1);
        Assert.Equal(1, asked);

        BrakmoorManager.SetCurrentSceneNameForTests(GameScenes.Menu);
        game.Host.StepSeconds(2.9f);
        Assert.Equal(1, asked);
        game.Host.StepSeconds(0.2f);
        Assert.Equal(2, asked);
    }

    [Fact]
    public void GameplayMinutesGrowBySixEveryThreeHundredSixtySecondsWithOneCounter()
    {
        // Nothing is sent here: the counter's hand-over to the web-service manager is what is checked.
        services.nextSubmitTime = float.MaxValue;
        game.Host.FrameTime = 0.25f;
        manager.StartGameplayMinutesCounter();
        manager.StartGameplayMinutesCounter();

        var handedOver = new List<int>();
        // Looked at 2 seconds before and after each multiple of 360 seconds.
        for (var round = 0; round < 3; round++)
        {
            game.Host.StepSeconds(round == 0 ? 358f : 356f);
            handedOver.Add(services.pendingGameplayMinutes);
            game.Host.StepSeconds(4f);
            handedOver.Add(services.pendingGameplayMinutes);
        }

        Assert.Equal([0, 6, 6, 12, 12, 18], handedOver);
        Assert.Equal(18f, manager.GameplayMinutes);
    }

    private void StoreBoostEnd(DateTime end)
    {
        game.World.Preferences.SetString(PlayerProfileManager.BoostExpirationDateKey, end.ToBinary().ToString(CultureInfo.InvariantCulture));
        manager.ReadXpBoost();
    }
}
