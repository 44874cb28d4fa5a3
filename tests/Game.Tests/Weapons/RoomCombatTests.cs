using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Hub;
using KestBandwidthOptimizer;
using ManualClock = Brakmoor.Rooms.Time.ManualClock;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>
/// Three clients in one room on the in-process hub, with latency, jitter and loss: each makes its own unit and
/// shows the others' copies. Every client's objects live in the one test world, so a copy never collides with its
/// owner's body (the owner is on the unit layer, copies on the default one).
/// </summary>
public sealed class RoomCombatTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly ManualClock clock = new(100);
    private readonly InProcessHub hub;
    private readonly RoomPump pump;
    private readonly RegionTable regions = new([new RegionServer(RegionCode.eu, "hub", 5055)]);

    public RoomCombatTests()
    {
        game.Host.FrameTime = 0.02f;
        hub = new InProcessHub(clock, new Random(7));
        hub.AddServer(5055, RegionCode.eu, MatchRoomPolicy.Create());
        hub.Conditions.Latency = 0.06;
        hub.Conditions.Jitter = 0.04;
        hub.Conditions.UnreliableLoss = 0.2;
        pump = TestGame.Create<RoomPump>();
        pump.clock = clock;
        pump.hub = hub;
        ShippedCatalogue.Load();
        // Configured before it wakes, as the match scene does: it builds its compressors in Awake, and without them
        // no unit's state reaches the other clients.
        var optimizerObject = new GameObject("BandwidthOptimizer");
        optimizerObject.SetActive(false);
        var optimizer = optimizerObject.AddComponent<BandwidthOptimizer>();
        optimizer.keepAlive = false;
        optimizer.floatCompressors.Add(GameplayScene.HealthCompressor);
        optimizerObject.SetActive(true);
        Physics2D.IgnoreLayerCollision(0, MatchLayers.Player);
        var floor = new GameObject("floor") { Layer = MatchLayers.Ground };
        floor.Transform.Position = new Vector3(0, -1, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(400, 2);
    }

    public void Dispose()
    {
        foreach (var client in pump.clients)
            client.Dispose();
        game.Dispose();
    }

    [Fact]
    public void AKillIsOneDeathWithTheSameKillerOnEveryClient()
    {
        var a = Join("A");
        var b = Join("B");
        var c = Join("C");
        Spawn(a, 0);
        Spawn(b, 20);
        Spawn(c, 40);
        game.Host.StepUntil(() => UnitsSeenEverywhere(3), 600, "every client showing the three units");
        game.Host.StepSeconds(2.5f); // spawn protection over

        var victimId = b.LocalPlayer.ActorNumber;
        var deaths = new List<(int Client, DeathDetails Details)>();
        foreach (var client in pump.clients)
            Unit(client, victimId).DiedWithDetailsEvent += d => deaths.Add((client.LocalPlayer.ActorNumber, d));

        // C wounds the victim first; A's hits then kill it. Every client saw C's damage, and some may see it last.
        var bOnA = Unit(a, victimId);
        Unit(c, victimId).DealDamage(40, c.LocalPlayer.ActorNumber, 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        game.Host.Step(2);
        for (var i = 0; i < 12 && !deaths.Any(); i++)
        {
            bOnA.DealDamage(14, a.LocalPlayer.ActorNumber, 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
            game.Host.Step(1);
        }

        game.Host.StepUntil(() => deaths.Count >= 3, 400, "the death on every client");
        game.Host.StepSeconds(1f);

        Assert.Equal(3, deaths.Count);
        Assert.Equal(3, deaths.Select(d => d.Client).Distinct().Count());
        Assert.All(deaths, d => Assert.Equal(a.LocalPlayer.ActorNumber, d.Details.killerId));
        Assert.All(deaths, d => Assert.Equal(victimId, d.Details.victimId));
        Assert.All(pump.clients, client => Assert.True(Unit(client, victimId).isDead));
    }

    [Fact]
    public void DamageClaimedForSomeoneElseOrAboveTheWeaponIsRefused()
    {
        var a = Join("A");
        var b = Join("B");
        var c = Join("C");
        Spawn(a, 0);
        Spawn(b, 20);
        Spawn(c, 40);
        game.Host.StepUntil(() => UnitsSeenEverywhere(3), 600, "every client showing the three units");
        game.Host.StepSeconds(2.5f);
        var victim = Unit(b, b.LocalPlayer.ActorNumber);
        var full = victim.health;

        // From A's client, claiming C as the attacker; then as itself, beyond what the carbine can deal.
        Unit(a, b.LocalPlayer.ActorNumber).DealDamage(30, c.LocalPlayer.ActorNumber, 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        Unit(a, b.LocalPlayer.ActorNumber).DealDamage(5000, a.LocalPlayer.ActorNumber, 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        game.Host.StepSeconds(1f);
        Assert.Equal(full, victim.health);

        Unit(a, b.LocalPlayer.ActorNumber).DealDamage(14, a.LocalPlayer.ActorNumber, 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        game.Host.StepSeconds(1f);
        Assert.Equal(full - 14, victim.health, 3);
    }

    [Fact]
    public void EffectsRunOnEveryCopyWithIdsNoClientSharesAndOnlyTheControllerEndsThem()
    {
        var arsenal = TestGame.Create<Brakmoor.Game.Data.GameplayArsenal>();
        arsenal.effectLogics.Add(new Levelled());
        arsenal.effectLogics.Add(new Snare());
        arsenal.Initialise();
        Join("Master");
        var a = Join("A");
        var b = Join("B");
        Spawn(a, 0);
        Spawn(b, 20);
        game.Host.StepUntil(() => UnitsSeenEverywhere(2), 600, "both units everywhere");
        var bActor = b.LocalPlayer.ActorNumber;
        var own = Unit(b, bActor);
        var copy = Unit(a, bActor);

        // The owner lays the levelled effect; A's client (neither B's nor the master) lays a snare and tries the levelled one too.
        own.ApplyEffect(Levelled.EffectId, 2);
        copy.ApplyEffect(Snare.EffectId, 0);
        copy.ApplyEffect(Levelled.EffectId, 0);
        game.Host.StepSeconds(0.5f);

        foreach (var unit in new[] { own, copy })
        {
            var ids = unit.effectsController!.effects.Select(e => e.InstanceId).ToList();
            Assert.Equal(2, ids.Count);
            Assert.Equal(ids.Count, ids.Distinct().Count());
            Assert.True(unit.HasEffect(Snare.EffectId));
        }

        Assert.Contains(own.effectsController!.effects, e => e.InstanceId / EffectsController.InstanceIdsPerActor == bActor);
        Assert.Contains(own.effectsController.effects, e => e.InstanceId / EffectsController.InstanceIdsPerActor == a.LocalPlayer.ActorNumber);

        // A copy asking to remove does nothing; the owner ends the effect, on every client, with the duration of its level.
        var fromCopy = copy.View.BeginCall("RemoveEffectRPC", Brakmoor.Rooms.Protocol.CallTarget.All);
        var levelled = copy.effectsController!.GetEffectById(Levelled.EffectId)!;
        fromCopy.Write(levelled.InstanceId).Write(Levelled.EffectId).Send();
        game.Host.StepSeconds(0.5f);
        Assert.True(own.HasEffect(Levelled.EffectId));
        Assert.Equal(3f, own.effectsController.GetEffectById(Levelled.EffectId)!.logic.Duration);
        game.Host.StepSeconds(2.5f);
        Assert.False(own.HasEffect(Levelled.EffectId));
        Assert.False(copy.HasEffect(Levelled.EffectId));
        Assert.True(((Levelled)levelled.logic).deactivations == 1);
    }

    [Fact]
    public void TheMasterHandsACopyBackToItsOwnerOnceItsStatesStopForASecondAndAQuarter()
    {
        var sent = new SentOpCounter(hub);
        var a = HubRoomClients.Join(game, pump, regions, hub, clock, "A", sent);
        var b = Join("B");
        Spawn(a, 0);
        Spawn(b, 20);
        game.Host.StepUntil(() => UnitsSeenEverywhere(2), 600, "both clients showing both units");
        game.Host.StepSeconds(2f);
        Assert.True(a.IsMasterClient);
        var copy = Unit(a, b.LocalPlayer.ActorNumber);
        Assert.NotEqual(-1, copy.stateTimestamp);
        Assert.False(copy.ownershipReclaimed);

        // B's unit goes silent: its states stop, its other messages still flow.
        b.SerializationRate = 0;
        game.Host.StepSeconds(0.8f);
        Assert.False(copy.ownershipReclaimed);
        game.Host.StepSeconds(1f);
        Assert.True(copy.ownershipReclaimed);
        Assert.Equal(b.LocalPlayer.ActorNumber, copy.View.OwnerActorNumber);
        Assert.False(Unit(b, b.LocalPlayer.ActorNumber).ownershipReclaimed);

        // Handed back once, each of the unit's views in one transfer, however long the states stay away.
        var handedBack = sent.Count(SentOpCounter.TransferOwnership);
        Assert.Equal(copy.GetComponentsInChildren<INetworked>().Length, handedBack);
        game.Host.StepSeconds(2f);
        Assert.Equal(handedBack, sent.Count(SentOpCounter.TransferOwnership));
    }

    private sealed class Levelled : Brakmoor.Game.Abilities.EffectLogic
    {
        public const int EffectId = 518;
        public int deactivations;

        public override int Id => EffectId;

        public override float Duration => level + 1;

        public override bool ExpiresAutomatically => true;

        public override void Deactivate() => deactivations++;
    }

    private sealed class Snare : Brakmoor.Game.Abilities.EffectLogic
    {
        public const int EffectId = 510;

        public override int Id => EffectId;
    }

    private bool UnitsSeenEverywhere(int count)
    {
        foreach (var client in pump.clients)
        {
            if (client.NetworkObjects.Count(o => o.Instance is GameObject) < count)
                return false;
        }

        return true;
    }

    private static PlayerController Unit(RoomClient client, int actor) => HubRoomClients.Unit(client, actor);

    private void Spawn(RoomClient client, float x) => HubRoomClients.SpawnPlainUnit(client, x);

    private RoomClient Join(string nick) => HubRoomClients.Join(game, pump, regions, hub, clock, nick);
}
