/*
 * Measures one frame of unit replication between two room clients that share a hub and a
 * hand-advanced clock. Setup must run first: it wakes the bandwidth optimizer, brings both clients
 * into one room, spawns the units on the owner, gathers the viewer's copies and then warms up by
 * calling the measured method itself. In each frame a new position goes from the owner's
 * transforms through the hub into the viewer's copies. Simulated time moves only when Pump or
 * OneFrame advances the clock, so no step waits on real time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Hub;
using KestBandwidthOptimizer;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// One frame of the unit state stream in steady state: one client writes and sends the states of its 8 units, the
/// room relays them, another client reads them into its 8 copies and every copy interpolates its position. The two
/// clients and the room server run in one process on an in-process hub with a manual clock.
/// </summary>
[MemoryDiagnoser]
public class UnitStreamBenchmarks
{
    private const int Units = 8;
    /// <summary>
    /// Simulated seconds per frame; it matches the 60-a-second send and serialization rates set in
    /// Client.
    /// </summary>
    private const double Frame = 1.0 / 60;
    private HeadlessHost host = null!;
    private Brakmoor.Rooms.Time.ManualClock clock = null!;
    private InProcessHub hub = null!;
    private RoomClient owner = null!;
    private RoomClient viewer = null!;
    private readonly List<PlayerController> owned = new();
    private readonly List<PlayerController> copies = new();
    private float walk;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty });
        MatchLayers.Name(host.World.Layers);
        // Configured before it wakes: the optimizer builds its compressors in Awake.
        var holder = new GameObject("BandwidthOptimizer");
        holder.SetActive(false);
        var optimizer = holder.AddComponent<BandwidthOptimizer>();
        optimizer.keepAlive = false;
        optimizer.floatCompressors.Add(GameplayScene.HealthCompressor);
        holder.SetActive(true);
        host.Step();
        clock = new Brakmoor.Rooms.Time.ManualClock(1);
        // The fixed seed makes the hub's random draws repeat from run to run.
        hub = new InProcessHub(clock, new Random(7));
        hub.AddServer(5055, RegionCode.eu, MatchRoomPolicy.Create());
        owner = Client();
        viewer = Client();
        owner.ConnectToRegion(RegionCode.eu);
        viewer.ConnectToRegion(RegionCode.eu);
        Pump(() => owner.State == ClientState.ConnectedToMaster && viewer.State == ClientState.ConnectedToMaster);
        owner.CreateRoom("bench");
        Pump(() => owner.InRoom);
        viewer.JoinRoom("bench");
        Pump(() => viewer.InRoom);
        for (var i = 0; i < Units; i++)
        {
            var data = new PlayerSpawnData
            {
                botId = 0, nickname = "unit" + i, team = Team.None, unitId = 0, primaryWeapon = -1, secondaryWeapon = -1,
                primaryExplosive = -1, secondaryExplosive = -1, abilities = [], unitPerks = [], gunPerks = [], pistolPerks = [],
            };
            var made = owner.Instantiate(PlayerTemplate.Name, new Vector3(i * 3, 1, 0), Quaternion.Identity, 0, data.ToObjectArray())!;
            owned.Add(((GameObject)made.Instance!).GetComponent<PlayerController>()!);
        }

        // The copies are gathered only once, so all 8 must have reached the viewer first.
        Pump(() => viewer.NetworkObjects.Count == Units);
        // Nothing ties copies[i] to owned[i]; the order is that of the viewer's own collection.
        foreach (var made in viewer.NetworkObjects)
            copies.Add(((GameObject)made.Instance!).GetComponent<PlayerController>()!);
        // 600 frames are 10 simulated seconds, or three passes of the 200-frame walk.
        for (var i = 0; i < 600; i++)
            OneFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        owner.Dispose();
        viewer.Dispose();
        host.Dispose();
    }

    /// <summary>8 streams written and sent, relayed, read, and 8 copies interpolated.</summary>
    [Benchmark]
    public float OneFrame()
    {
        clock.Advance(Frame);
        walk += 0.05f;
        // The remainder is taken before the sum, so each unit walks up to 10 from its own start
        // and then jumps back: with walk at 12.5, unit 2 stands at 6 + 2.5 = 8.5.
        for (var i = 0; i < owned.Count; i++)
            owned[i].Transform.LocalPosition = new Vector3(i * 3 + walk % 10, 1, 0);
        // Sending, pumping and dispatching in this order lets a state cross to the viewer within
        // the frame; the viewer's own sends come after the pump and wait for the next one.
        owner.SendOutgoing();
        hub.Pump();
        viewer.DispatchIncoming();
        viewer.SendOutgoing();
        owner.DispatchIncoming();
        for (var i = 0; i < copies.Count; i++)
            copies[i].InterpolateCopy();
        // Returning a position gives BenchmarkDotNet a result to consume, so the work cannot be
        // optimised away.
        return copies[0].Transform.LocalPosition.X;
    }

    private RoomClient Client()
    {
        // The region's port must match the server added to the hub in Setup.
        var client = MatchRoomClient.Create(new NetworkClientOptions { SendRate = 60, SerializationRate = 60 }, string.Empty,
            new RegionTable([new RegionServer(RegionCode.eu, "hub", 5055)]), hub, clock);
        var factory = new MatchObjectFactory(client);
        // Both clients need the template: the owner instantiates units by its name and the viewer
        // builds its copies from it.
        factory.Register(PlayerTemplate.Create());
        client.ObjectFactory = factory;
        return client;
    }

    private void Pump(Func<bool> done)
    {
        // Gives up after 10000 rounds of 0.01, which is 100 simulated seconds; a condition that
        // already holds advances nothing.
        for (var i = 0; i < 10000 && !done(); i++)
        {
            clock.Advance(0.01);
            hub.Pump();
            owner.DispatchIncoming();
            owner.SendOutgoing();
            viewer.DispatchIncoming();
            viewer.SendOutgoing();
        }

        if (!done())
            throw new InvalidOperationException("The benchmark's room did not come together.");
    }
}
