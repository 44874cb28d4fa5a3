using System.Numerics;
using Brakmoor.Game.AI;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Weapons;

namespace Brakmoor.Game.Tests.AI;

/// <summary>How fast a bot's brain reacts: its vertical aim eases toward a target, and it notices within a second that it is stuck.</summary>
public sealed class BrainReflexTests
{
    [Theory]
    [InlineData(1.5f)]
    [InlineData(3.8f)]
    public void TheVerticalAimEasesTowardTheTargetWhileTheHorizontalSnaps(float aimingSpeed)
    {
        using var arena = new ExplosiveArena();
        var bot = arena.Bot(6f, -1);
        var brain = new ReflexProbe { stats = new BotLevel { aimingSpeed = aimingSpeed }, currentTarget = arena.Unit };
        // The target a unit to the left and three above.
        arena.Unit.Transform.Position = bot.Transform.Position + new Vector3(-1, 3, 0);
        arena.Host.Step(1);
        var to = Vector2.Normalize(Flat(arena.Unit) - Flat(bot));
        var up = to.Y;
        bot.CtrlAimY = 0;

        brain.Aim(bot);
        Assert.Equal(to.X, bot.CtrlAimX, 3);
        var share = aimingSpeed * 0.02f;
        Assert.Equal(up * share, bot.CtrlAimY, 3);
        brain.Aim(bot);
        Assert.Equal(up * (1 - (1 - share) * (1 - share)), bot.CtrlAimY, 3);
    }

    [Fact]
    public void ABotThatHasNotMovedForMoreThanNineTenthsOfASecondIsStuck()
    {
        using var arena = new ExplosiveArena();
        var bot = arena.Bot(6f, -1);
        var brain = new ReflexProbe();
        // The window of positions already shows it standing: from here it takes 0.9 s to count as stuck.
        var at = Flat(bot);
        for (var i = 0; i < brain.positionBuffer.Capacity; i++)
            brain.positionBuffer.Push(at);
        var steps = 0;
        while (!brain.stuck && steps < 200)
        {
            arena.Host.Step(1);
            brain.positionBuffer.Push(at);
            brain.Check(bot);
            steps++;
        }

        Assert.True(brain.stuck);
        Assert.InRange(steps * 0.02f, 0.9f, 1f);
        Assert.False(bot.CanWalk);
    }

    private static Vector2 Flat(PlayerController unit) => new(unit.Transform.Position.X, unit.Transform.Position.Y);

    private sealed class ReflexProbe : Golf
    {
        public void Aim(PlayerController bot) => AimAtTarget(bot);

        public void Check(PlayerController bot) => UpdateStuck(bot);
    }
}
