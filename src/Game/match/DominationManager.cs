using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Match;

/// <summary>
/// The match's holder of its capture points. In the capture-point mode the master makes the three points as room
/// objects when the map is spawned and removes them at game over; every client keeps them in the order the room
/// made them, answers the bots' questions for a point to take or defend, and a client that is not the master asks
/// the master for the capture state once it has all three. Only the master's answer is taken.
/// </summary>
public sealed class DominationManager : RoomObjectManager, IRoomCallbacks
{
    public const int ViewId = 10;
    public const int PointCount = 3;
    public const string Template = "DominationPoint";
    public const string RequestStatusesCall = "RequestDominationPointsToOthersRPC";
    public const string StatusesCall = "ReceivedDominationPointsStatusesFromMasterRPC";

    /// <summary>Redraws after a random pick fell on the excluded point.</summary>
    public const int ExcludedRedraws = 11;

    private readonly List<DominationPoint> points = new();
    private readonly List<DominationPoint> candidates = new();

    public DominationManager()
        : base(ViewId)
    {
        view.RegisterCall(RequestStatusesCall, OnRequestStatuses);
        view.RegisterCall(StatusesCall, OnStatuses);
        StageHandlers = new RoomStageHandlers
        {
            PreparationStarted = OnPreparationStarted,
            GameOver = OnGameOver,
            MapSpawned = OnMapSpawned,
            RoomLeft = _ => ClearPoints(),
        };
    }

    public List<DominationPoint> GetDominationPoints() => points;

    /// <summary>The point with the id; the first point when none has it; none without points.</summary>
    public DominationPoint? GetDominationPoint(int id)
    {
        if (points.Count == 0)
            return null;
        foreach (var point in points)
        {
            if (point.id == id)
                return point;
        }

        return points[0];
    }

    /// <summary>Called by each point as the room makes it: the third registered point makes a client that is not the master ask for the state.</summary>
    public void AddDominationPoint(DominationPoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (points.Contains(point))
            return;
        points.Add(point);
        if (points.Count == PointCount && client is { IsMasterClient: false, InRoom: true })
            view.Call(RequestStatusesCall, CallTarget.MasterClient);
    }

    /// <summary>A point's object went (destroyed by the master or with the room).</summary>
    public void RemovePoint(DominationPoint point) => points.Remove(point);

    /// <summary>
    /// A point for a bot: of <paramref name="team"/> (by the side the bar leans to), and nobody's with
    /// <paramref name="includeNeutral"/>; the first, or one drawn at random that is not <paramref name="excluded"/>
    /// when another can be drawn.
    /// </summary>
    public DominationPoint? GetDominationPointByTeam(Team team, bool random, bool includeNeutral, DominationPoint? excluded)
    {
        if (points.Count == 0)
            return null;
        candidates.Clear();
        foreach (var point in points)
        {
            var leans = point.GetTeam();
            if ((team is Team.Alpha or Team.Beta && leans == team) || (includeNeutral && leans == Team.None))
                candidates.Add(point);
        }

        if (candidates.Count == 0)
            return null;
        if (!random)
            return candidates[0];

        // The world's shared random source is drawn from, never reseeded: a reseed from the clock would hand every
        // caller in the same tick the same value, and every draw of the loop below the same point.
        var chosen = candidates[Rng.Range(0, 1000) % candidates.Count];
        if (candidates.Count >= 2)
        {
            var redraws = 0;
            while (chosen == excluded && redraws < ExcludedRedraws)
            {
                chosen = candidates[Rng.Range(0, 1000) % candidates.Count];
                redraws++;
            }

            if (redraws == ExcludedRedraws)
                GameLog.Log("[Brain] random point counter limit reached", LogImportance.Debug);
        }

        candidates.Clear();
        return chosen;
    }

    /// <summary>Destroys every point's object on this client only and forgets them (the room is being left).</summary>
    public void ClearPoints()
    {
        foreach (var point in points.ToArray())
            DestroyObjectOf(point);

        points.Clear();
        HideHudBars();
    }

    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer newMaster)
    {
        foreach (var point in points)
            point.DetectPlayersAndSetActiveStatus();
    }

    protected override void TakeSlot(RoomMainController match, bool take)
    {
        if (take)
            match.dominationManager = this;
        else if (match.dominationManager == this)
            match.dominationManager = null;
    }

    private void OnPreparationStarted() => points.Clear();

    private void OnMapSpawned()
    {
        if (room is null || client is not { IsMasterClient: true } || !room.IsDominationMode)
            return;
        var markers = room.SpawnedMap?.dominationPoints;
        if (markers is null)
            return;
        for (var i = 0; i < markers.Length && i < PointCount; i++)
            SpawnAtMarker(Template, markers[i], new DominationPointSpawnData { index = i }.ToObjectArray());
    }

    private void OnGameOver()
    {
        if (client is { IsMasterClient: true, InRoom: true })
        {
            foreach (var point in points.ToArray())
                DestroyInRoom(point);
        }

        points.Clear();
        HideHudBars();
    }

    private void HideHudBars()
    {
        if (room is null)
            return;
        for (var i = 0; i < PointCount; i++)
            room.hudDominationBar(i)?.GameObject.SetActive(false);
    }

    private void OnRequestStatuses(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (client is not { IsMasterClient: true })
            return;
        var statuses = new int[PointCount];
        var active = new bool[PointCount];
        var amounts = new float[PointCount];
        var wasFull = new bool[PointCount];
        var sides = new int[PointCount];
        for (var i = 0; i < points.Count && i < PointCount; i++)
        {
            var point = points[i];
            statuses[i] = (int)point.status;
            active[i] = point.IsActive();
            amounts[i] = point.GetProgressCurrentAmmount();
            wasFull[i] = point.progress?.WasFullAmount() == true;
            sides[i] = point.progress?.GetBarColor() ?? 0;
        }

        view.Call(StatusesCall, CallTarget.Others, statuses, active, amounts, wasFull, sides);
    }

    /// <summary>The master's capture state; from anyone else it could hand one side every point.</summary>
    private void OnStatuses(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (client is null || client.IsMasterClient || info.SenderActorNumber != client.MasterClientActorNumber)
            return;
        var statuses = args.Get<int[]>(0);
        var active = args.Get<bool[]>(1);
        var amounts = args.Get<float[]>(2);
        var wasFull = args.Get<bool[]>(3);
        var sides = args.Get<int[]>(4);
        if (statuses is null || active is null || amounts is null || wasFull is null || sides is null)
            return;
        for (var i = 0; i < points.Count; i++)
        {
            if (i >= statuses.Length || i >= active.Length || i >= amounts.Length || i >= wasFull.Length || i >= sides.Length)
                break;
            var point = points[i];
            point.status = statuses[i] is >= 0 and <= 2 ? (DominationPointStatus)statuses[i] : DominationPointStatus.Neutral;
            point.ShowHolder(point.status);
            if (active[i])
                point.DetectPlayersAndSetActiveStatus();
            var full = point.progress?.fullAmount ?? 0;
            point.SetProgressCurrentAmmount(float.IsFinite(amounts[i]) ? Math.Clamp(amounts[i], -full, full) : 0);
            point.progress?.SetWasFullAmount(wasFull[i]);
            point.progress?.SetBarColor(Math.Sign(sides[i]));
            point.progress?.SetObjectsActiveStatusBasedOnData();
        }
    }
}
