/*
 * Runs several room clients in one process against one hub and compares what each holds of the
 * same networked objects. The constructor builds the world they share (clock, hub, pump, arsenal,
 * floor); Join then connects a client and Spawn gives it a unit. Detonations from every client
 * land in one list, because the event is static, and are told apart by the client of the owner's
 * view. Messages take time to cross the hub, so tests step until a copy appears before they read
 * it.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Weapons;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Hub;
using KestBandwidthOptimizer;
using ManualClock = Brakmoor.Rooms.Time.ManualClock;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>
/// Clients in one room on the in-process hub, with latency and jitter, each with its own unit and copies of the
/// others': a thrown grenade goes off once on every client with one agreed damage, and a dome reaches a late joiner.
/// </summary>
public sealed class ExplosivesRoomTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly ManualClock clock = new(100);
    private readonly InProcessHub hub;
    private readonly RoomPump pump;
    private readonly RegionTable regions = new([new RegionServer(RegionCode.eu, "hub", 5055)]);
    private readonly List<ExplosiveController> detonations = new();
    private readonly Action<ExplosiveController> onDetonated;

    public ExplosivesRoomTests()
    {
        game.Host.FrameTime = 0.02f;
        // The seed is fixed so that the hub's random draws repeat from run to run.
        hub = new InProcessHub(clock, new Random(11));
        hub.AddServer(5055, RegionCode.eu, MatchRoomPolicy.Create());
        hub.Conditions.Latency = 0.06;
        hub.Conditions.Jitter = 0.03;
        pump = TestGame.Create<RoomPump>();
        pump.clock = clock;
        pump.hub = hub;
        ShippedCatalogue.Load();
        var arsenal = TestGame.Create<GameplayArsenal>();
        ExplosiveTemplates.AddTo(arsenal, arsenal.Transform);
        arsenal.Initialise();
        var optimizer = TestGame.Create<BandwidthOptimizer>();
        optimizer.floatCompressors.Add(GameplayScene.HealthCompressor);
        Physics2D.IgnoreLayerCollision(0, MatchLayers.Player);
        MatchLayers.SetUpCollisions();
        var floor = new GameObject("floor") { Layer = MatchLayers.Ground };
        // The box is 2 high and centred on -1, so its top lies at 0 and units spawned at 1.05 come
        // down onto it; it spans -200 to 200 in X.
        floor.Transform.Position = new Vector3(0, -1, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(400, 2);
        onDetonated = detonations.Add;
        // The event is static, so a handler left subscribed would go on collecting detonations
        // from later tests; Dispose removes the same delegate.
        ExplosiveController.Detonated += onDetonated;
    }

    /// <summary>
    /// Clients are disposed before the game, while the world that holds their objects still exists.
    /// </summary>
    public void Dispose()
    {
        ExplosiveController.Detonated -= onDetonated;
        foreach (var client in pump.clients)
            client.Dispose();
        game.Dispose();
    }

    [Fact]
    public void AGrenadeThrownOnOneClientGoesOffOnceOnEachAndTheVictimsDamageAgrees()
    {
        var a = Join("A");
        var b = Join("B");
        Spawn(a, 0);
        Spawn(b, 4);
        game.Host.StepUntil(() => Seen(a, 2) && Seen(b, 2), 600, "both units on both clients");
        // The wait comes before the points are read and the grenade is thrown, because a unit in
        // reach that is still invincible holds back the whole detonation.
        game.Host.StepSeconds(2.5f);
        var thrower = Unit(a, a.LocalPlayer.ActorNumber);
        var victim = Unit(b, b.LocalPlayer.ActorNumber);
        // The victim exists twice, as B's own unit and as A's copy of it, and both must report the
        // same attacker and weapon.
        var victimOnA = Unit(a, b.LocalPlayer.ActorNumber);
        var full = ExplosiveArena.Points(victim);
        var hits = new List<string>();
        victim.HitEventExplosives += () => hits.Add("B");
        victimOnA.HitEventExplosives += () => hits.Add("A");

        // A stands at 0 and B at 4, so a level aim to the right sends the grenade towards the
        // victim.
        thrower.CtrlAimX = 0;
        thrower.CtrlAimY = 0;
        thrower.isLookingToTheRight = true;
        thrower.UsePrimaryExplosive(true);
        game.Host.StepUntil(() => detonations.Count >= 2, 400, "the grenade going off on both clients");
        // Two detonations end the wait above, so this extra time is what lets a third one, or a
        // second damage call, show up in the exact counts below.
        game.Host.StepSeconds(1.5f);

        Assert.Equal(2, detonations.Count);
        Assert.Equal(2, detonations.Select(d => d.owner!.View.Client).Distinct().Count());
        Assert.All(detonations, d => Assert.Equal(ExplosiveTemplates.FragGrenade, d.id));

        // A human before its first match's end takes a fifth of 80, decided once on its own client: one damage call,
        // which both clients' instances of the victim receive from the thrower's grenade.
        Assert.Equal(full - 16, ExplosiveArena.Points(victim), 3);
        // Hits are sorted because the clients may be reached in either order, and kept in a list
        // so that a double hit on one client would add an entry and fail.
        Assert.Equal(["A", "B"], hits.Order());
        foreach (var seen in new[] { victim, victimOnA })
        {
            Assert.Equal(a.LocalPlayer.ActorNumber, seen.lastAttackerId);
            Assert.Equal(ExplosiveTemplates.FragGrenade, seen.lastWeaponId);
        }

        Assert.Equal(1, thrower.primaryExplosivesLeft);
    }

    [Fact]
    public void ADomeReachesALateJoinerThroughItsBufferedSetUpAndGoesEverywhereAtItsEnd()
    {
        var a = Join("A");
        Spawn(a, 0);
        game.Host.StepUntil(() => Seen(a, 1), 300, "the unit");
        var caster = Unit(a, a.LocalPlayer.ActorNumber);
        var dome = caster.SpawnDomeShield(0)!;
        Assert.Equal(10f, dome.expiryTime - Time.Now, 2);
        // The dome is set up well before the late client joins, so that client can learn of it
        // only from what the room has kept.
        game.Host.StepSeconds(2.2f);
        Assert.Equal(RigidbodyType2D.Static, dome.body!.BodyType);

        var late = Join("Late");
        game.Host.StepUntil(() => Domes(late).Any(d => d.configured), 300, "the dome configured on the late joiner");
        var lateDome = Domes(late).Single();
        Assert.Equal(a.LocalPlayer.ActorNumber, lateDome.owner!.View.OwnerActorNumber);
        // The body becomes static on the caster's client alone; the late joiner's copy must stay
        // non-static.
        Assert.NotEqual(RigidbodyType2D.Static, lateDome.body!.BodyType);

        // Together with the 2.2 seconds before the join this makes at least 10.7, past the dome's
        // 10, so it must be gone on both clients.
        game.Host.StepSeconds(8.5f);
        Assert.Empty(Domes(a));
        Assert.Empty(Domes(late));
    }

    [Fact]
    public void SetUpCallsFromAnyoneButTheObjectsOwnerAreDropped()
    {
        var a = Join("A");
        var b = Join("B");
        Spawn(a, 0);
        Spawn(b, 4);
        game.Host.StepUntil(() => Seen(a, 2) && Seen(b, 2), 600, "both units on both clients");
        var caster = Unit(a, a.LocalPlayer.ActorNumber);
        var dome = caster.SpawnDomeShield(0)!;
        game.Host.StepUntil(() => Domes(b).Any(d => d.configured), 300, "the dome on B");
        var onB = Domes(b).Single();
        var expiry = onB.expiryTime;

        // B claims the dome for its own unit at a later expiry: A's dome and B's copy keep A's set-up.
        var bUnit = Unit(b, b.LocalPlayer.ActorNumber);
        // A set-up accepted after this second would give a later expiry, so the equality below can
        // tell a dropped call from one that was applied.
        game.Host.StepSeconds(1f);
        // The arguments go out in the order owner view id, then level. Level 3 differs from the
        // caster's 0, so an accepted call would also show in the level.
        onB.View.BeginCall("SetupRPC", Brakmoor.Rooms.Protocol.CallTarget.All).Write(bUnit.View.ViewId).Write(3).Send();
        game.Host.StepSeconds(0.5f);
        Assert.Equal(expiry, onB.expiryTime);
        // Owners are compared by reference within each client: on B the owner is B's copy of A's
        // unit, on A it is the caster itself.
        Assert.Same(Unit(b, a.LocalPlayer.ActorNumber), onB.owner);
        Assert.Same(caster, dome.owner);
        Assert.Equal(0, dome.level);
    }

    /// <summary>
    /// Objects of other kinds are skipped, and so are domes already destroyed in the world that the
    /// client might still list.
    /// </summary>
    private IEnumerable<DomeShield> Domes(RoomClient client) =>
        client.NetworkObjects.Select(o => (o.Instance as GameObject)?.GetComponent<DomeShield>()).Where(d => d is not null && EngineObject.IsAlive(d)).Cast<DomeShield>();

    /// <summary>
    /// Counts the client's own unit as well as copies of others', so two joined players mean 2 on
    /// each side.
    /// </summary>
    private static bool Seen(RoomClient client, int units) => client.NetworkObjects.Count(o => (o.Instance as GameObject)?.GetComponent<PlayerController>() is not null) >= units;

    private static PlayerController Unit(RoomClient client, int actor) => HubRoomClients.Unit(client, actor);

    /// <summary>
    /// The client itself instantiates the unit and so owns it, unlike the offline bots, which are
    /// made as room objects.
    /// </summary>
    private static void Spawn(RoomClient client, float x)
    {
        var data = TestSpawnData.Rifleman(client.NickName, Team.None) with { primaryExplosive = ExplosiveTemplates.FragGrenade, secondaryExplosive = ExplosiveTemplates.ProximityMine };
        client.Instantiate(PlayerTemplate.Name, new Vector3(x, 1.05f, 0), Quaternion.Identity, 0, data.ToObjectArray());
    }

    /// <summary>
    /// Returns only once the client is in the room, stepping the game as it waits. The factory is
    /// set before connecting because objects already in the room are built from its templates on
    /// joining. The client enters the pump's list before the waits, so it is pumped during them and
    /// Dispose finds it even if one fails. The first caller creates "arena" and later ones join it.
    /// </summary>
    private RoomClient Join(string nick)
    {
        var client = MatchRoomClient.Create(new NetworkClientOptions(), "app", regions, hub, clock);
        client.NickName = nick;
        var factory = new MatchObjectFactory(client);
        factory.Register(PlayerTemplate.Create());
        factory.Register(DomeShield.Template());
        factory.Register(Medipack.Template());
        client.ObjectFactory = factory;
        pump.clients.Add(client);
        client.ConnectToRegion(RegionCode.eu);
        game.StepUntil(() => client.State == ClientState.ConnectedToMaster, "the master");
        client.JoinOrCreateRoom("arena");
        game.StepUntil(() => client.InRoom, "the room");
        return client;
    }
}
