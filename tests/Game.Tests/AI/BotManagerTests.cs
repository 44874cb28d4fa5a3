/*
 * Checks how the bot manager maps slots to mask bits, picks a bot level, and fills, adopts or
 * holds back bots in a room. The mask and level tests work on a bare manager inside a TestGame,
 * setting its fields and calling one method directly. The match tests set the frame time and
 * install the catalogue first, then build an offline MatchScene on the same game and step it,
 * reading AIManager.Instance only once the scene exists. They find bots in the room's spawned
 * players by their negative keys, where slot index 0 is bot -1 and slot index 6 is bot -7.
 */
using Brakmoor.Engine.Core;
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
    /// <summary>
    /// The bit is 1 shifted left by (-id - 1), so -5 gives 1 &lt;&lt; 4 = 16. Ids just outside -1
    /// to -8 must give an empty mask, not a wrapped or neighbouring bit.
    /// </summary>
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
        // Slot one takes part but is not alive, while slot seven is both, so the two expected rows
        // differ and a mix-up of the masks would show.
        manager.participatingMask = BotMask.One | BotMask.Seven;
        manager.aliveMask = BotMask.Seven;
        manager.ApplyMasks();
        Assert.Equal([true, false, false, false, false, false, true, false], manager.botRecords.Select(r => r.Participates));
        Assert.Equal([false, false, false, false, false, false, true, false], manager.botRecords.Select(r => r.IsAlive));
    }

    /// <summary>
    /// A last bracket of -1 lets the ratio's bracket be taken directly: 3.0 gives 5. Otherwise the
    /// bracket moves one step towards it, so 2 becomes 3 and 5 becomes 4 at a ratio of 0.5. The
    /// level is the resulting bracket minus one.
    /// </summary>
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
        // ComputeBotLevel also writes the new bracket back to lastBotBracket, so it must run
        // before the next check and only once.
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
        var manager = AIManager.Instance!;
        game.Host.StepUntil(() => scene.Room.Stage == MatchStage.Gameplay, 2000, "gameplay");
        // Bots come about 13 seconds into gameplay, so 15 seconds is long enough for a surplus bot
        // to have appeared, which is what gives the zero-bot row its meaning.
        game.Host.StepSeconds(15);
        Assert.Equal(maxBots, manager.BotsCount);
        Assert.Equal(ids, manager.GetParticipatingBotsIds());
        Assert.Equal(ids.Order(), scene.Room.allSpawnedPlayers.Keys.Where(k => k < 0).Order());
        Assert.Equal(maxBots, scene.Client.CurrentRoom!.CustomProperties[AIManager.MaxBotCountKey]);
    }

    [Fact]
    public void ANewMasterAdoptsTheRoomsBotsWithFreshBrainsAndSpawnsNoneInTheirPlace()
    {
        var game = new TestGame();
        game.Host.FrameTime = 0.02f;
        ShippedCatalogue.Install();
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 0, matchSeconds = 120, maxBots = 7 }, game: game);
        var manager = AIManager.Instance!;
        game.Host.StepUntil(() => scene.Room.allSpawnedPlayers.Keys.Count(k => k < 0) == 7, 1500, "seven bots");
        game.Host.StepSeconds(5);
        var before = scene.Room.allSpawnedPlayers.Values.Where(u => u.IsAI()).ToDictionary(u => u.BotId);
        // The brains are copied out now because the units stay the same objects and their brain
        // field is about to be replaced.
        var oldBrains = before.Values.Select(u => u.brain).ToList();
        Assert.All(before.Values, u => Assert.True(u.View.IsRoomView, "a bot is a room object, so it stays when its creator leaves"));
        // At least one bot must have left Idle beforehand, or finding them Idle after the takeover
        // would not prove a reset.
        Assert.Contains(before.Values, u => u.brain!.state == BrainState.Moving);

        // Calling this on the running manager stands in for a change of master: the seven units
        // are already in the room when it starts.
        manager.StartSpawningBots(true);
        Assert.All(before.Values, u => Assert.DoesNotContain(u.brain, oldBrains));
        Assert.All(before.Values, u => Assert.Equal(BrainState.Idle, u.brain!.state));
        Assert.Equal(before.Keys.Order(), manager.spawnedBots.Values.Select(u => u.BotId).Order());
        foreach (var (slot, unit) in manager.spawnedBots)
            Assert.Equal(-(slot + 1), unit.BotId);

        // Past the 11 s a missing bot would take: every adopted bot still alive is the one its slot holds.
        game.Host.StepSeconds(12);
        var after = scene.Room.allSpawnedPlayers.Values.Where(u => u.IsAI()).ToDictionary(u => u.BotId);
        // Bots can be killed during the 12 seconds, so only survivors are compared; the
        // engine-object check comes first so that IsDead is not asked of a destroyed unit.
        var living = before.Where(pair => EngineObject.IsAlive(pair.Value) && !pair.Value.IsDead()).ToList();
        Assert.NotEmpty(living);
        Assert.All(living, pair => Assert.Same(pair.Value, after[pair.Key]));
        // Having left Idle again shows that the fresh brains are really being run.
        Assert.All(living, pair => Assert.NotEqual(BrainState.Idle, pair.Value.brain!.state));
    }

    [Fact]
    public void AnEasyBotsExplosivesAreInTheSpawnDataItEquippedAndItsThrowsAreMade()
    {
        var game = new TestGame();
        game.Host.FrameTime = 0.02f;
        ShippedCatalogue.Install();
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 0, matchSeconds = 120, maxBots = 7 }, game: game);
        game.Host.StepUntil(() => scene.Room.allSpawnedPlayers.Keys.Count(k => k < 0) == 7, 1500, "seven bots");
        var bots = scene.Room.allSpawnedPlayers.Values.Where(u => u.IsAI()).ToList();
        // Without a bot of level 2 or lower the explosive ids below would go unchecked and the
        // later First would throw.
        Assert.Contains(bots, u => u.BotLevel <= 2);
        foreach (var bot in bots)
        {
            Assert.Equal(bot.spawnData.primaryExplosive, bot.primaryExplosiveId);
            Assert.Equal(bot.spawnData.secondaryExplosive, bot.secondaryExplosiveId);
            if (bot.BotLevel <= 2)
                Assert.Equal((301, 305), (bot.primaryExplosiveId, bot.secondaryExplosiveId));
        }

        // A throw of what the bot equipped is made, not dropped as an explosive it does not carry.
        var easy = bots.First(u => u.BotLevel <= 2 && !u.IsDead());
        int released = 0;
        easy.ExplosiveReleasedEvent += _ => released++;
        // At 0.02 seconds a frame this allows 3 seconds, with a request every tenth frame, so up
        // to 15 tries; it stops at the first release.
        for (int frame = 0; frame < 150 && released == 0; frame++)
        {
            // The unit may be busy for a moment (a reload, a throw of its own brain): ask again until it throws.
            if (frame % 10 == 0)
                easy.UseExplosive(true, tap: true);
            game.Host.Step();
        }
        Assert.True(released > 0, "the easy bot's throw was made");
    }

    // The room decides, not the master's own onboarding progress: a master whose own preference says the bots may
    // come still waits until the room records that the onboarding let them in.
    [Theory]
    [InlineData(false, false, false, 7)]
    [InlineData(true, false, false, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 7)]
    public void InAnOnboardingRoomBotsWaitUntilTheRoomRecordsThatTheOnboardingLetThemIn(bool onboardingRoom, bool released, bool ownPreference, int bots)
    {
        var game = new TestGame();
        game.Host.FrameTime = 0.02f;
        ShippedCatalogue.Install();
        MatchPreferences.Set(MatchPreferences.FirstMatchBotsSpawningKey, ownPreference);
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 2, matchSeconds = 60, maxBots = 7 }, game: game);
        game.Host.StepUntil(() => scene.Client.InRoom, 600, "the room");
        // The properties need a joined room, and they are set before gameplay begins so that they
        // are in place when bots become due.
        scene.Client.SetRoomProperties(new Dictionary<string, object?> { [AIManager.OnboardingMatchKey] = onboardingRoom, [MatchPropertyKeys.OnboardingBotsReleased] = released });
        game.Host.StepUntil(() => scene.Room.Stage == MatchStage.Gameplay, 2000, "gameplay");
        // The rows expecting no bots rely on this wait running past the time when bots would
        // otherwise have come.
        game.Host.StepSeconds(15);
        Assert.Equal(bots, scene.Room.allSpawnedPlayers.Keys.Count(k => k < 0));
    }
}
