using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.AI;

/// <summary>The bot manager's slot masks, bot level and participation, the last in a running offline match.</summary>
public sealed class BotManagerTests
{
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(-5, 16)]
    [InlineData(-6, 32)]
    [InlineData(-7, 64)]
    [InlineData(-8, 128)]
    [InlineData(0, 0)]
    [InlineData(-9, 0)]
    public void EverySlotHasABitOfItsOwn(int id, int bit) => Assert.Equal((BotMask)bit, BotMaskUtil.ForId(id));

    [Fact]
    public void ClientsTakeSlotsSixToEightAsTheMastersMasksSayNotAsAlwaysAlive()
    {
        using var game = new TestGame();
        var manager = TestGame.Create<AIManager>();
        manager.InitBotRecords();
        manager.participatingMask = BotMask.One | BotMask.Seven;
        manager.aliveMask = BotMask.Seven;
        manager.ApplyMasks();
        Assert.Equal([true, false, false, false, false, false, true, false], manager.botRecords.Select(r => r.Participates));
        Assert.Equal([false, false, false, false, false, false, true, false], manager.botRecords.Select(r => r.IsAlive));
    }

    [Theory]
    [InlineData(-1, 3f, 5, 4)]
    [InlineData(2, 3f, 3, 2)]
    [InlineData(5, 0.5f, 4, 3)]
    [InlineData(0, 0.5f, 1, 0)]
    public void TheBracketIsTakenAsItIsAfterAMatchWithOthersAndMovesOneStepInSoloMatches(int last, float fallbackRatio, int bracket, int level)
    {
        using var game = new TestGame();
        MatchConfig.CurrentSettings = new MatchSettings { fallbackKillDeathRatio = fallbackRatio };
        var manager = TestGame.Create<AIManager>();
        manager.lastBotBracket = last;
        Assert.Equal(level, manager.ComputeBotLevel());
        Assert.Equal(bracket, manager.lastBotBracket);
    }

    [Theory]
    [InlineData(3, new[] { -1, -2, -3 })]
    [InlineData(0, new int[0])]
    public void NoMoreSlotsTakePartThanTheRoomsBotCount(int maxBots, int[] ids)
    {
        var game = new TestGame();
        game.Host.FrameTime = 0.02f;
        ShippedCatalogue.Install();
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 60, maxBots = maxBots }, game: game);
        var manager = GameplayRegistry.aiManager!;
        game.Host.StepUntil(() => scene.Room.Stage == MatchStage.Gameplay, 2000, "gameplay");
        game.Host.StepSeconds(15);
        Assert.Equal(maxBots, manager.BotsCount);
        Assert.Equal(ids, manager.GetParticipatingBotsIds());
        Assert.Equal(ids.Order(), scene.Room.allSpawnedPlayers.Keys.Where(k => k < 0).Order());
        Assert.Equal(maxBots, scene.Client.CurrentRoom!.CustomProperties[AIManager.MaxBotCountKey]);
    }
}
