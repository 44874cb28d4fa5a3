/*
 * Checks single decisions of the bot brains by calling them directly, with no match running: which
 * level row is used, how a brain starts, the two crowd thresholds and the explosive requests.
 * Tests that build assets, brains or units open a TestGame first and keep it until they end, while
 * the threshold tests call static methods and need none. Row makes the table entries, and
 * ExplosiveProbe passes calls on to the inherited UseExplosives.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.AI;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.AI;

/// <summary>The brains' level rows, the objective kinds' crowd tables, and when an explosive is used.</summary>
public sealed class BrainTests
{
    /// <summary>
    /// With rows 0, 2 and 4, level 9 falls back to 4, and -1, below every row, still gets row 0
    /// instead of null.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(9, 4)]
    [InlineData(-1, 0)]
    public void AMissingLevelPlaysTheNearestLowerRow(int asked, int played)
    {
        using var game = new TestGame();
        var table = new BotLevelsAsset();
        table.SetLevels([Row(0), Row(2), Row(4)]);
        Assert.Equal(played, BrainAI.FindLevelRow(table, asked)!.level);
    }

    [Fact]
    public void ABrainOutsideARoomPlaysLevelZeroAndStartsIdleWithOneMine()
    {
        using var game = new TestGame();
        var table = new BotLevelsAsset();
        // Level 0 stands second, so the expected 0 is not simply the first row's level.
        table.SetLevels([Row(1), Row(0)]);
        var brain = (Epsilon)new Epsilon { botLevelsAsset = table }.CreateCopy();
        brain.Initialise();
        Assert.Equal(0, brain.GetBotLevel());
        Assert.Equal(BrainState.Idle, brain.state);
        Assert.True(brain.hasMine);
        Assert.Equal("Current: \nFinal: No path", brain.GetDestinationText());
    }

    /// <summary>
    /// Without enemies the threshold falls 10, 8, 2; enemies take off 1 more beside one team mate
    /// and 2 beside two.
    /// </summary>
    [Theory]
    [InlineData(1, false, 10)]
    [InlineData(1, true, 9)]
    [InlineData(2, false, 8)]
    [InlineData(2, true, 6)]
    [InlineData(3, false, 2)]
    public void ACapturingBotLeavesTheMoreReadilyTheMoreTeamMatesAreThere(int teamMates, bool enemies, int threshold) =>
        Assert.Equal(threshold, Golf.LeaveThreshold(teamMates, enemies));

    /// <summary>
    /// The threshold does not climb steadily with the crowd: 3 and 5 both give 1, between them 4
    /// gives 7.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 7)]
    [InlineData(5, 1)]
    [InlineData(6, 9)]
    public void AnAttackingBotGivesUpByTheCrowdAroundIt(int teamMates, int threshold) =>
        Assert.Equal(threshold, Foxtrot.GiveUpThreshold(teamMates));

    /// <summary>
    /// Both ends of the grenade range are exclusive: 19 asks for nothing, and 20 asks for the mine,
    /// or nothing when the mine condition is false.
    /// </summary>
    [Theory]
    [InlineData(19f, true, null)]
    [InlineData(19.5f, true, true)]
    [InlineData(20f, true, false)]
    [InlineData(20f, false, null)]
    [InlineData(25f, true, false)]
    public void AGrenadeFliesBetween19And20UnitsAndTheOneMineIsLaidFrom20(float distance, bool mines, bool? grenade)
    {
        using var game = new TestGame();
        var bot = new GameObject("bot").AddComponent<PlayerController>();
        var enemy = new GameObject("enemy").AddComponent<PlayerController>();
        enemy.Transform.Position = new Vector3(distance, 0, 0);
        var asked = new List<bool>();
        bot.ExplosiveRequestedEvent += (_, primary) => asked.Add(primary);
        var brain = new ExplosiveProbe { currentTarget = enemy, hasMine = true };

        brain.Use(bot, mines);
        // The second call tells the two apart: a grenade is requested again, the single mine is
        // not.
        brain.Use(bot, mines);
        bool?[] expected = grenade switch
        {
            null => [],
            true => [true, true],
            false => [false],
        };
        Assert.Equal(expected, asked.Select(a => (bool?)a));
    }

    private static BotLevel Row(int level) => new() { level = level, playersDetectionDistance = 10 };

    private sealed class ExplosiveProbe : Epsilon
    {
        public void Use(PlayerController bot, bool mineCondition) => UseExplosives(bot, mineCondition);
    }
}
