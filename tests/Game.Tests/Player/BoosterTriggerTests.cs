/*
 * Tests the calls by which a unit starts its boosters, inside a running offline match. The
 * constructor registers a plain timed effect for each id used, then steps the match until the own
 * unit has spawned and gameplay has begun. Each test calls the unit's entry points and steps the
 * host a little before it looks at the unit's effects.
 */
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Player;

/// <summary>The own unit's booster entry points in an offline match, with each booster's effect a plain timed effect.</summary>
public sealed class BoosterTriggerTests : IDisposable
{
    private readonly MatchScene scene = new(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 });
    private readonly PlayerController unit;

    public BoosterTriggerTests()
    {
        MatchScene.InstallUnits();
        var arsenal = TestGame.Create<GameplayArsenal>();
        // The effects are added before Initialise and before the match is stepped, so the arsenal
        // is complete when the unit spawns.
        foreach (var id in new[] { 515, 516, 517, 520, 521, 522, 532 })
            arsenal.effectLogics.Add(new Timed { id = id });
        arsenal.Initialise();
        scene.Game.Host.StepUntil(() => scene.Room.SpawnedPlayer is not null && scene.Room.Stage == MatchStage.Gameplay, 600, "the own unit in gameplay");
        unit = scene.Room.SpawnedPlayer!;
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Each row names a booster, the effect it starts and an effect that must block it. Adrenaline
    /// is also blocked by 521, and the speed-up by 515 and 521.
    /// </summary>
    [Theory]
    [InlineData("cloak", 522, 522)]
    [InlineData("weapon amp", 517, 517)]
    [InlineData("adrenaline", 515, 515)]
    [InlineData("adrenaline", 515, 521)]
    [InlineData("speed-up", 516, 516)]
    [InlineData("speed-up", 516, 515)]
    [InlineData("speed-up", 516, 521)]
    [InlineData("regenerator", 532, 532)]
    public void ABoosterStartsItsEffectUnlessItOrABlockingOneRuns(string booster, int effect, int blocker)
    {
        Assert.True(Use(booster));
        Step();
        Assert.True(unit.HasEffect(effect));
        unit.RemoveEffect(effect);
        Step();
        Assert.False(unit.HasEffect(effect));

        unit.ApplyEffect(blocker, 0);
        Step();
        Assert.False(Use(booster));
        Step();
        // If the blocker is the booster's own effect, the one copy applied above remains and no
        // second is added; otherwise the refused booster must have left none.
        Assert.Equal(blocker == effect ? 1 : 0, Count(effect));
    }

    [Fact]
    public void RunningAwayIsAlwaysGrantedAndTheRegeneratorIsKeptAmongTheUpgradesOnce()
    {
        // Unlike the others this one has no block, so two calls leave two copies of 520 side by
        // side.
        Assert.True(unit.TryUseRunAway());
        Assert.True(unit.TryUseRunAway());
        Step();
        Assert.Equal(2, Count(520));

        Assert.True(unit.TryToActivateHealthRegenerator());
        // Refused at once, with no step in between, and the upgrade list still holds 532 a single
        // time.
        Assert.False(unit.TryToActivateHealthRegenerator());
        Assert.Single(unit.upgrades, 532);
    }

    /// <summary>
    /// An unknown name throws, so a mistyped row fails instead of passing as a refusal.
    /// </summary>
    private bool Use(string booster) => booster switch
    {
        "cloak" => unit.TryToUseCloak(),
        "weapon amp" => unit.TryToUseWeaponAmp(),
        "adrenaline" => unit.TryUseAdrenaline(),
        "speed-up" => unit.TryToUseSpeedUp(),
        "regenerator" => unit.TryToActivateHealthRegenerator(),
        _ => throw new ArgumentOutOfRangeException(nameof(booster)),
    };

    /// <summary>
    /// Counts copies, which HasEffect cannot tell apart from a single one.
    /// </summary>
    private int Count(int effect) => unit.effectsController!.effects.Count(e => e.logic.Id == effect);

    private void Step() => scene.Game.Host.Step(5);

    /// <summary>
    /// Lasts 60 seconds, far longer than the few steps of a test, so an effect goes away only when
    /// a test removes it.
    /// </summary>
    private sealed class Timed : EffectLogic
    {
        public int id;

        public override int Id => id;

        public override float Duration => 60;

        public override bool ExpiresAutomatically => true;
    }
}
