using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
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
public sealed partial class PackageManager : RoomObjectManager, IRoomCallbacks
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

    private readonly List<PackageController> spawnedPackages = new();
    private readonly List<PackageSpawnPointController> points = new();
    private readonly Queue<PackageController> registrationQueue = new();
    private readonly List<PackageController> lootPackages = new();
    private readonly List<PlayerController> scratch = new();
    private readonly List<PackageController> checking = new();
    private readonly Action<int> pickedUp;
    private Coroutine? spawnRoutine;

    public PackageManager()
        : base(ViewId)
    {
        view.RegisterCall(TryUseCall, OnTryUse);
        view.RegisterCall(UseCall, OnUse);
        view.RegisterCall(PickupCall, OnPickupCall);
        view.RegisterCall(UpdateBarCall, OnUpdateBar);
        view.RegisterCall(HideBarCall, OnHideBar);
        view.RegisterCall(OpeningCall, OnOpening);
        pickedUp = OnPackagePickedUp;
        StageHandlers = new RoomStageHandlers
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
        base.OnDestroy();
    }

    protected override void TakeSlot(RoomMainController match, bool take)
    {
        if (take)
            match.packageManager = this;
        else if (match.packageManager == this)
            match.packageManager = null;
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
            if (IsMaster && client is { InRoom: true })
                DestroyInRoom(package);
        }

        spawnedPackages.Clear();
        foreach (var loot in lootPackages)
            DestroyObjectOf(loot);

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
        else
            DestroyObjectOf(package);
    }
}
