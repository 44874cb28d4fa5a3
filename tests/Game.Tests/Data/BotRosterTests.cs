using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Tests.Data;

public sealed class BotRosterTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", RandomSeed = 7 });
    private readonly BotDataAsset roster = BotDataAsset.LoadShipped();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_shipped_roster_has_at_least_eight_distinct_names_per_level_and_five_levels_of_skills()
    {
        for (int level = 0; level < 5; level++)
        {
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
    public void No_names_are_given_for_a_count_of_zero_or_an_unknown_level(int count, int expected)
    {
        int level = count == 0 ? 1 : 9;
        Assert.Equal(expected, roster.GetBotNames(level, count).Length);
    }

    [Fact]
    public void Asking_for_more_names_than_a_level_has_gives_all_in_roster_order()
    {
        var inOrder = roster.allBots.Where(b => b.level == 2).Select(b => b.name).ToArray();
        Assert.Equal(inOrder, roster.GetBotNames(2, inOrder.Length));
        Assert.Equal(inOrder, roster.GetBotNames(2, 50));
    }

    [Fact]
    public void Fewer_names_than_the_level_has_are_a_random_selection()
    {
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
    public void A_rank_is_kept_inside_the_range_of_the_bots_level_and_drawn_otherwise()
    {
        var bots = new BotDataAsset();
        bots.SetBots([new BotData { name = "Vexa", level = 2 }, new BotData { name = "Vexa", level = 0 }]);

        Assert.Equal(12, bots.GetRankForName("#Vexa", 12));
        for (int i = 0; i < 30; i++)
        {
            Assert.InRange(bots.GetRankForName("#Vexa", 20)!.Value, 9, 15);
            Assert.InRange(bots.GetRankForName("Vexa", -1)!.Value, 9, 15);
        }
        Assert.Null(bots.GetRankForName("#vexa", 12));
    }
}
