using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Match;

/// <summary>
/// The match's pick-up packages. It keeps a record per spawn point of the map, runs the spawning schedule on the
/// master (packages are room objects, so they stay when the master leaves and the next master carries on), keeps
/// the packages that exist on this client, and is the one place a pick-up is decided: a unit's owner asks, the
/// master checks that the unit lives, touches the package and that the package is still there, and announces the
/// pick-up; the package's gain is applied once, on the unit's owner. Loot packages drop locally for one player.
/// </summary>
public sealed class PackageManager : Component, IRoomCallbacks
{
    public const int ViewId = 12;
    public const string TryUseCall = "TryUsePackageRPC";
    public const string UseCall = "UsePackageRPC";
    public const string PickupCall = "OnPackagePickupRpc";
    public const string UpdateBarCall = "UpdatePointBarRPC";
    public const string HideBarCall = "HidePointBarRPC";
    public const string OpeningCall = "SetPackageOpeningRPC";

    /// <summary>How far beyond the package (in world units) the master still accepts a human's touch: its copy lags the owner a little.</summary>
    public const float TouchSlack = 1.5f;

    /// <summary>Seconds between two requests for a package the own unit keeps standing on.</summary>
    public const float AskAgainSeconds = 0.75f;

    public static readonly PackageType[] LootTypes = [PackageType.ExtraArmor, PackageType.EnemyDetector, PackageType.ExtraMag, PackageType.SpeedUp, PackageType.DmgAmplifier];
    public static readonly PackageType[] SmallRestoreTypes = [PackageType.SmallHealth, PackageType.SmallArmor];
    public static readonly PackageType[] RestoreTypes = [PackageType.Health, PackageType.Armor];

    public float firstSpawnDelay = 3f;
    public float spawnCheckInterval = 1f;
    public bool pointsReady;
    public int mapId = -1;
    public int explosivesHintCounter;
    public int rewardCounter;

    /// <summary>Asks whether the own unit has an effect active; the loot draw skips upgrades it already carries.</summary>
    public Func<int, bool> localPlayerHasEffect;

    private readonly NetworkView view = new();
    private readonly RoomStageHandlers stageHandlers;
    private readonly List<PackageController> spawnedPackages = new();
    private readonly List<PackageSpawnPointController> points = new();
    private readonly Queue<PackageController> registrationQueue = new();
    private readonly List<PackageController> lootPackages = new();
    private readonly List<PlayerController> scratch = new();
    private readonly List<PackageController> checking = new();
    private readonly Action<int> pickedUp;
    private RoomClient? client;
    private RoomMainController? room;
    private Coroutine? spawnRoutine;

    public PackageManager()
    {
        view.Component = this;
        view.RegisterCall(TryUseCall, OnTryUse);
        view.RegisterCall(UseCall, OnUse);
        view.RegisterCall(PickupCall, OnPickupCall);
        view.RegisterCall(UpdateBarCall, OnUpdateBar);
        view.RegisterCall(HideBarCall, OnHideBar);
        view.RegisterCall(OpeningCall, OnOpening);
        pickedUp = OnPackagePickedUp;
        stageHandlers = new RoomStageHandlers
        {
            MapSpawned = OnMapSpawned,
            GameStarted = OnGameStarted,
            GameOver = OnGameOver,
            RoomLeft = OnRoomLeft,
        };
        localPlayerHasEffect = id => room?.SpawnedPlayer is { } own && EngineObject.IsAlive(own) && own.HasEffect(id);
    }

    /// <summary>An adrenaline package arrived on its platform.</summary>
    public event Action AdrenalineSpawnedEvent = delegate { };

    public NetworkView View => view;

    public RoomClient? Client
    {
        get => client;
        set => SceneViewBinding.Rebind(ref client, value, this, view, ViewId);
    }

    public RoomMainController? RoomController
    {
        get => room;
        set
        {
            if (ReferenceEquals(room, value))
                return;
            if (room is not null)
            {
                stageHandlers.Unsubscribe(room);
                if (room.packageManager == this)
                    room.packageManager = null;
            }

            room = value;
            if (room is null)
                return;
            stageHandlers.Subscribe(room);
            room.packageManager = this;
        }
    }

    public bool IsSpawning => spawnRoutine is not null;

