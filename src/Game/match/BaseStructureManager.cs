using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Match;

/// <summary>
/// The match's holder of the two teams' bases. In the base mode the master makes four bases per team as room objects
/// when the map is spawned and keeps one active base per team: one at random at the start, and after a bomb was
/// planted on it another inactive one 15 s later, until the team has none left. The master alone decides who
/// attacks, when a bomb is planted and which base comes next; the others take those decisions only from it, and a
/// client that is not the master asks it for the state once it has all eight bases (again every 6.5 s while a bomb
/// ticks).
/// </summary>
public sealed class BaseStructureManager : Component, IRoomCallbacks
{
    public const int ViewId = 11;
    public const int BasesPerTeam = 4;
    public const string Template = "BaseStructure";
    public const string RequestStatusesCall = "RequestToSendBaseStatusesToOthersRPC";
    public const string StatusesCall = "ReceivedBaseStatusesFromMasterRPC";
    public const string ActivateBaseCall = "ActivateBaseRPC";
    public const string AttackRequestCall = "RequestBaseAttackRPC";
    public const string AttackStateCall = "BaseAttackStateRPC";
    public const string PlantBombCall = "PlantBombOnBaseStructureRPC";
    public const float NextBaseSeconds = 15f;
    public const float OutOfBasesCheckSeconds = 3.5f;
    public const float StatusRetrySeconds = 6.5f;

    /// <summary>How far outside the attack area (in world units) the master still lets a human's attack run: its copy lags the owner a little.</summary>
    public const float AttackSlack = 0.75f;

    public int blueActiveIndex;
    public int redActiveIndex;
    public bool basesDestroyed;

    private readonly NetworkView view = new();
    private readonly RoomStageHandlers stageHandlers;
    private readonly List<BaseStructure> blueBases = new();
    private readonly List<BaseStructure> redBases = new();
    private readonly List<BaseStructure> drawn = new();
    private readonly List<Vector2> spawnPositions = new();
    private readonly List<int> spawnCandidates = new();
    private readonly Dictionary<BaseStructure, Action> plantOnFull = new();
    private RoomClient? client;
    private RoomMainController? room;
    private Coroutine? statusRetry;
    private bool startTicketsGiven;

    public BaseStructureManager()
    {
        view.Component = this;
        view.RegisterCall(RequestStatusesCall, OnRequestStatuses);
        view.RegisterCall(StatusesCall, OnStatuses);
        view.RegisterCall(ActivateBaseCall, OnActivateBase);
        view.RegisterCall(AttackRequestCall, OnAttackRequest);
        view.RegisterCall(AttackStateCall, OnAttackState);
        view.RegisterCall(PlantBombCall, OnPlantBomb);
        stageHandlers = new RoomStageHandlers
        {
            PreparationStarted = OnPreparationStarted,
            GameOver = OnGameOver,
            MapSpawned = OnMapSpawned,
            GameStarted = OnGameStarted,
            RoomLeft = _ => ClearBases(),
        };
    }

    /// <summary>A bomb went off: true when the base was the local player's team's.</summary>
    public event Action<bool> BaseDestroyedEvent = delegate { };

    /// <summary>A base of the team became active (raised once per activation on every client).</summary>
    public event Action<Team> BaseActivatedEvent = delegate { };

