using System.Diagnostics;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;
using KestBandwidthOptimizer.BitPacking;
using KestBandwidthOptimizer.Compression;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// A second player in another room client: it joins the match's room, spawns its unit from the unit template's
/// instantiation data, walks it along x and streams its state in the unit's packet format, and keeps a copy of every
/// other unit that follows their streams through the game's own snapshot interpolation. Driven once per frame.
/// </summary>
internal sealed class UnitPeer : Component, INetworkObjectFactory, IStreamObserver
{
    public RoomClient client = null!;
    public Vector2 start;
    public float speed = 3f;
    public Vector2 position;
    public NetworkObject? unit;
    public readonly Dictionary<NetworkView, Copy> copies = new();

    private readonly Stopwatch walked = new();
    private readonly BitPacker packer = new();
    private readonly CompressorFloat compressor = new(GameplayScene.HealthCompressor);
    private readonly byte[] buffer = new byte[PlayerStateStream.BufferSize];
    private NetworkView? ownView;

    public static UnitPeer Create(int port, string nickname)
    {
        var peer = new GameObject("UnitPeer").AddComponent<UnitPeer>();
        var clock = new Brakmoor.Rooms.Time.StopwatchClock();
        peer.client = MatchRoomClient.Create(new Brakmoor.Game.Core.NetworkClientOptions(), string.Empty,
            new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", port)]), new UdpRoomNetwork(clock), clock);
        peer.client.NickName = nickname;
        peer.client.ObjectFactory = peer;
        return peer;
    }

    public bool Walking => walked.IsRunning;

    /// <summary>Spawns the unit at <paramref name="at"/> on the team the master gave this player, and starts walking.</summary>
    public void Spawn(Vector2 at, Func<PlayerSpawnData, PlayerSpawnData>? loadout = null)
    {
        start = position = at;
        var data = new PlayerSpawnData
        {
            botId = 0,
            nickname = client.NickName,
            team = PlayerTeams.GetTeam(client.LocalPlayer, false),
            unitId = 0,
            primaryWeapon = -1,
            secondaryWeapon = -1,
            primaryExplosive = -1,
            secondaryExplosive = -1,
            abilities = [],
            unitPerks = [],
            gunPerks = [],
            pistolPerks = [],
        };
        if (loadout is not null)
            data = loadout(data);
        unit = client.Instantiate(PlayerTemplate.Name, new Vector3(at, 0), Quaternion.Identity, 0, data.ToObjectArray());
        walked.Restart();
    }

    protected override void Update()
    {
        client.DispatchIncoming();
        if (walked.IsRunning)
            position = start + new Vector2(speed * (float)walked.Elapsed.TotalSeconds, 0);
        foreach (var copy in copies.Values)
            copy.shown = copy.interpolation.Step(client.ServerTime, copy.shown, Time.DeltaTime);
        client.SendOutgoing();
    }

    protected override void OnDestroy() => client.Dispose();

    IReadOnlyList<NetworkView> INetworkObjectFactory.Build(NetworkObject networkObject)
    {
        // The room's other objects (packages and the like) are held without a copy of their own.
        if (networkObject.Template != PlayerTemplate.Name)
            return [new NetworkView()];
        var view = new NetworkView { Observer = this };
        if (networkObject.CreatorActorNumber == client.LocalPlayer.ActorNumber)
            ownView = view;
        else
            copies[view] = new Copy { shown = networkObject.Position };
        return [view];
    }

    void INetworkObjectFactory.Destroy(NetworkObject networkObject)
    {
        foreach (var view in networkObject.Views)
            copies.Remove(view);
    }

    void IStreamObserver.OnSerializeView(ViewStream stream, StreamInfo info)
    {
        if (stream.IsWriting)
        {
            var state = new PlayerState { health = 100, armor = 50, timestamp = client.ServerTimestamp, grounded = true, lookingRight = true, x = position.X, y = position.Y };
            var length = PlayerStateStream.Pack(packer, compressor, state, buffer);
            stream.Write(buffer.AsSpan(0, length));
            return;
        }

        if (!copies.TryGetValue(info.View, out var copy))
            return;
        var read = stream.ReadBytes(buffer);
        var received = PlayerStateStream.Unpack(packer, compressor, buffer, read);
        copy.last = received;
        copy.interpolation.Add(info.SentServerTime, new Vector3(received.x, received.y, 0));
    }

    internal sealed class Copy
    {
        public readonly SnapshotInterpolation interpolation = new();
        public Vector3 shown;
        public PlayerState last;
    }
}
