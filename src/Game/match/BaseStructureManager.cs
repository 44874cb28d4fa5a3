using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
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
public sealed partial class BaseStructureManager : RoomObjectManager, IRoomCallbacks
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

    private readonly List<BaseStructure> blueBases = new();
    private readonly List<BaseStructure> redBases = new();
    private readonly List<BaseStructure> drawn = new();
    private readonly List<Vector2> spawnPositions = new();
    private readonly List<int> spawnCandidates = new();
    private readonly Dictionary<BaseStructure, Action> plantOnFull = new();
    private Coroutine? statusRetry;
    private bool startTicketsGiven;

    public BaseStructureManager()
        : base(ViewId)
    {
        view.RegisterCall(RequestStatusesCall, OnRequestStatuses);
        view.RegisterCall(StatusesCall, OnStatuses);
        view.RegisterCall(ActivateBaseCall, OnActivateBase);
        view.RegisterCall(AttackRequestCall, OnAttackRequest);
        view.RegisterCall(AttackStateCall, OnAttackState);
        view.RegisterCall(PlantBombCall, OnPlantBomb);
        StageHandlers = new RoomStageHandlers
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
            DestroyObjectOf(structure);
        }

        blueBases.Clear();
        redBases.Clear();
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

    protected override void TakeSlot(RoomMainController match, bool take)
    {
        if (take)
            match.baseStructureManager = this;
        else if (match.baseStructureManager == this)
            match.baseStructureManager = null;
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

    private void Create(Transform marker, int team, int index) =>
        SpawnAtMarker(Template, marker, new BaseStructureSpawnData { team = team, index = index }.ToObjectArray());

    private void OnGameOver()
    {
        basesDestroyed = true;
        if (client is { IsMasterClient: true, InRoom: true })
        {
            foreach (var structure in blueBases.Concat(redBases).ToArray())
                DestroyInRoom(structure);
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

    private static bool TryTeam(int value, out Team team)
    {
        team = (Team)value;
        return team is Team.Alpha or Team.Beta;
    }

    private Team LocalTeam() => client is null ? Team.None : PlayerTeams.GetTeam(client.LocalPlayer, false);
}
