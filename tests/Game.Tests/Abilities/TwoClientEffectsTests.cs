/*
 * Joins a master and two playing clients, A and B, to one room inside a single game, then acts on
 * one client's copy of a unit and reads the copy held by another. Unit(client, actor) picks the
 * copy: the client says whose view it is, the actor number whose unit, so Unit(b, BActor) is B's
 * own unit and Unit(a, BActor) is the same unit as A sees it. The constructor sets up the hub,
 * pump, abilities, compressors and floor before anyone joins, and returns once both units exist
 * everywhere. Changes travel as the host is stepped, so each test steps between acting and
 * asserting.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Hub;
using KestBandwidthOptimizer;
using ManualClock = Brakmoor.Rooms.Time.ManualClock;

namespace Brakmoor.Game.Tests.Abilities;

/// <summary>
/// Two clients in one room on the in-process hub with the match's ability and effect templates and the shipped
/// catalogue: what one client starts on a unit, the other sees, and what only one client may decide happens once.
/// </summary>
public sealed class TwoClientEffectsTests : IDisposable
{
    private readonly TestGame game = new();
    /// <summary>
    /// Shared by the hub, the pump and the joining clients, so that they agree on the room's time.
    /// </summary>
    private readonly ManualClock clock = new(100);
    private readonly InProcessHub hub;
    private readonly RoomPump pump;
    private readonly RegionTable regions = new([new RegionServer(RegionCode.eu, "hub", 5055)]);
    private readonly RoomClient a;
    private readonly RoomClient b;

    public TwoClientEffectsTests()
    {
        game.Host.FrameTime = 0.02f;
        // The fixed seed makes the hub's random draws repeat from run to run.
        hub = new InProcessHub(clock, new Random(7));
        hub.AddServer(5055, RegionCode.eu, MatchRoomPolicy.Create());
        // Messages arrive late, so a copy on another client can't be read straight after the
        // action.
        hub.Conditions.Latency = 0.04;
        pump = TestGame.Create<RoomPump>();
        pump.clock = clock;
        pump.hub = hub;
        var catalogue = Weapons.ShippedCatalogue.Load();
        catalogue.abilitySpecs = EffectsMatch.LoadAbilities();
        // The range of 10 covers the two units, which are spawned 4 apart, so B stands within
        // reach of A's pulsar.
        catalogue.abilitySpecs[AbilityCatalogue.PulsarCloakDetectorId] = new AbilityData { id = AbilityCatalogue.PulsarCloakDetectorId, name = "Pulsar", range = 10, cooldown = 5 };
        var arsenal = TestGame.Create<GameplayArsenal>();
        AbilityCatalogue.Fill(arsenal);
        arsenal.Initialise();
        // Configured before it wakes, as the match scene does: the optimizer builds its compressors in Awake, and
        // without them no unit's state reaches the other client.
        var optimizerObject = new GameObject("BandwidthOptimizer");
        optimizerObject.SetActive(false);
        var optimizer = optimizerObject.AddComponent<BandwidthOptimizer>();
        optimizer.keepAlive = false;
        optimizer.floatCompressors.Add(GameplayScene.HealthCompressor);
        optimizerObject.SetActive(true);
        Physics2D.IgnoreLayerCollision(0, MatchLayers.Player);
        var floor = new GameObject("floor") { Layer = MatchLayers.Ground };
        // A box 2 high centred at -1 has its top at height 0, and it reaches 200 to either side.
        floor.Transform.Position = new Vector3(0, -1, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(400, 2);
        // The master joins first: what only a unit's client may start is taken from the master too.
        Join("Master");
        a = Join("A");
        b = Join("B");
        Spawn(a, 0);
        Spawn(b, 4);
        game.Host.StepUntil(() => UnitsSeenEverywhere(2), 600, "both units everywhere");
        // The same wait as in EffectsMatch, so that spawn protection is over before a test deals
        // damage.
        game.Host.StepSeconds(2.5f);
    }

    public void Dispose()
    {
        // The clients go before the game, because the pump that lists them belongs to it.
        foreach (var client in pump.clients)
            client.Dispose();
        game.Dispose();
    }

    /// <summary>
    /// Read from the joined client and not assumed, since the room hands out the numbers and the
    /// master has taken one already.
    /// </summary>
    private int BActor => b.LocalPlayer.ActorNumber;

    private int AActor => a.LocalPlayer.ActorNumber;

    [Fact]
    public void ACloakIsSeenOnTheOtherClientAtItsOwnDepthAndAHitLiftsItThere()
    {
        var own = Unit(b, BActor);
        var seen = Unit(a, BActor);
        own.ApplyEffect(EffectIds.Cloak, 0);
        // Long enough for the effect to reach A and for the 0.7 s fade from 1 to 0.3 to finish on
        // both copies.
        game.Host.StepSeconds(1.5f);

        Assert.True(seen.IsCloaked());
        Assert.Equal(0.3f, seen.attributes!.visibility, 4);
        Assert.Equal(0.3f, seen.ShownAlpha, 3);
        Assert.Equal(0.3f, own.ShownAlpha, 3);

        // A hit from A lifts the cloak on both clients, then both fall back.
        seen.DealDamage(10, AActor, 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        // The hit is still younger than the cloak's 0.7 s here, so both copies read 0.8; a second
        // later it is older and the cloak has fallen back.
        game.Host.StepSeconds(0.2f);
        Assert.Equal(0.8f, seen.attributes.visibility, 4);
        Assert.Equal(0.8f, own.attributes!.visibility, 4);
        game.Host.StepSeconds(1f);
        Assert.Equal(0.3f, seen.attributes.visibility, 4);

        own.RemoveEffect(EffectIds.Cloak);
        game.Host.StepSeconds(1.5f);
        Assert.False(seen.IsCloaked());
        Assert.Equal(1f, seen.ShownAlpha, 3);
    }

    [Fact]
    public void TheShieldsStrengthReachesTheOtherClientSoItsBubbleShowsWhatIsLeft()
    {
        var own = Unit(b, BActor);
        var seen = Unit(a, BActor);
        own.ActivatePersonalShield(0);
        game.Host.StepSeconds(0.5f);
        Assert.True(seen.IsPersonalShieldActive);
        var full = own.personalShield!.MaxHealth;
        Assert.Equal(full, seen.personalShield!.MaxHealth);
        Assert.Equal(1f, seen.personalShield.shownAlpha, 3);

        // Slightly more than half is taken, so the bubble's alpha must land in the middle of its
        // range, away from both full and empty.
        own.personalShield.DealDamage(full / 2 + 0.7f);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(own.personalShield.health, seen.personalShield.health);
        Assert.Equal(own.personalShield.shownAlpha, seen.personalShield.shownAlpha, 3);
        Assert.InRange(seen.personalShield.shownAlpha, 0.3f, 0.7f);

        // A stronger shield than the copy knew raises the copy's maximum.
        own.personalShield.health = full * 2;
        game.Host.StepSeconds(0.5f);
        Assert.Equal(full * 2, seen.personalShield.MaxHealth);
    }

    [Fact]
    public void ThePulsarTakesOffTheAbilityCloakOfAnEnemyInRangeAndLeavesThePackageCloak()
    {
        var target = Unit(b, BActor);
        target.ApplyEffect(EffectIds.Cloak, 0);
        // Both cloaks lie on the target together, so the test shows that the pulsar picks by
        // effect id and doesn't just uncover the unit.
        target.ApplyEffect(EffectIds.CloakPackage, 0);
        game.Host.StepSeconds(0.5f);
        var user = Unit(a, AActor);
        // Built and set up directly, without an AbilitiesController, so only the pulsar's own
        // logic is exercised.
        var pulsar = new PulsarCloakDetectorAbilityLogic { id = AbilityCatalogue.PulsarCloakDetectorId };
        pulsar.Setup(user.View, user);

        pulsar.Activate(0);
        game.Host.StepSeconds(0.5f);
        foreach (var copy in new[] { target, Unit(a, BActor) })
        {
            Assert.False(copy.HasEffect(EffectIds.Cloak));
            Assert.True(copy.HasEffect(EffectIds.CloakPackage));
            // The pulsar works by laying this effect on the enemy, and it is found on both copies;
            // its user, though at the centre of the range, gets none.
            Assert.True(copy.HasEffect(EffectIds.RemoveCloak));
        }

        Assert.False(user.HasEffect(EffectIds.RemoveCloak));
        Assert.False(pulsar.IsActive());
    }

    [Fact]
    public void ABurnLaidByAnotherClientIsDealtOnceATickByTheBurningUnitsClient()
    {
        var own = Unit(b, BActor);
        var before = own.health + own.armor;
        // Laid through A's copy of B's unit, as a hit from A would be.
        Unit(a, BActor).ApplyEffect(EffectIds.Burn, 0);
        game.Host.StepSeconds(0.5f);
        Assert.True(own.HasEffect(EffectIds.Burn) && Unit(a, BActor).HasEffect(EffectIds.Burn));
        // One tick of 5 is due by now. Each client holds a copy of the burning unit, so if A's
        // copy dealt damage too the loss would already be 10.
        Assert.Equal(before - 5, own.health + own.armor, 3);
        game.Host.StepSeconds(1f);
        Assert.Equal(before - 10, own.health + own.armor, 3);
        Assert.True(own.burnVisuals!.ActiveSelf);
        Assert.True(Unit(a, BActor).burnVisuals!.ActiveSelf);
    }

    [Fact]
    public void NapalmAndSlowingBulletsCarryTheBurnAndTheSnare()
    {
        var shooter = Unit(a, AActor);
        shooter.ApplyEffect(EffectIds.BurningBullets, 0);
        shooter.ApplyEffect(EffectIds.SnaringBullets, 0);
        game.Host.StepSeconds(0.3f);
        // The ids stand in the order the effects were applied, and B's copy of the shooter must
        // list the same.
        Assert.Equal([EffectIds.Burn, EffectIds.Snare], shooter.attributes!.BulletEffectIds);
        Assert.Equal([EffectIds.Burn, EffectIds.Snare], Unit(b, AActor).attributes!.BulletEffectIds);

        // A snare on B slows it on both clients; its end gives the speed back.
        var own = Unit(b, BActor);
        // Taken before the snare, since both the slowed value (0.7 of it) and the restored one are
        // compared with it.
        var speed = own.attributes!.maxSpeed;
        Unit(a, BActor).ApplyEffect(EffectIds.Snare, 0);
        game.Host.StepSeconds(0.3f);
        Assert.Equal(speed * 0.7f, own.attributes.maxSpeed, 3);
        Assert.Equal(speed * 0.7f, Unit(a, BActor).attributes!.maxSpeed, 3);
        Assert.True(Unit(a, BActor).snareVisuals!.ActiveSelf);
        // The full duration comes on top of the 0.3 s already stepped, which leaves room for the
        // message delay before the end is checked.
        game.Host.StepSeconds(SnareEffectLogic.DefaultSeconds);
        Assert.Equal(speed, own.attributes.maxSpeed, 3);

        shooter.RemoveEffect(EffectIds.BurningBullets);
        game.Host.StepSeconds(0.3f);
        // Taking off one bullet effect removes its own id and leaves the other in place.
        Assert.Equal([EffectIds.Snare], Unit(b, AActor).attributes!.BulletEffectIds);
    }

    [Fact]
    public void TheHealingAuraHealsItsCasterNotAnEnemyAndIsShownOnBothClients()
    {
        var caster = Unit(a, AActor);
        var enemy = Unit(b, BActor);
        // Each health is set on the copy of the unit's own client. Both start equally hurt, so a
        // heal that reached the enemy would show.
        caster.health = 50;
        enemy.health = 50;
        var holder = caster.GameObject.AddComponent<AbilitiesController>();
        // The holder gets a single ability, so index 0 below is the healing aura.
        holder.Setup(caster, [AbilityCatalogue.HealingAuraId], _ => 0);
        Assert.Equal(ActivationResult.Success, holder.TryActivateAbility(0));
        game.Host.StepSeconds(0.5f);
        Assert.True(caster.healingAuraVisuals!.ActiveSelf);
        Assert.True(Unit(b, AActor).healingAuraVisuals!.ActiveSelf);
        Assert.Equal(6f, Unit(b, AActor).healingAuraVisuals!.Transform.LocalScale.X);
        // Each pulse heals 10: the first has come within 0.5 s, the second within 1.5 s, giving 60
        // and then 70.
        Assert.Equal(60, caster.health, 3);
        game.Host.StepSeconds(1f);
        Assert.Equal(70, caster.health, 3);
        Assert.Equal(50, enemy.health, 3);

        // By 9.5 s after activation the aura has ended on its own, and its visuals are off on both
        // clients.
        game.Host.StepSeconds(8f);
        Assert.False(caster.healingAuraVisuals.ActiveSelf);
        Assert.False(Unit(b, AActor).healingAuraVisuals!.ActiveSelf);
    }

    [Fact]
    public void AnEffectOnlyItsUnitsClientMayStartIsRefusedFromTheOther()
    {
        // What counts is who starts the effect: the pulsar test lays the same CloakPackage from B
        // on B's own unit and it holds, while here A asks for it on B's unit.
        Unit(a, BActor).ApplyEffect(EffectIds.DmgAmplifier, 0);
        Unit(a, BActor).ApplyEffect(EffectIds.CloakPackage, 0);
        game.Host.StepSeconds(0.5f);
        Assert.False(Unit(b, BActor).HasEffect(EffectIds.DmgAmplifier));
        Assert.False(Unit(b, BActor).HasEffect(EffectIds.CloakPackage));
    }

    /// <summary>
    /// Counts only network objects that already have a GameObject in the scene, on each client the
    /// pump lists; "at least" lets further objects exist without stalling the wait.
    /// </summary>
    private bool UnitsSeenEverywhere(int count) =>
        pump.clients.All(client => client.NetworkObjects.Count(o => o.Instance is GameObject) >= count);

    private static PlayerController Unit(RoomClient client, int actor) => HubRoomClients.Unit(client, actor);

    private void Spawn(RoomClient client, float x) => HubRoomClients.SpawnPlainUnit(client, x);

    private RoomClient Join(string nick) => HubRoomClients.Join(game, pump, regions, hub, clock, nick);
}