    public IReadOnlyList<PackageSpawnPointController> Points => points;

    public IReadOnlyCollection<PackageController> QueuedPackages => registrationQueue;

    public PackageController[] GetSpawnedPackages() => spawnedPackages.ToArray();

    public PackageController[] GetLootPackages() => lootPackages.ToArray();

    public PackageController[] GetSpawnedPackagesByType(PackageType type) => spawnedPackages.Where(p => p.type == type).ToArray();

    private bool IsMaster => client is { IsMasterClient: true };

    public void RegisterPackage(PackageController package)
    {
        ArgumentNullException.ThrowIfNull(package);
        if (package.isLoot)
        {
            if (!lootPackages.Contains(package))
                lootPackages.Add(package);
            return;
        }

        if (!pointsReady)
        {
            if (!registrationQueue.Contains(package))
                registrationQueue.Enqueue(package);
            return;
        }

        if (package.SpawnId < 0 || package.SpawnId >= points.Count)
        {
            GameLog.LogWarning("[PackageManager] A package for spawn point " + package.SpawnId + " has no point on this map; it is removed here.", LogImportance.Minor);
            DestroyHere(package);
            return;
        }

        spawnedPackages.Remove(package);
        // A point holds one package: an older one still listed for the same point is stale and goes from this client.
        // Packages still waiting in the queue are not touched.
        for (var i = spawnedPackages.Count - 1; i >= 0; i--)
        {
            var other = spawnedPackages[i];
            if (!EngineObject.IsAlive(other) || other.SpawnId == package.SpawnId)
            {
                spawnedPackages.RemoveAt(i);
                if (EngineObject.IsAlive(other))
                    DestroyHere(other);
            }
        }

        spawnedPackages.Add(package);
        var record = points[package.SpawnId];
        var anchor = record.point.SpawnPoint;
        if (anchor is not null)
        {
            package.Transform.SetParent(anchor, false);
            package.Transform.LocalPosition = Vector3.Zero;
        }

        record.OnPackageArrived();
        if (IsMaster)
        {
            package.OnPickup -= pickedUp;
            package.OnPickup += pickedUp;
        }

        if (package.type == PackageType.Adrenaline)
            AdrenalineSpawnedEvent();
    }

    /// <summary>A spawned package's object went: it leaves the list (its point was reset by the pick-up announcement).</summary>
    public void OnPackageGone(PackageController package)
    {
        package.OnPickup -= pickedUp;
        spawnedPackages.Remove(package);
    }

    /// <summary>
    /// The master's decision on a pick-up at a spawn index: false when the point holds no package, the package went
    /// or was already taken; else the point's cooldown restarts and the package is taken.
    /// </summary>
    public bool TryUsePackage(int spawnIndex, int openerId = -1)
    {
        if (spawnIndex < 0 || spawnIndex >= points.Count || !points[spawnIndex].isPackageSpawned)
            return false;
        var package = FindSpawned(spawnIndex);
        if (package is null || !EngineObject.IsAlive(package) || package.used)
            return false;
        points[spawnIndex].OnPackageRemoved();
        if (package.type == PackageType.UpgradeBox)
        {
            package.UseSpecialPackage();
            if (openerId != -1 && room?.SpawnedPlayer is { } own && own.GetGameId() == openerId)
                CreateLootPackages(package.Transform.Position, openerId);
        }
        else
        {
            package.UsePackage();
        }

        return true;
    }

    /// <summary>
    /// A unit's owner asks for a package: a human's client asks the master; on the master (a bot's, or its own human)
    /// it is decided at once.
    /// </summary>
    public void RequestPackage(PlayerController unit, PackageController package)
    {
        if (client is null)
            return;
        if (IsMaster)
        {
            Decide(unit, package.SpawnId, package.type);
            return;
        }

        view.Call(TryUseCall, CallTarget.MasterClient, package.SpawnId, (int)package.type);
    }

    /// <summary>
    /// The own unit opened an upgrade box: every client hears it (the opener's own client included), each takes the
    /// box from its spawn point, the master removes it and the opener's client makes the loot. The opener is the sender.
    /// </summary>
    public void RequestUpgradeBox(PlayerController unit, PackageController box)
    {
        if (client is not { InRoom: true } || box.type != PackageType.UpgradeBox)
            return;
        view.Call(TryUseCall, CallTarget.All, box.SpawnId, (int)PackageType.UpgradeBox, unit.GetGameId());
    }

