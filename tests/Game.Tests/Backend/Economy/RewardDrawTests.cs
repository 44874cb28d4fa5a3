/*
 * Checks the amounts the rewards manager draws, how it treats a list passed in, and that boosters
 * and field upgrades are counted in the preferences without waiting for a frame. The draws are
 * random, so the amounts are checked over many rounds against a table of the largest amount per
 * type.
 */
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Backend.Economy;

public sealed class RewardDrawTests
{
    /// <summary>
    /// These figures must change together with the manager's amounts; a drawn type missing here
    /// would fail the lookup with an exception.
    /// </summary>
    private static readonly Dictionary<RewardType, int> Largest = new()
    {
        [RewardType.Gold] = 15, [RewardType.Xp] = 2500, [RewardType.Diamonds] = 3, [RewardType.Energy] = 3,
        [RewardType.Booster] = 2, [RewardType.FieldUpgrade] = 2, [RewardType.DiamondsForSkin] = 3,
    };

    [Fact]
    public void NormalRewardsNeverCarryTheLargestAmountAndBestRewardsAlwaysDo()
    {
        using var game = new TestGame();
        var rewards = TestGame.Create<RewardsManager>();
        rewards.Initialise();
        // 200 rounds check 600 normal and 1400 best rewards, enough to make a stray amount likely
        // to show.
        for (var round = 0; round < 200; round++)
        {
            foreach (var normal in rewards.GenerateNormalRewards(3, null))
                Assert.NotEqual(Largest[normal.rewardType], normal.amount);
            var week = rewards.GenerateBestRewards(7);
            Assert.Equal(7, week.Count);
            foreach (var best in week)
                Assert.Equal(Largest[best.rewardType], best.amount);
        }
    }

    [Fact]
    public void NormalRewardsAppendToAGivenListButNotToAnEmptyOne()
    {
        using var game = new TestGame();
        var rewards = TestGame.Create<RewardsManager>();
        rewards.Initialise();
        var given = new List<Reward> { new(RewardType.Gold, BoosterType.None, FieldUpgradeType.None, "", 5) };
        Assert.Same(given, rewards.GenerateNormalRewards(2, given));
        // One given reward plus two drawn ones.
        Assert.Equal(3, given.Count);
        var empty = new List<Reward>();
        // An empty list is treated like null: the rewards arrive in a new list, so callers must
        // use the returned one.
        Assert.NotSame(empty, rewards.GenerateNormalRewards(1, empty));
        Assert.Empty(empty);
    }

    [Fact]
    public void DeviceRewardsRaiseTheirCountersAtOnce()
    {
        using var game = new TestGame();
        var rewards = TestGame.Create<RewardsManager>();
        rewards.Initialise();
        rewards.ApplyRewards(
        [
            new(RewardType.Booster, BoosterType.WeaponAmp, FieldUpgradeType.None, "", 2),
            new(RewardType.FieldUpgrade, BoosterType.None, FieldUpgradeType.ExtraMag, "", 1),
        ]);
        Assert.Equal(2, game.World.Preferences.GetInt("Boosters.weaponAmp", 0));
        Assert.Equal(1, game.World.Preferences.GetInt("FieldUpgrades.extraMag", 0));
    }
}
