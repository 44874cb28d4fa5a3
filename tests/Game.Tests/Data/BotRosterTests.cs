/*
 * Checks the shipped bot names, the bot levels and the rank rule against a headless host. The
 * roster is loaded once for each test and asked for names by level and count, while the rank test
 * fills an asset of its own so that the expected range is known.
 */
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Tests.Data;

public sealed class BotRosterTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", RandomSeed = 7 });
    private readonly BotDataAsset roster = BotDataAsset.LoadShipped();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheShippedRosterHasAtLeastEightDistinctNamesPerLevelAndFiveLevelsOfSkills()
    {
        for (int level = 0; level < 5; level++)
        {
            // int.MaxValue exceeds any roster, so the call returns the whole level and duplicates
            // can be counted.
            var names = roster.GetBotNames(level, int.MaxValue);
            Assert.True(names.Length >= 8, $"level {level} has {names.Length} names");
            Assert.Equal(names.Length, names.Distinct().Count());
        }
        var levels = BotLevelsAsset.LoadShipped();
        Assert.Equal([0, 1, 2, 3, 4], levels.bots.Select(b => b.level));
        Assert.Null(levels.GetLevel(5));
        Assert.Same(levels.bots[3], levels.GetLevel(3));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    public void NoNamesAreGivenForACountOfZeroOrAnUnknownLevel(int count, int expected)
    {
        // Each case isolates one cause: count 0 asks the existing level 1, count 99 asks level 9,
        // which the roster lacks.
        int level = count == 0 ? 1 : 9;
        Assert.Equal(expected, roster.GetBotNames(level, count).Length);
    }

    [Fact]
    public void AskingForMoreNamesThanALevelHasGivesAllInRosterOrder()
    {
        var inOrder = roster.allBots.Where(b => b.level == 2).Select(b => b.name).ToArray();
        Assert.Equal(inOrder, roster.GetBotNames(2, inOrder.Length));
        Assert.Equal(inOrder, roster.GetBotNames(2, 50));
    }

    [Fact]
    public void FewerNamesThanTheLevelHasAreARandomSelection()
    {
        // The joined names keep their order, so the same four in another order count as a
        // different selection.
        var selections = new HashSet<string>();
        for (int i = 0; i < 10; i++)
        {
            var names = roster.GetBotNames(3, 4);
            Assert.Equal(4, names.Distinct().Count());
            Assert.All(names, n => Assert.Equal(3, roster.allBots.First(b => b.name == n).level));
            selections.Add(string.Join(",", names));
        }
        Assert.True(selections.Count > 1);
    }

    [Fact]
    public void ARankIsKeptInsideTheRangeOfTheBotsLevelAndDrawnOtherwise()
    {
        var bots = new BotDataAsset();
        // The duplicate name shows that the first entry wins: level 2 gives ranks 9 to 15.
        bots.SetBots([new BotData { name = "Vexa", level = 2 }, new BotData { name = "Vexa", level = 0 }]);

        Assert.Equal(12, bots.GetRankForName("#Vexa", 12));
        for (int i = 0; i < 30; i++)
        {
            Assert.InRange(bots.GetRankForName("#Vexa", 20)!.Value, 9, 15);
            Assert.InRange(bots.GetRankForName("Vexa", -1)!.Value, 9, 15);
        }
        // Names are matched with regard to letter case, so this one finds no bot and gets no rank.
        Assert.Null(bots.GetRankForName("#vexa", 12));
    }
}