    public void SetPackageOpening(int spawnId, bool opening)
    {
        if (client is { InRoom: true })
            view.Call(OpeningCall, CallTarget.All, spawnId, opening);
    }

    public void RemoveLootPackage(PackageController package)
    {
        lootPackages.Remove(package);
        if (EngineObject.IsAlive(package))
            GameObject.Destroy(package.GameObject);
    }

    /// <summary>A loot package of a kind drawn from the upgrades, two units above <paramref name="position"/>, for one player.</summary>
    public PackageController CreateLootPackages(Vector3 position, int ownerId) =>
        CreateLoot(PickLootType(LootTypes), position, new Vector2(0, 1.5f), loot => loot.ownerId = ownerId);

    public PackageController CreateLootTypePackages(Vector3 position, int ownerId, PackageType type, bool toTheRight) =>
        CreateLoot(type, position, new Vector2(toTheRight ? 1 : -1, 1.5f), loot => loot.ownerId = ownerId);

    public PackageController CreateLootPackagesTeam(Vector3 position, Team team) =>
        CreateLoot(PickLootType(LootTypes), position, new Vector2(0, 2), loot => loot.team = team);

    /// <summary>A concrete kind for a spawn point's kind: a <see cref="PackageType.Random"/> point draws one of the restoring kinds.</summary>
    public PackageType ResolvePackageType(PackageType type)
    {
        if (type != PackageType.Random)
            return type;
        if (!MatchPreferences.FirstMatchEnded && !MatchPreferences.Get(MatchPreferences.ButtonExplosives1Key) && !MatchPreferences.Get(MatchPreferences.ButtonExplosives2Key))
        {
            explosivesHintCounter++;
            if (explosivesHintCounter % 5 == 0)
                return PackageType.Explosives;
        }

        // Every draw comes from the world's shared random source, which is never reseeded.
        var a = Rng.Range(0, 1000) % 10;
        var b = Rng.Range(0, 1000) % 10;
        if (a > 5)
        {
            if (b > 5)
                return PackageType.Explosives;
            return Rng.Range(0, 1000) % 10 < 4 ? PackageType.EnergyPulse : PackageType.Ammo;
        }

        return b > 2 ? PickRandom(RestoreTypes) : PickRandom(SmallRestoreTypes);
    }

    public static PackageType PickRandom(PackageType[] types) => types[Rng.Range(0, 1000) % types.Length];

    /// <summary>
    /// An upgrade for loot, at most ten draws: an upgrade the own unit already carries is drawn again; the last
    /// draw is kept whatever it is, and an upgrade already carried on it gives the list's last kind.
    /// </summary>
    public PackageType PickLootType(PackageType[] types)
    {
        for (var i = 1; i <= 10; i++)
        {
            var v = types[Rng.Range(0, 10000) % types.Length];
            var effect = v switch
            {
                PackageType.ExtraMag => 533,
                PackageType.EnemyDetector => 531,
                PackageType.ExtraArmor => 523,
                _ => 0,
            };
            if (effect != 0)
            {
                if (!localPlayerHasEffect(effect))
                    return v;
                if (i == 10)
                    return types[^1];
                continue;
            }

            if (i == 10)
                return v;
        }

        return types[^1];
    }

    /// <summary>A capture's loot for the own unit that stood in the point; true when something dropped.</summary>
    public bool GenerateRewardLootForPoint(Vector3 position, int ownerId)
    {
        rewardCounter++;
        if (!MatchPreferences.Get(MatchPreferences.FirstMatchBotsSpawningKey))
        {
            GameLog.Log("DP reward not active", LogImportance.Debug);
            return false;
        }

        var x = Rng.Range(0, 1000) * Rng.Range(0, 1000) % 10;
        if (x >= 5 && rewardCounter % 3 != 0)
            return false;
        var y = Rng.Range(0, 1000) * Rng.Range(0, 1000) % 5;
        if (y <= 2 && rewardCounter % 5 != 0)
        {
            CreateLootTypePackages(position, ownerId, ResolvePackageType(PackageType.Random), false);
            return true;
        }

        CreateLootTypePackages(position, ownerId, ResolvePackageType(PackageType.Random), false);
        CreateLootTypePackages(position, ownerId, PickLootType(LootTypes), true);
        return true;
    }