    /// <summary>An attack on a base of the given team started (true) or ended (false).</summary>
    public event Action<bool, Team> BaseAttackEvent = delegate { };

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
                if (room.baseStructureManager == this)
                    room.baseStructureManager = null;
            }

            room = value;
            if (room is null)
                return;
            stageHandlers.Subscribe(room);
            room.baseStructureManager = this;
        }
    }

    public List<BaseStructure> GetBlueBases() => blueBases;

    public List<BaseStructure> GetRedBases() => redBases;

    public bool AreBasesDestroyed() => basesDestroyed;

    private bool IsMaster => client is { IsMasterClient: true, InRoom: true } || client is { IsOfflineMode: true, IsMasterClient: true };

    public void AddBase(BaseStructure structure)
    {
        ArgumentNullException.ThrowIfNull(structure);
        var list = ListOf(structure.team);
        if (list.Contains(structure))
            return;
        list.Add(structure);
        if (structure.progress is not null)
        {
            Action plant = () => OnAttackBarFull(structure);
            plantOnFull[structure] = plant;
            structure.progress.ProgressBarFinishedEvent += plant;
        }

        if (blueBases.Count != BasesPerTeam || redBases.Count != BasesPerTeam)
            return;
        if (client is { IsMasterClient: true })
            ActivateFirstBases();
        else if (client is { InRoom: true })
            view.Call(RequestStatusesCall, CallTarget.MasterClient);
    }

    public void RemoveBase(BaseStructure structure)
    {
        blueBases.Remove(structure);
        redBases.Remove(structure);
        if (plantOnFull.Remove(structure, out var plant) && structure.progress is not null)
            structure.progress.ProgressBarFinishedEvent -= plant;
    }

    /// <summary>The base of the side with the id; the side's first base when none has it; none when the side has none.</summary>
    public BaseStructure? GetBase(Team team, int id)
    {
        var list = ListOf(team);
        if (list.Count == 0)
            return null;
        foreach (var structure in list)
        {
            if (structure.id == id)
                return structure;
        }

        return list[0];
    }

    public BaseStructure? GetActiveBaseByTeam(Team team)
    {
        if (team is not (Team.Alpha or Team.Beta))
            return null;
        foreach (var structure in ListOf(team))
        {
            if (structure.status == BaseStructureStatus.Active)
                return structure;
        }

        return null;
    }

    /// <summary>Whether the other side's active base is under attack; false while that side waits for a new base.</summary>
    public bool IsEnemyBaseUnderAttack(Team localTeam)
    {
        var (list, index) = localTeam == Team.Alpha ? (redBases, redActiveIndex) : (blueBases, blueActiveIndex);
        return index >= 0 && index < list.Count && list[index].IsUnderAttack();
    }

    public void UpdateBasesSkin(Team localTeam)
    {
        UpdateSkins(blueBases, blueActiveIndex, localTeam);
        UpdateSkins(redBases, redActiveIndex, localTeam);
    }

    /// <summary>
    /// Where a unit of the team comes back in the base mode: a spawn point near the team's active base (while the
    /// team waits for its next base, near one of its bases at random); with an enemy at the active base, one in the
    /// ring around it instead. The first spawn point when the team has no bases or no point serves the base.
    /// </summary>
    public Transform? GetClosestRandomSpawnPoint(Transform[] spawnPoints, Team team)
    {
        ArgumentNullException.ThrowIfNull(spawnPoints);
        if (spawnPoints.Length == 0)
            return null;
        var list = ListOf(team);
        var index = team == Team.Alpha ? blueActiveIndex : redActiveIndex;
        if (list.Count == 0)
            return spawnPoints[0];
        var chosen = index >= 0 && index < list.Count ? list[index] : list[Rng.Range(0, 1000) % list.Count];
        var danger = index != -1 && GetActiveOwnBase(list, index) is { } active && active.IsEnemyNearby();
        var at = chosen.Transform.Position;
        spawnPositions.Clear();
        foreach (var point in spawnPoints)
            spawnPositions.Add(new Vector2(point.Position.X, point.Position.Y));
        spawnCandidates.Clear();
        BaseSpawnRing.Candidates(new Vector2(at.X, at.Y), spawnPositions, danger, spawnCandidates);
        var result = spawnCandidates.Count == 0 ? spawnPoints[0] : spawnPoints[spawnCandidates[Rng.Range(0, 10000) % spawnCandidates.Count]];
        spawnCandidates.Clear();
        return result;
    }

    private static BaseStructure? GetActiveOwnBase(List<BaseStructure> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    /// <summary>Destroys every base's object on this client only and forgets them (the room is being left).</summary>
    public void ClearBases()
    {
        foreach (var structure in blueBases.Concat(redBases).ToArray())
        {
            RemoveBase(structure);
            if (EngineObject.IsAlive(structure))
                GameObject.Destroy(structure.GameObject);
        }

        blueBases.Clear();
        redBases.Clear();
    }

    /// <summary>
    /// The owner of a unit asks to start or stop its attack on a base. A bot's master decides at once; a human's
    /// client asks the master, which checks it (see <see cref="OnAttackRequest"/>).
    /// </summary>
    public void RequestAttack(PlayerController unit, BaseStructure structure, bool start)
    {
        if (client is null)
            return;
        if (IsMaster)
        {
            DecideAttack(unit, structure, start);
            return;
        }

        view.Call(AttackRequestCall, CallTarget.MasterClient, (int)structure.team, structure.id, start);
    }

    /// <summary>A bomb plant reached this client from the master: the base gets its bomb, its team waits 15 s for the next one.</summary>
    public void PlantBombOnBase(int id, Team team)
    {
        SetActiveIndex(team, -1);
        foreach (var structure in ListOf(team))
        {
            if (structure.id != id)
                continue;
            structure.PlantBombOnBaseStructure();
            BaseAttackEvent(false, team);
            StartCoroutine(OutOfBasesCheck(team));
            StartCoroutine(NextBaseCountdown(team));
        }
    }

    /// <summary>A bomb went off on a base of the team.</summary>
    public void BaseDestroyed(Team team)
    {
        var local = LocalTeam();
        if (local == Team.None)
            return;
        BaseDestroyedEvent(team == local);
    }

    /// <summary>On the master: another inactive base of the team becomes active for everyone. Elsewhere the master's choice arrives.</summary>
    public void ActivateNewBase(Team team)
    {
        if (!IsMaster)
            return;
        drawn.Clear();
        foreach (var structure in ListOf(team))
        {
            if (structure.status == BaseStructureStatus.Inactive)
                drawn.Add(structure);
        }

        if (drawn.Count == 0)
            return;
        var chosen = drawn[Rng.Range(0, 1000) % drawn.Count];
        drawn.Clear();
        view.Call(ActivateBaseCall, CallTarget.All, (int)team, chosen.id);
    }

    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer newMaster)
    {
        foreach (var structure in blueBases.Concat(redBases))
            structure.StopAttackAndDeactivateProgress();
    }

    protected override void Update()
    {
        if (room is null || blueBases.Count + redBases.Count == 0)
            return;
        var master = IsMaster;
        foreach (var unit in room.allSpawnedPlayers.Values)
        {
            if (!EngineObject.IsAlive(unit))
                continue;
            var own = unit == room.SpawnedPlayer;
            if (unit.IsAI() ? master : own)
                FollowUnit(unit, own);
        }

        if (!master)
            return;
        // The master ends an attack whose attacker died, went or left the area.
        foreach (var structure in blueBases.Concat(redBases))
        {
            if (!structure.attacking || structure.attackerId == 0)
                continue;
            if (!room.allSpawnedPlayers.TryGetValue(structure.attackerId, out var attacker) || !MayAttack(attacker, structure))
                SendAttackState(structure, false, 0);
        }
    }

    protected override void OnDestroy()
    {
        RoomController = null;
        Client = null;
    }

    /// <summary>Tells a unit when it enters or leaves the attack area of the other side's active base.</summary>
    private void FollowUnit(PlayerController unit, bool own)
    {
        var target = unit.IsDead() ? null : GetActiveBaseByTeam(unit.Team == Team.Alpha ? Team.Beta : Team.Alpha);
        var inside = target is not null && unit.Team is Team.Alpha or Team.Beta && target.IsInAttackArea(unit);
        if (inside && unit.currentBase != target)
            unit.OnBaseStructureCollision(target!, unit.GetGameId());
        else if (!inside && unit.currentBase is { } left && (own || !unit.aiAttackingBase || left.status != BaseStructureStatus.Active))
            unit.OnBaseStructureExit(left, unit.GetGameId());
    }

    private bool MayAttack(PlayerController unit, BaseStructure structure) =>
        EngineObject.IsAlive(unit) && !unit.IsDead() && unit.Team is Team.Alpha or Team.Beta && unit.Team != structure.team
        && structure.status == BaseStructureStatus.Active && !structure.bombPlanted
        && structure.IsInAttackArea(unit, unit.IsAI() ? 0 : AttackSlack);

    /// <summary>The master's rule for an attack: a living enemy of the base, inside its attack area, on its team's active base that nobody attacks.</summary>
    private void DecideAttack(PlayerController unit, BaseStructure structure, bool start)
    {
        var id = unit.GetGameId();
        if (!start)
        {
            if (structure.attacking && structure.attackerId == id)
                SendAttackState(structure, false, 0);
            return;
        }

        if (structure.IsUnderAttack() || !MayAttack(unit, structure))
            return;
        SendAttackState(structure, true, id);
    }

    private void SendAttackState(BaseStructure structure, bool attacking, int attackerId) =>
        view.Call(AttackStateCall, CallTarget.All, (int)structure.team, structure.id, attacking, attackerId);

    /// <summary>The master's own bar filled: if its attacker still may attack, the bomb is planted for everyone.</summary>
    private void OnAttackBarFull(BaseStructure structure)
    {
        if (!IsMaster || room is null || !structure.attacking)
            return;
        if (!room.allSpawnedPlayers.TryGetValue(structure.attackerId, out var attacker) || !MayAttack(attacker, structure))
        {
            SendAttackState(structure, false, 0);
            return;
        }

        view.Call(PlantBombCall, CallTarget.All, structure.id, (int)structure.team);
    }

    private void OnAttackRequest(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!IsMaster || room is null || !TryTeam(args.GetInt(0), out var team))
            return;
        // The sender asks for its own unit only: a human's game id is its actor number.
        if (!room.allSpawnedPlayers.TryGetValue(info.SenderActorNumber, out var unit) || unit.IsAI())
            return;
        var structure = FindBase(team, args.GetInt(1));
        if (structure is not null)
            DecideAttack(unit, structure, args.GetBool(2));
    }

    private void OnAttackState(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info) || !TryTeam(args.GetInt(0), out var team))
            return;
        var structure = FindBase(team, args.GetInt(1));
        if (structure is null)
            return;
        var attacking = args.GetBool(2);
        var attacker = args.GetInt(3);
        if (attacking)
        {
            structure.AttackAndActivateProgress();
            structure.attackerId = attacker;
            if (room is not null && room.allSpawnedPlayers.TryGetValue(attacker, out var unit))
                structure.progress?.SetSpeedModifier(1f);
            BaseAttackEvent(true, team);
            return;
        }

        var previous = structure.attackerId;
        structure.StopAttackAndDeactivateProgress();
        BaseAttackEvent(false, team);
        if (room is not null && room.allSpawnedPlayers.TryGetValue(previous, out var stopped) && stopped.aiAttackingBase && stopped.currentBase == structure)
            stopped.CleanAiAttackingReactor();
    }

    private void OnPlantBomb(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info) || !TryTeam(args.GetInt(1), out var team))
            return;
        var id = args.GetInt(0);
        var structure = FindBase(team, id);
        if (structure is null || structure.bombPlanted)
            return;
        var attacker = structure.attackerId;
        PlantBombOnBase(id, team);
        if (room is not null && room.allSpawnedPlayers.TryGetValue(attacker, out var unit))
            unit.OnBombPlanted(structure);
    }

    private void OnActivateBase(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info) || !TryTeam(args.GetInt(0), out var team))
            return;
        var id = args.GetInt(1);
        var list = ListOf(team);
        if (id < 0 || id >= list.Count || list[id].status == BaseStructureStatus.Destroyed)
            return;
        SetActiveIndex(team, id);
        list[id].ActivateBase();
        UpdateBasesSkin(LocalTeam());
        BaseActivatedEvent(team);
    }

    private void ActivateFirstBases()
    {
        foreach (var team in new[] { Team.Alpha, Team.Beta })
        {
            drawn.Clear();
            foreach (var structure in ListOf(team))
            {
                if (structure.status == BaseStructureStatus.Inactive)
                    drawn.Add(structure);
            }

            if (drawn.Count == 0)
                continue;
            var chosen = drawn[Rng.Range(0, 1000) % drawn.Count];
            SetActiveIndex(team, chosen.id);
            var list = ListOf(team);
            if (chosen.id < list.Count)
                list[chosen.id].ActivateBase();
        }

        drawn.Clear();
        UpdateBasesSkin(LocalTeam());
    }

    private void OnRequestStatuses(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (client is not { IsMasterClient: true })
            return;
        var blueStatus = new int[BasesPerTeam];
        var redStatus = new int[BasesPerTeam];
        var blueAmount = new float[BasesPerTeam];
        var redAmount = new float[BasesPerTeam];
        for (var i = 0; i < BasesPerTeam; i++)
        {
            if (i < blueBases.Count)
            {
                blueStatus[i] = (int)blueBases[i].status;
                blueAmount[i] = MathF.Truncate(blueBases[i].GetProgressCurrentAmmount());
            }

            if (i < redBases.Count)
            {
                redStatus[i] = (int)redBases[i].status;
                redAmount[i] = MathF.Truncate(redBases[i].GetProgressCurrentAmmount());
            }
        }

        var blueAttacked = blueActiveIndex >= 0 && blueActiveIndex < blueBases.Count && blueBases[blueActiveIndex].IsUnderAttack();
        var redAttacked = redActiveIndex >= 0 && redActiveIndex < redBases.Count && redBases[redActiveIndex].IsUnderAttack();
        var bombTicking = blueBases.Concat(redBases).Any(b => b.bombPlanted);
        view.Call(StatusesCall, CallTarget.Others, blueStatus, redStatus, blueAmount, redAmount, blueActiveIndex, redActiveIndex, blueAttacked, redAttacked, bombTicking);
    }

    /// <summary>The master's state of every base; from anyone else it could activate or destroy bases at will.</summary>
    private void OnStatuses(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (client is null || client.IsMasterClient || !FromMaster(info))
            return;
        var blueStatus = args.Get<int[]>(0);
        var redStatus = args.Get<int[]>(1);
        var blueAmount = args.Get<float[]>(2);
        var redAmount = args.Get<float[]>(3);
        if (blueStatus is null || redStatus is null || blueAmount is null || redAmount is null)
            return;
        blueActiveIndex = Math.Clamp(args.GetInt(4), -1, BasesPerTeam - 1);
        redActiveIndex = Math.Clamp(args.GetInt(5), -1, BasesPerTeam - 1);
        Apply(blueBases, blueStatus, blueAmount, blueActiveIndex, args.GetBool(6));
        Apply(redBases, redStatus, redAmount, redActiveIndex, args.GetBool(7));
        UpdateBasesSkin(LocalTeam());
        if (!args.GetBool(8))
            return;
        StopCoroutine(statusRetry);
        statusRetry = StartCoroutine(StatusRequestRetry());
    }

    private static void Apply(List<BaseStructure> list, int[] statuses, float[] amounts, int activeIndex, bool attacked)
    {
        for (var i = 0; i < list.Count && i < statuses.Length; i++)
        {
            var structure = list[i];
            structure.status = statuses[i] is >= 0 and <= 2 ? (BaseStructureStatus)statuses[i] : BaseStructureStatus.Inactive;
            if (i == activeIndex)
            {
                structure.ActivateBase();
                if (attacked)
                    structure.AttackAndActivateProgress();
            }

            if (i < amounts.Length && float.IsFinite(amounts[i]))
                structure.SetProgressCurrentAmmount(Math.Max(0, amounts[i]));
        }
    }

    private IEnumerator StatusRequestRetry()
    {
        yield return Wait.Seconds(StatusRetrySeconds);
        statusRetry = null;
        if (client is { IsMasterClient: false, InRoom: true })
            view.Call(RequestStatusesCall, CallTarget.MasterClient);
    }

    private IEnumerator OutOfBasesCheck(Team team)
    {
        yield return Wait.Seconds(OutOfBasesCheckSeconds);
        if (!ListOf(team).Any(b => b.status == BaseStructureStatus.Inactive))
            basesDestroyed = true;
    }

    private IEnumerator NextBaseCountdown(Team team)
    {
        yield return null;
        for (var i = 0; i < NextBaseSeconds; i++)
        {
            if (basesDestroyed)
                yield break;
            yield return Wait.Seconds(1f);
        }

        if (!basesDestroyed)
            ActivateNewBase(team);
    }

    /// <summary>
    /// Each team starts the base match with a ticket per base, so each bombed base shows in the score and the team
    /// with more bases standing leads. Given by the master a frame after gameplay starts, once the tickets were reset.
    /// </summary>
    private void OnGameStarted()
    {
        if (startTicketsGiven || room is not { Stage: MatchStage.Gameplay, IsBaseAssaultMode: true } || !IsMaster)
            return;
        startTicketsGiven = true;
        StartCoroutine(GiveStartTickets());
    }

    private IEnumerator GiveStartTickets()
    {
        yield return null;
        var keeper = room?.scorekeeper;
        if (keeper is null || !IsMaster)
            yield break;
        keeper.AddTickets(Team.Alpha, blueBases.Count(b => b.status != BaseStructureStatus.Destroyed));
        keeper.AddTickets(Team.Beta, redBases.Count(b => b.status != BaseStructureStatus.Destroyed));
    }

    private void OnPreparationStarted()
    {
        startTicketsGiven = false;
        blueBases.Clear();
        redBases.Clear();
        basesDestroyed = false;
        blueActiveIndex = redActiveIndex = 0;
    }

    private void OnMapSpawned()
    {
        if (room is null || client is not { IsMasterClient: true } || !room.IsBaseAssaultMode || room.SpawnedMap is not { } map)
            return;
        for (var i = 0; i < map.basePointsBlue.Length && i < BasesPerTeam; i++)
            Create(map.basePointsBlue[i], BaseStructureSpawnData.BlueTeam, i);
        for (var i = 0; i < map.basePointsRed.Length && i < BasesPerTeam; i++)
            Create(map.basePointsRed[i], BaseStructureSpawnData.RedTeam, i);
    }

    private void Create(Transform marker, int team, int index)
    {
        var p = marker.Position;
        client!.InstantiateRoomObject(Template, new Vector3(p.X, p.Y, 0), marker.Rotation, 0, new BaseStructureSpawnData { team = team, index = index }.ToObjectArray());
    }

    private void OnGameOver()
    {
        basesDestroyed = true;
        if (client is { IsMasterClient: true, InRoom: true })
        {
            foreach (var structure in blueBases.Concat(redBases).ToArray())
            {
                var networkObject = structure.View.NetworkObject;
                if (networkObject is not null && !networkObject.IsDestroyed)
                    client.Destroy(networkObject);
            }
        }

        blueBases.Clear();
        redBases.Clear();
    }

    private void UpdateSkins(List<BaseStructure> list, int activeIndex, Team localTeam)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var structure = list[i];
            if (i == activeIndex && structure.status != BaseStructureStatus.Destroyed)
            {
                structure.ActivateBase();
            }
            else if (structure.status == BaseStructureStatus.Active)
            {
                structure.status = BaseStructureStatus.Inactive;
                structure.StopAttackAndDeactivateProgress();
            }

            structure.SetBaseSkin(localTeam);
        }
    }

    private BaseStructure? FindBase(Team team, int id)
    {
        foreach (var structure in ListOf(team))
        {
            if (structure.id == id)
                return structure;
        }

        return null;
    }

    private void SetActiveIndex(Team team, int index)
    {
        if (team == Team.Alpha)
            blueActiveIndex = index;
        else
            redActiveIndex = index;
    }

    private List<BaseStructure> ListOf(Team team) => team == Team.Alpha ? blueBases : redBases;

    private bool FromMaster(RemoteCallInfo info) => client is not null && info.SenderActorNumber == client.MasterClientActorNumber;

    private static bool TryTeam(int value, out Team team)
    {
        team = (Team)value;
        return team is Team.Alpha or Team.Beta;
    }

    private Team LocalTeam() => client is null ? Team.None : PlayerTeams.GetTeam(client.LocalPlayer, false);
}
