using Brakmoor.Game.Abilities;
using Brakmoor.Game.AI;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Weapons;

namespace Brakmoor.Game.Tests.AI;

/// <summary>
/// What a bot's brain sees of the own unit under the real cloak effects and what a real flashbang leaves it: a target
/// only at a visibility of 0.7 or more, and no shooting while blinded.
/// </summary>
public sealed class BrainSightTests
{
    [Theory]
    [InlineData(0, "", true)]
    [InlineData(EffectIds.Cloak, "", false)]
    [InlineData(EffectIds.Cloak, "shot", true)]
    [InlineData(EffectIds.Cloak, "hit", true)]
    [InlineData(EffectIds.Cloak, "shot,wait", false)]
    [InlineData(EffectIds.CloakPackage, "", false)]
    [InlineData(EffectIds.CloakPackage, "shot", true)]
    [InlineData(EffectIds.Cloak, "removed", true)]
    public void ABotTargetsACloakedEnemyOnlyWhileItsShotsOrHitsShowIt(int cloak, string events, bool seen)
    {
        using var arena = new ExplosiveArena();
        var bot = arena.Bot(6f, -1);
        var brain = new SightProbe { playersDetectionDistance = 30 };
        if (cloak != 0)
        {
            arena.Unit.ApplyEffect(cloak, 0);
            arena.Host.Step(2);
            Assert.True(arena.Unit.IsCloaked());
        }

        var logic = cloak == 0 ? null : (CloakEffectLogicBase)arena.Unit.effectsController!.GetEffectById(cloak)!.logic;
        foreach (var e in events.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (e)
            {
                case "shot": logic!.ShotHandler(); break;
                case "hit": logic!.HitHandler(); break;
                case "wait": arena.Host.StepSeconds(0.8f); break;
                case "removed": arena.Unit.RemoveEffect(cloak); arena.Host.Step(2); break;
            }
        }

        // Read in the same step as the lift: the brain follows the attribute, not the drawn copy of the next frame.
        Assert.Equal(seen, ReferenceEquals(brain.Find(bot), arena.Unit));
    }

    [Fact]
    public void ABlindedBotHoldsItsFireUntilItsEarliestBlindingEnds()
    {
        using var arena = new ExplosiveArena();
        var bot = arena.Bot(6f, -1);
        bot.Blind(20f, 3, teammate: true);
        arena.Host.StepSeconds(1f);
        bot.Blind(5f, 1, teammate: false);
        Assert.True(bot.IsBlinded());
        var brain = new SightProbe { playersDetectionDistance = 30, currentTarget = arena.Unit };
        bot.ctrlFiring = false;
        brain.Shoot(bot);
        Assert.False(bot.ctrlFiring);

        // Each blinding schedules its own end; the earliest one due clears it.
        arena.Host.StepSeconds(1.1f);
        Assert.False(bot.IsBlinded());
    }

    private sealed class SightProbe : Epsilon
    {
        public PlayerController? Find(PlayerController bot) => FindTarget(bot);

        public void Shoot(PlayerController bot) => HandleShooting(bot);
    }
}
