using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Hub;
using KestBandwidthOptimizer;
using Webservices.Data;
using ManualClock = Brakmoor.Rooms.Time.ManualClock;

namespace Brakmoor.Game.Tests.Match.WorldObjects;

/// <summary>
/// Players of one match on the in-process hub, each with its own room controller, scorekeeper and the three world
/// managers, on a small flat arena with the three capture points, four bases a side and two package spawn points.
/// Every client spawns its own copy of the arena at the origin, as the match scene does; the units of all clients
/// share the physics world and pass through one another.
/// </summary>
internal sealed class WorldMatch : IDisposable
{
    public static readonly Vector2[] PointPositions = [new(-15, 1.5f), new(0, 1.5f), new(15, 1.5f)];
    public static readonly Vector2[] BlueBases = [new(-28, 1), new(-25.5f, 1), new(-23, 1), new(-20.5f, 1)];
    public static readonly Vector2[] RedBases = [new(28, 1), new(25.5f, 1), new(23, 1), new(20.5f, 1)];
    public static readonly Vector2[] PackSpawns = [new(-6, 1.2f), new(6, 1.2f)];

    public readonly TestGame game = new();
    public readonly ManualClock clock = new(100);
    public readonly InProcessHub hub;
    public readonly List<Side> sides = new();
    private readonly RoomPump pump;
    private readonly RegionTable regions = new([new RegionServer(RegionCode.eu, "hub", 5055)]);
    private readonly GameModeType mode;

    public WorldMatch(GameModeType mode, int maxPlayers = 3)
    {
        this.mode = mode;
        game.Host.FrameTime = 0.02f;
        hub = new InProcessHub(clock, new Random(5));
        hub.AddServer(5055, RegionCode.eu, MatchRoomPolicy.Create());
        hub.Conditions.Latency = 0.03;
        hub.Conditions.Jitter = 0.01;
        pump = TestGame.Create<RoomPump>();
        pump.clock = clock;
        pump.hub = hub;
        // Configured before it wakes, as the match scene does: the optimizer builds its compressors in Awake.
        var optimizerObject = new GameObject("BandwidthOptimizer");
        optimizerObject.SetActive(false);
        var optimizer = optimizerObject.AddComponent<BandwidthOptimizer>();
        optimizer.keepAlive = false;
        optimizer.floatCompressors.Add(GameplayScene.HealthCompressor);
        optimizerObject.SetActive(true);
        MatchLayers.Name(Brakmoor.Engine.Core.World.Current.Layers);
        Physics2D.IgnoreLayerCollision(MatchLayers.Player, MatchLayers.Player);
        Physics2D.IgnoreLayerCollision(0, MatchLayers.Player);
        Physics2D.IgnoreLayerCollision(0, 0);
        BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
        Weapons.ShippedCatalogue.Load();
        MatchConfig.CurrentSettings = new MatchSettings { maxPlayers = maxPlayers, preparationSeconds = 2, matchSeconds = 600, mapId = 0, gameMode = mode };
    }

    public void Dispose()
    {
        foreach (var side in sides)
            side.Client.Dispose();
        game.Dispose();
    }

    /// <summary>A player who joins the room "world" on a team, with its own managers.</summary>
    public Side Join(string nick, Team team)
    {
        var client = MatchRoomClient.Create(new NetworkClientOptions(), "app", regions, hub, clock);
        client.NickName = nick;
        var room = TestGame.Create<RoomMainController>("Room " + nick);
        room.preparationDurationShortened = 2;
        room.mapsToLoad = [new MapTemplate(0, new Prefab("TestArena", BuildArena))];
        var factory = new MatchObjectFactory(client) { roomController = room };
        factory.Register(PlayerTemplate.Create());
        factory.Register(DominationPointTemplate.Create());
        factory.Register(BaseStructureTemplate.Create());
        factory.Register(PackageTemplates.Create());
        client.ObjectFactory = factory;
        room.Client = client;
        // The match scene's one controller; the maps of every client spawn while one is registered.
        GameplayRegistry.roomMainController ??= room;
        var keeper = TestGame.Create<ScorekeeperController>("Scorekeeper " + nick);
        keeper.Client = client;
        keeper.RoomController = room;
        var points = TestGame.Create<DominationManager>("Points " + nick);
        points.Client = client;
        points.RoomController = room;
        var bases = TestGame.Create<BaseStructureManager>("Bases " + nick);
        bases.Client = client;
        bases.RoomController = room;
        var packages = TestGame.Create<PackageManager>("Packages " + nick);
        packages.Client = client;
        packages.RoomController = room;
        var side = new Side(client, room, keeper, points, bases, packages);
        sides.Add(side);
        pump.clients.Add(client);
        client.ConnectToRegion(RegionCode.eu);
        game.StepUntil(() => client.State == ClientState.ConnectedToMaster, "the master");
        var options = new RoomOptions { MaxPlayers = 8 };
        options.CustomRoomProperties[MatchPropertyKeys.GameMode] = (int)mode;
        client.JoinOrCreateRoom("world", options);
        game.StepUntil(() => client.InRoom, "the room");
        PlayerTeams.SetTeam(client, client.LocalPlayer, team);
        return side;
    }

    public void UntilGameplay()
    {
        for (var i = 0; i < 3000; i++)
        {
            if (sides.TrueForAll(s => s.Room.Stage == MatchStage.Gameplay && s.Room.SpawnedMap is not null))
                return;
            game.Host.Step(1);
        }

        Assert.Fail("No gameplay with the arena on every client: " + string.Join(", ", sides.Select(s => $"{s.Client.NickName} {s.Room.Stage} map {s.Room.SpawnedMap is not null} master {s.Client.IsMasterClient} {s.Client.ServerTimestamp}")));
    }