    public void StartPackSpawning()
    {
        if (spawnRoutine is not null)
        {
            GameLog.LogWarning("[PackageManager] StartPackSpawning() aborted - coroutine is already running.", LogImportance.Minor);
            return;
        }

        spawnRoutine = StartCoroutine(PackSpawningRoutine());
    }

    public void StopPackageSpawning()
    {
        foreach (var package in spawnedPackages)
        {
            if (EngineObject.IsAlive(package))
                package.OnPickup -= pickedUp;
        }

        if (spawnRoutine is null)
            return;
        StopCoroutine(spawnRoutine);
        spawnRoutine = null;
    }

    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer newMaster)
    {
        if (!IsMaster)
        {
            StopPackageSpawning();
            return;
        }

        RegisterScenePackages();
        if (room?.Stage == MatchStage.Gameplay)
            StartPackSpawning();
    }

    /// <summary>Once per frame: who touches which package, for the own unit and, on the master, for the bots.</summary>
    protected override void Update()
    {
        if (room is null)
            return;
        var own = room.SpawnedPlayer;
        var master = IsMaster;
        scratch.Clear();
        foreach (var unit in room.allSpawnedPlayers.Values)
        {
            if (EngineObject.IsAlive(unit) && (unit == own || (master && unit.IsAI())))
                scratch.Add(unit);
        }

        // A contact can take its package, which leaves the lists: the checks go over a copy.
        checking.Clear();
        checking.AddRange(spawnedPackages);
        checking.AddRange(lootPackages);
        foreach (var package in checking)
            FollowContacts(package);
        checking.Clear();
        scratch.Clear();
    }

    protected override void OnDestroy()
    {
        StopPackageSpawning();
        RoomController = null;
        Client = null;
    }

    private void FollowContacts(PackageController package)
    {
        if (!EngineObject.IsAlive(package) || package.used)
            return;
        foreach (var unit in scratch)
        {
            var touches = !unit.IsDead() && package.Touches(unit);
            if (touches && package.touching.Add(unit))
            {
                package.nextAskAt = Time.Now + AskAgainSeconds;
                unit.OnPackageCollision(package, unit.GetGameId());
            }
            else if (!touches && package.touching.Remove(unit))
            {
                unit.OnPackageExit(package, unit.GetGameId());
            }
            else if (touches && !package.isLoot && !IsMaster && Time.Now >= package.nextAskAt)
            {
                // The master judges the touch by its copy of the unit, which trails the owner a little: a unit that
                // still stands on a package it wants asks again.
                package.nextAskAt = Time.Now + AskAgainSeconds;
                unit.AskForPackageAgain(package);
            }

            if (package.used)
                return;
        }
    }

    /// <summary>The master's check of a request: the unit lives, touches the package of that kind, and the package is still free.</summary>
    private void Decide(PlayerController unit, int spawnIndex, PackageType type)
    {
        var package = FindSpawned(spawnIndex);
        if (package is null || package.type != type || package.used || unit.IsDead() || !package.Touches(unit, unit.IsAI() ? 0 : TouchSlack))
            return;
        if (type is PackageType.UpgradeBox)
            return;
        if (TryUsePackage(spawnIndex))
            view.Call(UseCall, CallTarget.All, unit.GetGameId(), (int)type);
    }

    private void OnTryUse(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (room is null)
            return;
        if (args.GetInt(1) == (int)PackageType.UpgradeBox)
        {
            OpenUpgradeBox(args, info);
            return;
        }

        if (!IsMaster)
            return;
        // The asker is the sender: a human asks for its own unit only.
        if (!room.allSpawnedPlayers.TryGetValue(info.SenderActorNumber, out var unit) || unit.IsAI())
            return;
        var type = args.GetInt(1);
        if (!Enum.IsDefined((PackageType)type))
            return;
        Decide(unit, args.GetInt(0), (PackageType)type);
    }

    /// <summary>
    /// A box is opened for the unit of its sender only, a live human that stands on it in this client's copy, and
    /// once: the first opening takes it from its spawn point on every client.
    /// </summary>
    private void OpenUpgradeBox(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (args.Count < 3 || args.GetInt(2) != info.SenderActorNumber)
            return;
        if (!room!.allSpawnedPlayers.TryGetValue(info.SenderActorNumber, out var unit) || unit.IsAI() || unit.IsDead())
            return;
        var box = FindSpawned(args.GetInt(0));
        if (box is null || box.type != PackageType.UpgradeBox || box.used || !box.Touches(unit, TouchSlack))
            return;
        TryUsePackage(args.GetInt(0), info.SenderActorNumber);
    }

    /// <summary>The master granted a package: the gain is applied on the unit's owner alone (the own human, or the master for a bot).</summary>
    private void OnUse(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info) || room is null)
            return;
        var type = args.GetInt(1);
        if (!Enum.IsDefined((PackageType)type) || !room.allSpawnedPlayers.TryGetValue(args.GetInt(0), out var unit))
            return;
        var own = unit == room.SpawnedPlayer;
        if (own || (unit.IsAI() && IsMaster))
            unit.UsePackageRPC((PackageType)type);
    }

    private void OnPackagePickedUp(int spawnId)
    {
        if (!IsMaster)
            return;
        var package = FindSpawned(spawnId);
        if (package is not null)
            package.OnPickup -= pickedUp;
        view.Call(PickupCall, CallTarget.All, spawnId);
    }

    private void OnPickupCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info))
            return;
        var spawnId = args.GetInt(0);
        var package = FindSpawned(spawnId);
        if (package is not null)
        {
            package.used = true;
            spawnedPackages.Remove(package);
        }

        if (spawnId >= 0 && spawnId < points.Count && points[spawnId].isPackageSpawned)
            points[spawnId].OnPackageRemoved();
    }

    private void OnUpdateBar(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info))
            return;
        var id = args.GetInt(0);
        var fill = Math.Clamp(args.GetInt(1), 0, PackagePlatformVisuals.WheelSteps);
        foreach (var record in points)
        {
            if (record.id != id)
                continue;
            record.barFill = Math.Max(record.barFill, fill);
            record.point.GetPlatformVisuals()?.SetProgressBarFill(fill);
        }
    }

    private void OnHideBar(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info))
            return;
        var id = args.GetInt(0);
        foreach (var record in points)
        {
            if (record.id == id)
                record.point.GetPlatformVisuals()?.HideProgressBar();
        }
    }

    private void OnOpening(RemoteCallArgs args, RemoteCallInfo info)
    {
        var package = FindSpawned(args.GetInt(0));
        if (package is not null)
            package.opening = args.GetBool(1);
    }

    private void OnMapSpawned()
    {
        pointsReady = false;
        var map = room?.SpawnedMap;
        mapId = map?.id ?? -1;
        points.Clear();
        spawnedPackages.Clear();
        if (map is not null)
        {
            for (var i = 0; i < map.packSpawns.Length; i++)
                points.Add(new PackageSpawnPointController(i, map.packSpawns[i]));
        }

        pointsReady = true;
        while (registrationQueue.Count > 0)
        {
            var queued = registrationQueue.Dequeue();
            if (EngineObject.IsAlive(queued))
                RegisterPackage(queued);
        }
    }

    private void OnGameStarted()
    {
        RegisterScenePackages();
        if (IsMaster && room?.Stage == MatchStage.Gameplay)
            StartPackSpawning();
    }

    /// <summary>Every package this client holds from the room goes through registration again (the new master's pick-up handler included).</summary>
    private void RegisterScenePackages()
    {
        if (client is null)
            return;
        foreach (var networkObject in client.NetworkObjects)
        {
            if (networkObject.IsDestroyed || (networkObject.Instance as GameObject)?.GetComponent<PackageController>() is not { } package)
                continue;
            if (!package.used)
                RegisterPackage(package);
        }
    }

    private void OnGameOver()
    {
        StopPackageSpawning();
        if (room?.SpawnedMap is { } map && map.id == mapId)
            ClearPackages();
    }

    private void ClearPackages()
    {
        foreach (var package in spawnedPackages.ToArray())
        {
            if (!EngineObject.IsAlive(package))
                continue;
            if (package.SpawnId >= 0 && package.SpawnId < points.Count && points[package.SpawnId].isPackageSpawned)
                points[package.SpawnId].OnPackageRemoved();
            package.OnPickup -= pickedUp;
            var networkObject = package.View.NetworkObject;
            if (IsMaster && client is { InRoom: true } && networkObject is not null && !networkObject.IsDestroyed)
                client.Destroy(networkObject);
        }

        spawnedPackages.Clear();
        foreach (var loot in lootPackages)
        {
            if (EngineObject.IsAlive(loot))
                GameObject.Destroy(loot.GameObject);
        }

        lootPackages.Clear();
    }

    private void OnRoomLeft(bool showLoading)
    {
        StopPackageSpawning();
        spawnedPackages.Clear();
        registrationQueue.Clear();
        pointsReady = false;
    }

    private IEnumerator PackSpawningRoutine()
    {
        while (room is null || room.SpawnedMap is null || !pointsReady)
            yield return null;
        yield return Wait.Seconds(firstSpawnDelay);
        var interval = Wait.Seconds(spawnCheckInterval);
        while (true)
        {
            if (IsMaster && room?.SpawnedMap is not null)
            {
                for (var i = 0; i < points.Count; i++)
                {
                    var record = points[i];
                    if (record.UpdateBarFill())
                        view.Call(UpdateBarCall, CallTarget.All, record.id, record.barFill);
                    if (record.IsReadyToSpawn() && SpawnPackage(record) && record.point.type is PackageType.Adrenaline or PackageType.RocketLauncher or PackageType.GrenadeLauncher)
                        view.Call(HideBarCall, CallTarget.All, record.id);
                    yield return null;
                }
            }

            yield return interval;
        }
    }

    /// <summary>The master puts a package of the point's (resolved) kind on its platform, as a room object.</summary>
    private bool SpawnPackage(PackageSpawnPointController record)
    {
        if (!IsMaster || client is null)
            return false;
        // While the first match explores the packages, a new one gets its hint too.
        if (!MatchPreferences.FirstMatchEnded && MatchPreferences.Get(MatchPreferences.ShowPackagesExploreKey))
            room?.onboarding?.ShowOnboardingPackagesInfoAgain();
        var anchor = record.point.SpawnPoint;
        var position = anchor?.Position ?? record.point.Transform.Position;
        var type = ResolvePackageType(record.point.type);
        // The point counts as holding its package from now on, so a slow round trip never spawns a second one.
        record.isPackageSpawned = true;
        var made = client.InstantiateRoomObject(PackageController.Template, position, Quaternion.Identity, 0, new PackageSpawnData { spawnPointId = record.id, type = (int)type }.ToObjectArray());
        if (made is null)
            record.isPackageSpawned = false;
        return made is not null;
    }

    private PackageController CreateLoot(PackageType type, Vector3 position, Vector2 impulse, Action<PackageController> owner)
    {
        var loot = PackageTemplates.BuildLoot(type, room?.SpawnedMap?.Transform);
        loot.Bind(room!);
        loot.Transform.Position = new Vector3(position.X, position.Y + 2, position.Z);
        loot.used = false;
        loot.isLoot = true;
        loot.registered = true;
        owner(loot);
        if (loot.body is not null)
        {
            loot.body.GravityScale = 1;
            loot.body.AddForce(impulse, ForceMode2D.Impulse);
        }

        if (loot.collider is not null)
            loot.collider.IsTrigger = false;
        lootPackages.Add(loot);
        return loot;
    }

    private PackageController? FindSpawned(int spawnId)
    {
        foreach (var package in spawnedPackages)
        {
            if (package.SpawnId == spawnId && EngineObject.IsAlive(package))
                return package;
        }

        return null;
    }

    private void DestroyHere(PackageController package)
    {
        var networkObject = package.View.NetworkObject;
        if (client is not null && networkObject is not null && !networkObject.IsDestroyed)
            client.DestroyLocally(networkObject);
        else if (EngineObject.IsAlive(package))
            GameObject.Destroy(package.GameObject);
    }

    private bool FromMaster(RemoteCallInfo info) => client is not null && info.SenderActorNumber == client.MasterClientActorNumber;
}
