/*
 * Tests explosives and close weapons in an offline match: mines, the knife, the energy pulse and
 * throws, down to the call that releases an explosive. Nearly all tests build an ExplosiveArena,
 * which holds the map and the own unit, places bots and explosives at distances from the start
 * point and lists the detonations. A test takes a bot's points before the event, steps the host
 * and compares them afterwards. Teams decide who is an enemy, so a test that needs a team-mate
 * sets the own unit's team before the two can meet the effect.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Weapons;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>Mines, the knife, the energy pulse and the unit's own throws in an offline match.</summary>
public sealed class MinesAndCloseCombatTests
{
    [Fact]
    public void AMineStandsOnTheFloorArmsInFrameTimeAndGoesOffOnAnEnemyAlreadyInside()
    {
        using var arena = new ExplosiveArena();
        var enemy = arena.Bot(4f, -1);
        var full = ExplosiveArena.Points(enemy);
        // Dropped from 0.6 above the floor, so that the mine has to fall and plant itself right
        // where the enemy already stands.
        var mine = (MineController)arena.Drop(ExplosiveTemplates.ProximityMine, 4f, arena.Unit, dy: 0.6f);
        arena.Host.StepUntil(() => mine.isPlanted, 100, "the mine planted");
        var plantedAt = Time.Now;
        Assert.True(mine.body!.IsKinematic);
        Assert.Equal(0f, MathF.Abs(mine.Transform.Rotation.Z), 3);

        arena.Host.StepUntil(() => arena.Detonations.Count > 0, 200, "the armed mine going off");
        // The mine arms 1.5 seconds after planting, not after the drop. The host only looks
        // between steps, so the upper limit allows 0.041 seconds for that, and the lower one only
        // a rounding error.
        Assert.InRange(Time.Now - plantedAt, 1.5f - 0.001f, 1.5f + 0.041f);
        // Three more steps give a second detonation the chance to show itself before the count is
        // checked.
        arena.Host.Step(3);
        Assert.Single(arena.Detonations);

        Assert.Equal(full - 100, ExplosiveArena.Points(enemy), 3);
    }

    /// <summary>
    /// The picture depends on the owner's team compared with the local player's. The middle two
    /// rows swap the teams, which shows that it is the difference that counts and not one
    /// particular team.
    /// </summary>
    [Theory]
    [InlineData(Team.Alpha, Team.Alpha, "e302", "e302_light_ally")]
    [InlineData(Team.Alpha, Team.Beta, "e302_enemy", "e302_light")]
    [InlineData(Team.Beta, Team.Alpha, "e302_enemy", "e302_light")]
    [InlineData(Team.None, Team.Beta, "e302", "e302_light")] // no team: the template's pictures stay
    public void AnEnemysMineShowsItsOwnPictureAndLightAndTheOwnTeamsMineTheFriendlyOnes(Team owner, Team local, string body, string light)
    {
        using var arena = new ExplosiveArena();
        var client = arena.Map.Scene.Client;
        // The local team is set, and given two steps to take hold, before the mine exists, because
        // the body's picture is checked as soon as the mine has been dropped.
        PlayerTeams.SetTeam(client, client.LocalPlayer, local);
        arena.Host.Step(2);
        var thrower = arena.Bot(20f, -1, owner);
        var mine = (MineController)arena.Drop(ExplosiveTemplates.ProximityMine, 12f, thrower, dy: 0.6f);
        Assert.Equal(body, mine.skin!.Sprite!.Name);
        // The light is only shown on an armed mine, so it is checked later than the body.
        arena.Host.StepUntil(() => mine.isArmed, 200, "the mine armed");
        arena.Host.Step(2);
        Assert.True(mine.armedImage!.GameObject.ActiveSelf);
        Assert.Equal(light, mine.armedImage.Sprite!.Name);
    }

    [Fact]
    public void ACorpseOnAMineNeitherHoldsNorBlocksItAndAnEnemyComingInSetsItOffOnce()
    {
        using var arena = new ExplosiveArena();
        var corpse = arena.Bot(4f, -1);
        corpse.DealDamage(1000, arena.Unit.GetGameId(), DamageBounds.KnifeId, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Default);
        arena.Host.StepUntil(() => corpse.isDead, 50, "the bot dead");
        var mine = (MineController)arena.Drop(ExplosiveTemplates.ProximityMine, 4f, arena.Unit, dy: 0.6f);
        arena.Host.StepUntil(() => mine.isArmed, 200, "the mine armed");
        // Ten steps past arming give the mine time to react to the corpse, if it were going to.
        arena.Host.Step(10);
        Assert.True(EngineObject.IsAlive(mine));
        Assert.Empty(arena.Detonations);

        // A team-mate walks in: nothing. An enemy walks in: one detonation, one hit each.
        var mate = arena.Bot(-8f, -2, Team.Alpha);
        // The own unit joins the team-mate's team before the mate is moved onto the mine; in the
        // other order the mate could still count as an enemy.
        arena.Unit.Team = Team.Alpha;
        mate.Transform.Position = new Vector3(arena.Start.X + 4.2f, arena.Start.Y, 0);
        arena.Host.Step(10);
        Assert.Empty(arena.Detonations);
        // The enemy starts far away and is then moved in, so that this covers one entering an
        // armed mine, not one already standing on it.
        var enemy = arena.Bot(-12f, -3);
        var full = ExplosiveArena.Points(enemy);
        enemy.Transform.Position = new Vector3(arena.Start.X + 3.8f, arena.Start.Y, 0);
        arena.Host.StepUntil(() => arena.Detonations.Count > 0, 50, "the enemy setting the mine off");
        arena.Host.Step(3);
        Assert.Single(arena.Detonations);
        Assert.Equal(full - 100, ExplosiveArena.Points(enemy), 3);
    }

    /// <summary>
    /// Only whole points are taken off: 25.9 takes 25 of the 40 and leaves 15, 39.9 takes 39 and
    /// leaves 1, and 40.5 takes 40 and destroys the mine. The owner's 100 takes nothing.
    /// </summary>
    [Theory]
    // A mine starts with 40: a hit that leaves it 1 leaves it standing, one that leaves it 0 shoots it down.
    [InlineData(25.9f, -1, false, 15)]
    [InlineData(39f, -1, false, 1)]
    [InlineData(39.9f, -1, false, 1)]
    [InlineData(40f, -1, true, 0)]
    [InlineData(40.5f, -1, true, 0)]
    [InlineData(100f, 0, false, 40)]
    public void AMineLosesWholePointsToEnemyHitsOnlyAndIsShotDownAtZero(float damage, int attacker, bool destroyed, int left)
    {
        using var arena = new ExplosiveArena();
        var mine = (MineController)arena.Drop(ExplosiveTemplates.ProximityMine, 3f, arena.Unit);
        // A 0 in the table stands for the mine's owner, whose id is not known until the arena has
        // been built.
        var attackerId = attacker == 0 ? arena.Unit.GetGameId() : attacker;
        Assert.Equal(destroyed, mine.TryDealDamage(damage, attackerId));
        Assert.Equal(left, mine.health);
        // The result and the health are there at once, while the object itself is checked after
        // two steps, so that its removal has had time to happen.
        arena.Host.Step(2);
        Assert.Equal(!destroyed, EngineObject.IsAlive(mine));
        Assert.Empty(arena.Detonations);
    }

    [Fact]
    public void TwoEnemyHitsOf25Point9ShootAMineDownWithoutAnExplosion()
    {
        using var arena = new ExplosiveArena();
        var mine = (MineController)arena.Drop(ExplosiveTemplates.ProximityMine, 3f, arena.Unit);
        // The first hit takes 25 and leaves 15, and the second takes the rest. The third gets
        // false because the mine is already shot down, so only one hit is told that it destroyed
        // it.
        Assert.False(mine.TryDealDamage(25.9f, -7));
        Assert.True(mine.TryDealDamage(25.9f, -7));
        Assert.False(mine.TryDealDamage(25.9f, -7));
        arena.Host.Step(2);
        Assert.False(EngineObject.IsAlive(mine));
        Assert.Empty(arena.Detonations);
    }

    [Fact]
    public void AnExplosionDamagesMinesWithinThreeAndTheThrowersDeathRemovesItsMines()
    {
        using var arena = new ExplosiveArena();
        var thrower = arena.Bot(20f, -1);
        // With the grenade at 0, the mine at 2 is inside the radius of three and the one at 6 is
        // outside. The mine at 8 belongs to the own unit and is there for the second half, where
        // only the dead thrower's mines may go.
        var near = (MineController)arena.Drop(ExplosiveTemplates.ProximityMine, 2f, thrower);
        var far = (MineController)arena.Drop(ExplosiveTemplates.ProximityMine, 6f, thrower);
        var own = (MineController)arena.Drop(ExplosiveTemplates.ProximityMine, 8f, arena.Unit);
        arena.Host.Step(30);
        var grenade = arena.Drop(ExplosiveTemplates.FragGrenade, 0f, arena.Unit);
        Assert.True(grenade.Explode(GrenadeController.FuseRadius));
        arena.Host.Step(2);
        Assert.False(EngineObject.IsAlive(near));
        Assert.True(EngineObject.IsAlive(far));

        // The thrower stands at 20, out of reach of the blast, so its mines are removed by this
        // death and not by the grenade.
        thrower.DealDamage(1000, arena.Unit.GetGameId(), DamageBounds.KnifeId, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Default);
        arena.Host.Step(3);
        Assert.True(thrower.isDead);
        Assert.False(EngineObject.IsAlive(far));
        Assert.True(EngineObject.IsAlive(own));
    }

    [Fact]
    public void TheKnifeKillsAnEnemyInFrontDuringItsQuarterSecondAndLocksForOne()
    {
        using var arena = new ExplosiveArena();
        var enemy = arena.Bot(1.3f, -1);
        var deaths = new List<DeathDetails>();
        enemy.DiedWithDetailsEvent += deaths.Add;
        // The bot is 1.3 to the right, so the unit has to face that way for the stab to reach it.
        arena.Unit.isLookingToTheRight = true;
        var start = Time.Now;
        arena.Unit.UseKnife();
        Assert.True(arena.Unit.IsBusy(2));
        arena.Host.StepUntil(() => enemy.isDead, 120, "the stab");
        // The blade hurts only from 1.0 to 1.25 seconds after the call, so the death must fall in
        // that window, plus a little for the host's steps.
        Assert.InRange(Time.Now - start, 1.0f - 0.001f, 1.25f + 0.041f);
        var death = Assert.Single(deaths);
        Assert.Equal(DamageBounds.KnifeId, death.sourceId);
        Assert.Equal(arena.Unit.GetGameId(), death.killerId);
        // At least 1.6 seconds have passed since the call by now, so both the blade and the lock
        // must be off.
        arena.Host.StepSeconds(0.6f);
        Assert.False(arena.Unit.knife!.ColliderEnabled);
        Assert.False(arena.Unit.IsBusy(2));
    }

    [Fact]
    public void TheEnergyPulseGrowsElevenASecondAndHitsEachEnemyOnceFor500()
    {
        using var arena = new ExplosiveArena();
        var enemy = arena.Bot(2.5f, -1);
        var mate = arena.Bot(-2.5f, -2, Team.Alpha);
        // Set before the pulse starts, so that the bot on the left is a team-mate and keeps its
        // points while the enemy on the right dies.
        arena.Unit.Team = Team.Alpha;
        var mateFull = ExplosiveArena.Points(mate);
        var ownFull = ExplosiveArena.Points(arena.Unit);
        arena.Unit.UseEnergyPulse();
        var pulse = arena.Unit.GetComponentInChildren<EnergyPulseController>()!;
        var grown = 0f;
        // The size is read before each step, because the pulse may be gone after it. What remains
        // in grown is the last size seen while it was alive.
        for (var i = 0; i < 21 && EngineObject.IsAlive(pulse); i++)
        {
            grown = pulse.Transform.LocalScale.X;
            arena.Host.Step(1);
        }

        // The scale starts at 0.1 and grows by 11 a second: after 0.4 seconds it is 4.5 and after
        // 0.46 seconds 5.16, so the pulse has to end between these sizes.
        Assert.InRange(grown, 0.1f + 11f * 0.4f, 0.1f + 11f * 0.46f);
        arena.Host.Step(3);
        Assert.False(EngineObject.IsAlive(pulse));
        Assert.True(enemy.isDead);
        Assert.Equal(mateFull, ExplosiveArena.Points(mate));
        Assert.Equal(ownFull, ExplosiveArena.Points(arena.Unit));
    }

    /// <summary>
    /// A tap has the full speed of 18, and with a centred stick it goes the way the unit faces.
    /// Otherwise the stick's length scales it, so 0.5 gives 9. Straight up without a tap is half as
    /// fast again, 27.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, true, 18f, 0f)]
    [InlineData(0f, 0f, true, false, -18f, 0f)]
    [InlineData(0.5f, 0f, false, true, 9f, 0f)]
    [InlineData(0f, 1f, true, true, 0f, 18f)]
    [InlineData(0f, 1f, false, true, 0f, 27f)]
    public void AThrowsVelocityIsFullForATapAndTheSticksLengthOtherwise(float x, float y, bool tap, bool right, float vx, float vy)
    {
        var v = PlayerController.ThrowVelocity(x, y, tap, right);
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
    }

    [Fact]
    public void AThrowSpendsOneLocksForTheFastHandsTimeAndReleasesAfterFortyPercentOfIt()
    {
        using var arena = new ExplosiveArena();
        var released = new List<ExplosiveController>();
        arena.Unit.ExplosiveReleasedEvent += released.Add;
        var counts = new List<(int, int)>();
        arena.Unit.ExplosivesStateChangedEvent += (p, s) => counts.Add((p, s));
        arena.Unit.CtrlAimX = 1;
        arena.Unit.CtrlAimY = 0;
        var fastHands = arena.Unit.attributes!.fastHandsMod;
        var start = Time.Now;
        arena.Unit.UsePrimaryExplosive(true);
        // The second call comes while the first throw still has the unit locked, so it must spend
        // nothing; the list then holds a single change, with one explosive of each kind left.
        arena.Unit.UsePrimaryExplosive(true);
        Assert.Equal([(1, 1)], counts);
        arena.Host.StepUntil(() => released.Count > 0, 100, "the release");
        // The grenade leaves the hand after 40 percent of the fast-hands time, and the lock runs
        // on to the full time, which is checked further down from the same start.
        Assert.InRange(Time.Now - start, fastHands * 0.4f - 0.001f, fastHands * 0.4f + 0.041f);
        var grenade = Assert.Single(released);
        Assert.IsType<GrenadeController>(grenade);
        Assert.Equal(ItemLevel.FirstLevel, grenade.level);
        // Compared to the nearest whole number, since the grenade may already have flown for a
        // step when the wait ends.
        Assert.Equal(18f, grenade.body!.Velocity.Length(), 0);

        arena.Host.StepUntil(() => !arena.Unit.IsBusy(2), 100, "the lock over");
        Assert.InRange(Time.Now - start, fastHands - 0.001f, fastHands + 0.041f);
        arena.Unit.UseSecondaryExplosive(true);
        arena.Unit.UseSecondaryExplosive(true);
        arena.Host.StepSeconds(fastHands + 0.1f);
        // This call is made with the lock over, so it is the empty stock that refuses it: there
        // was one secondary explosive, and the first of these calls used it. Only the grenade and
        // one mine have been released in the end.
        arena.Unit.UseSecondaryExplosive(true);
        arena.Host.StepSeconds(1f);
        Assert.Equal(2, released.Count);
        Assert.IsType<MineController>(released[1]);
        Assert.Equal(0, arena.Unit.secondaryExplosivesLeft);
    }

    /// <summary>
    /// The last two rows enclose the speed limit: 27, the fastest throw ThrowVelocity gives in the
    /// test above, passes and 27.5 is refused. Levels 0 and 5 are refused and 4 is accepted.
    /// </summary>
    [Theory]
    [InlineData(999, 1, 10f, "not in the unit's loadout")]
    [InlineData(301, 5, 10f, "level")]
    [InlineData(301, 0, 10f, "level")]
    [InlineData(301, 1, 27.5f, "faster")]
    [InlineData(302, 4, 27f, null)]
    public void AReleaseIsMadeOnlyForTheLoadoutsExplosivesAtTheirLevelsAndNoFasterThanAThrow(int id, int level, float speed, string? refusal)
    {
        using var arena = new ExplosiveArena();
        // Opened before the call is sent, so that the line logged on a refusal is caught.
        using var log = new Support.CapturedLog();
        var released = new List<ExplosiveController>();
        arena.Unit.ExplosiveReleasedEvent += released.Add;
        var p = arena.Unit.Transform.Position;
        // The call is sent straight through the view, past the unit's own throwing code, so the
        // checks on the receiving side are what is tested. The values have to be written in the
        // order in which they are read: position, velocity, id, level.
        arena.Unit.View.BeginCall("ReleaseExplosiveRPC", CallTarget.All).Write(new Vector3(p.X, p.Y, 90)).Write(new Vector2(0, speed)).Write(id).Write(level).Send();
        arena.Host.Step(2);
        if (refusal is null)
        {
            Assert.Single(released);
            Assert.Equal((ItemLevel)level, released[0].level);
        }
        else
        {
            Assert.Empty(released);
            // A refusal must leave exactly one log line with the reason, so that it is neither
            // silent nor logged twice.
            Assert.Single(log.Containing(refusal));
        }
    }
}