    /// <summary>Spawns the side's own unit at a place, and waits until every client has it in its registry.</summary>
    public PlayerController Spawn(Side side, Vector2 at)
    {
        side.Room.SpawnPlayer();
        var unit = side.Room.SpawnedPlayer!;
        Teleport(unit, at);
        side.Own = unit;
        var id = side.Client.LocalPlayer.ActorNumber;
        game.Host.StepUntil(() => sides.TrueForAll(s => !s.Client.InRoom || Register(s).ContainsKey(id)), 600, "the unit on every client");
        return unit;
    }

    /// <summary>Every unit a client shows goes into its own room controller, as the match scene's single controller does itself.</summary>
    public static Dictionary<int, PlayerController> Register(Side side)
    {
        foreach (var o in side.Client.NetworkObjects)
        {
            if ((o.Instance as GameObject)?.GetComponent<PlayerController>() is { } unit && !unit.GameObject.IsDestroyed)
            {
                // A unit registers itself with the registry's controller, which may be another client's here.
                unit.roomController = side.Room;
                if (side.Room.allSpawnedPlayers.TryGetValue(unit.GetGameId(), out var held) && held != unit)
                    side.Room.RemovePlayer(held);
                side.Room.AddPlayer(unit);
            }
        }

        return side.Room.allSpawnedPlayers;
    }

    public void RegisterAll()
    {
        foreach (var side in sides)
            Register(side);
    }

    public void Step(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / 0.02f);
        for (var i = 0; i < frames; i++)
        {
            game.Host.Step(1);
            if (i % 10 == 0)
                RegisterAll();
        }
    }

    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        var frames = (int)MathF.Ceiling(seconds / 0.02f);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return;
            game.Host.Step(1);
            if (i % 10 == 0)
                RegisterAll();
        }

        Assert.Fail("Timed out waiting for " + what + ".");
    }

    /// <summary>Moves a unit on its owner's client; its copies follow the stream.</summary>
    /// <summary>
    /// A two-client team match in its gameplay stage with the map's first two package spawns set to the given kinds
    /// and shown on both clients: Alpha's unit far left, Beta's (the taker, the carbine in hand) far right.
    /// </summary>
    public static (WorldMatch Match, Side Alpha, Side Beta, PlayerController Taker) TwoSidesWithPackages(PackageType first, PackageType second)
    {
        var match = new WorldMatch(GameModeType.TeamDeathmatch, 2);
        MatchPreferences.Set(MatchPreferences.FirstMatchEndedKey, true);
        var alpha = match.Join("Alpha", Team.Alpha);
        var beta = match.Join("Beta", Team.Beta);
        match.UntilGameplay();
        foreach (var side in match.sides)
        {
            side.Room.SpawnedMap!.packSpawns[0].type = first;
            side.Room.SpawnedMap!.packSpawns[1].type = second;
        }

        match.Spawn(alpha, new Vector2(-20, 1));
        var taker = match.Spawn(beta, new Vector2(20, 1));
        taker.spawnData.primaryWeapon = 101;
        taker.spawnData.secondaryWeapon = 201;
        match.Step(0.5f);
        taker.EquipWeapon(101, 0, true);
        match.StepUntil(() => match.sides.TrueForAll(s => s.Packages.GetSpawnedPackages().Length == 2), 8, "both packages on both clients");
        match.Step(2.5f);
        return (match, alpha, beta, taker);
    }

    public static void Teleport(PlayerController unit, Vector2 to)
    {
        unit.Transform.Position = new Vector3(to, 0);
        if (unit.body is not null)
            unit.body.Velocity = Vector2.Zero;
    }

    private static GameObject BuildArena()
    {
        var root = new GameObject("TestArena");
        var map = root.AddComponent<Map>();
        map.id = 0;
        map.mapName = "Test Arena";
        var floor = new GameObject("Floor") { Layer = MatchLayers.Ground };
        floor.Transform.SetParent(root.Transform, false);
        floor.Transform.Position = new Vector3(0, -1, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(200, 2);
        map.dominationPoints = Markers(root, PointPositions);
        map.basePointsBlue = Markers(root, BlueBases);
        map.basePointsRed = Markers(root, RedBases);
        map.spawnPoints = Markers(root, [new Vector2(-10, 1), new Vector2(10, 1)]);
        map.packSpawns = Markers(root, PackSpawns).Select(t => t.GameObject.AddComponent<PackageSpawnPoint>()).ToArray();
        return root;
    }

    private static Transform[] Markers(GameObject root, Vector2[] positions) => positions.Select(p =>
    {
        var go = new GameObject("Marker");
        go.Transform.SetParent(root.Transform, false);
        go.Transform.Position = new Vector3(p, 0);
        return go.Transform;
    }).ToArray();

    internal sealed class Side(RoomClient client, RoomMainController room, ScorekeeperController keeper, DominationManager points, BaseStructureManager bases, PackageManager packages)
    {
        public RoomClient Client { get; } = client;

        public RoomMainController Room { get; } = room;

        public ScorekeeperController Keeper { get; } = keeper;

        public DominationManager Points { get; } = points;

        public BaseStructureManager Bases { get; } = bases;

        public PackageManager Packages { get; } = packages;

        public PlayerController? Own { get; set; }
    }
}
