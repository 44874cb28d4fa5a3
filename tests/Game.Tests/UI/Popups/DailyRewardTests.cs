/*
 * Checks that the daily reward calendar keeps its week, its claims and its doubled rewards right
 * over several runs of the game. Each run builds a new headless host and a new popup on the same
 * preference file, so only what was stored there survives between runs. One rewards source is
 * passed through all the runs of a test; it counts the weeks drawn and records what was granted,
 * and the assertions read both.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Tests.UI.Popups;

public sealed class DailyRewardTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test starts with an empty
    /// folder and no stored week.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brakmoor-daily-").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    private sealed class Rewards : IRewardsSource
    {
        public int Weeks;
        public readonly List<(RewardType Kind, int Amount)> Applied = new();

        /// <summary>
        /// The amount tells both the week and the day: the first draw gives 100 to 106, the second
        /// 200 to 206. An amount from the wrong week therefore shows up at once. The kinds cycle
        /// through the enum values 0 to 3.
        /// </summary>
        public List<Reward> GenerateBestRewards(int count, int unused)
        {
            Weeks++;
            var list = new List<Reward>();
            for (var i = 0; i < count; i++)
                list.Add(new Reward((RewardType)(i % 4), BoosterType.None, FieldUpgradeType.None, string.Empty, Weeks * 100 + i));
            return list;
        }

        public void ApplyReward(Reward reward) => Applied.Add((reward.rewardType, reward.amount));
    }

    /// <summary>
    /// A video counts as watched the moment it is shown, because the event is raised inside the
    /// call. The empty delegates let an event be raised with no subscriber.
    /// </summary>
    private sealed class Videos : IRewardedVideos
    {
        public event Action DoubleRewardAdVideoWatched = delegate { };

        public event Action XpAdVideoWatched = delegate { };

        public event Action SpinnerSpinAdVideoWatched = delegate { };

        public bool IsVideoLoaded() => true;

        public void ShowSpinnerSpinDoubleRewards() => SpinnerSpinAdVideoWatched();

        public void ShowInterstitial()
        {
        }

        public void ShowRewardedDoubleRewards() => DoubleRewardAdVideoWatched();

        public void ShowRewardedXp() => XpAdVideoWatched();
    }

    /// <summary>One run of the game on the same preference file: show the calendar, then act on it.</summary>
    private void Run(Rewards rewards, Action<PopupDailyReward, HeadlessHost> act)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = Path.Combine(folder, "prefs.json") });
        UiServices.Rewards = rewards;
        UiServices.Ads = new Videos();
        var popup = PopupsLayout.Build(new GameObject("Root")).popupDailyReward!;
        popup.Show();
        act(popup, host);
        // Lets one frame pass after the action, before the host is disposed.
        host.Step();
    }

    [Fact]
    public void AWeekKeepsItsRewardsAcrossARestartAndANewWeekIsDrawnAfterTheSeventhClaim()
    {
        var rewards = new Rewards();
        Run(rewards, (p, _) =>
        {
            Assert.Equal(7, p.LastDay);
            Assert.Equal("Today", p.days[0].Value);
            Assert.Equal("Day 7", p.days[6].Value);
            p.claimButton!.OnClick.Invoke();
        });

        // Restart: the stored week is loaded, not drawn again; the claimed day is dimmed.
        for (var day = 1; day < 7; day++)
        {
            var expectedDay = day;
            Run(rewards, (p, _) =>
            {
                // Still one draw on each of these restarts; a second would also move the amounts
                // from 100 and up to 200 and up.
                Assert.Equal(1, rewards.Weeks);
                Assert.Equal(100 + expectedDay, p.Rewards[expectedDay].amount);
                Assert.Equal(0.4f, p.days[0].Color.A, 3);
                p.claimButton!.OnClick.Invoke();
            });
        }

        // The eighth run follows the seventh claim. Numbering goes on from day 7, so index 1 is
        // day 9 and index 6 is day 14.
        Run(rewards, (p, _) =>
        {
            Assert.Equal(2, rewards.Weeks);
            Assert.Equal(14, p.LastDay);
            Assert.Equal("Today", p.days[0].Value);
            Assert.Equal("Day 9", p.days[1].Value);
            Assert.Equal("Day 14", p.days[6].Value);
        });
        // Seven claims, one for each of the first seven runs. The last run only looks, so no
        // amount of the second week appears.
        Assert.Equal(new[] { 100, 101, 102, 103, 104, 105, 106 }, rewards.Applied.ConvertAll(a => a.Amount));
    }

    [Fact]
    public void AClaimRightAfterTheVideoGrantsTheDoubledRewardAndTheCardFollowsASecondLater()
    {
        var rewards = new Rewards();
        Run(rewards, (p, host) =>
        {
            p.doubleRewardsButton!.OnClick.Invoke();
            host.Step();
            Assert.False(p.doubleRewardsButton.GameObject.ActiveSelf);
            // One frame after the click the button is gone but the card still shows the old
            // amount; 70 frames later it has caught up.
            Assert.Equal("100x", p.rewardCards[0].amountLabel!.Value);
            host.Step(70);
            Assert.Equal("200x", p.rewardCards[0].amountLabel!.Value);
        });
        Run(rewards, (p, host) =>
        {
            p.doubleRewardsButton!.OnClick.Invoke();
            // No frame passes between the two clicks, so the grant must use the doubled amount and
            // not what the card shows.
            p.claimButton!.OnClick.Invoke();
        });

        // The first run's doubling lived in memory only: the second run reloads 100 and doubles it once.
        Assert.Equal(new[] { 200 }, rewards.Applied.ConvertAll(a => a.Amount));
    }
}
