/*
 * Checks how a rank is found by its level and how its star image is chosen. The tests work on the
 * shipped ranks, cut to length where a case needs it, and ask either the asset itself or a
 * provider component that gets the asset before Initialise is called. The headless host is made
 * anew for each test and supplies the world the components live in.
 */
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Tests.Data;

public sealed class RanksTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "" });

    public void Dispose() => host.Dispose();

    private static RanksProvider Provider(RanksAsset asset)
    {
        var provider = new GameObject("Ranks").AddComponent<RanksProvider>();
        provider.ranks = asset;
        provider.Initialise();
        return provider;
    }

    /// <summary>
    /// Shipped entries stand at the index equal to their level, so the first count entries are
    /// levels 0 to count - 1. Table(30) ends at 29, which is what level 100 is clamped to.
    /// </summary>
    private static RanksAsset Table(int count)
    {
        var asset = RankTable.LoadShipped();
        asset.SetRanks(asset.ranks.Take(count).ToList());
        return asset;
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(12, 12)]
    [InlineData(29, 29)]
    [InlineData(100, 29)]
    public void LevelsAreClampedToTheTable(int level, int expected) =>
        Assert.Equal(expected, Provider(Table(30)).GetRankByLevel(level)!.level);

    [Fact]
    public void StarsComeFromTheChosenListAndARankWithoutStarsHasNone()
    {
        var asset = Table(41);
        var provider = Provider(asset);
        var three = provider.GetRankByLevel(3)!;
        Assert.Equal(3, three.starCount);

        // Star images are indexed by star count minus one, so three stars pick entry 2.
        Assert.Same(asset.bigStars[2], provider.GetStars(three, big: true));
        Assert.Same(asset.stars[2], provider.GetStars(three, big: false));
        Assert.Null(provider.GetStars(provider.GetRankByLevel(4)!, big: true));
        Assert.Null(asset.GetStarsImage(9, big: false));
    }

    [Fact]
    public void ATableWithAGapOrNoEntriesAnswersNoRank()
    {
        var gap = Table(5);
        // Index 2 now holds the rank of level 3, so a lookup by index alone would return the wrong
        // rank.
        gap.ranks.RemoveAt(2);
        Assert.Null(gap.GetRank(2));
        Assert.Null(new RanksAsset().GetRank(0));
    }

    [Fact]
    public void TheShippedTableStartsAtLevel0WithNamesBadgesAndStarsInRange()
    {
        var asset = RankTable.LoadShipped();
        for (int i = 0; i < asset.ranks.Count; i++)
        {
            var rank = asset.ranks[i];
            Assert.Equal(i, rank.level);
            Assert.False(string.IsNullOrWhiteSpace(rank.name));
            Assert.Equal(RankTable.SmallBadgeSize, rank.image!.Texture.Width);
            Assert.Equal(RankTable.BigBadgeSize, rank.bigImage!.Texture.Width);
            Assert.InRange(rank.starCount, 0, asset.stars.Count);
        }
    }
}
