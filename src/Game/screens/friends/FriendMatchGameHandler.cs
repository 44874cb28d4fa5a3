using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>
/// Watches the match scene's room controller for the friend-match manager while a friend match is played: tells it
/// when the local player is in the room and when they left, keeps the player's presence alive on the backend, and on
/// the master client removes participants who stay absent. Whether a participant is absent is the backend's word
/// (each player reports their own presence with their own sign-in), not a property another client wrote into the room.
/// </summary>
public sealed class FriendMatchGameHandler
{
    public const float CheckPeriod = 30f;
    public const float RemovalDelay = 45f;

    /// <summary>How often a player in the room tells the backend that they are still there.</summary>
    public const float KeepAlivePeriod = 10f;

    /// <summary>The match's time on the backend is refreshed this long after the gameplay begins, and again twice as long.</summary>
    public const float MatchTimerDelay = RoomMainController.FriendMatchTimerDelay;

    private readonly Component host;
    private readonly MatchInvitesPoller poller;
    private readonly List<PendingRemoval> pendingRemovals = new();
    private readonly Action roomJoined;
    private readonly Action<bool> roomLeft;
    private readonly Action masterSwitched;
    private readonly Action<MatchStage> stageChanged;
    private FriendMatchService? service;
    private ServerMatch? match;
    private RoomMainController? controller;
    private Coroutine? waitRoutine;
    private Coroutine? checkRoutine;
    private Coroutine? keepAliveRoutine;
    private Coroutine? timerRoutine;

    public FriendMatchGameHandler(Component host, FriendMatchService service, MatchInvitesPoller poller, ServerMatch match)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.service = service ?? throw new ArgumentNullException(nameof(service));
        this.poller = poller ?? throw new ArgumentNullException(nameof(poller));
        this.match = match ?? throw new ArgumentNullException(nameof(match));
        roomJoined = OnRoomJoined;
        roomLeft = OnRoomLeft;
        masterSwitched = OnMasterClientSwitched;
        stageChanged = OnStageChanged;
    }

    public event Action RoomJoined = delegate { };

    public event Action RoomLeft = delegate { };

    /// <summary>Raised 300 and 600 s into the gameplay stage; the manager refreshes the match's time on the backend.</summary>
    public event Action MatchTimerElapsed = delegate { };

    public IReadOnlyList<PendingRemoval> PendingRemovals => pendingRemovals;

    public bool IsChecking => checkRoutine is not null;

    public bool IsReleased => service is null;

    /// <summary>
    /// Starts waiting for the room controller. Called once the owner has subscribed to the events: a room joined
    /// already is reported at once.
    /// </summary>
    public void Watch()
    {
        if (service is null || waitRoutine is not null || controller is not null)
            return;
        waitRoutine = host.StartCoroutine(WaitForRoomController());
    }

    public void Release()
    {
        Stop(ref waitRoutine);
        Stop(ref checkRoutine);
        Stop(ref keepAliveRoutine);
        Stop(ref timerRoutine);
        if (controller is not null)
        {
            controller.RoomJoinedEvent -= roomJoined;
            controller.RoomLeftEvent -= roomLeft;
            controller.MasterClientSwitchedEvent -= masterSwitched;
            controller.StageChangedEvent -= stageChanged;
            controller = null;
        }

        service = null;
        match = null;
    }

    /// <summary>One participant check as the routine runs it every 30 s, with the backend's view of the match.</summary>
    public void CheckParticipants(ServerMatch current)
    {
        if (match is null || service is null)
            return;
        var now = Time.UnscaledTime;
        foreach (var p in match.participants)
        {
            var entry = pendingRemovals.FindIndex(r => r.uniqId == p.uniqId);
            var present = IsPresent(current, p.uniqId);
            if (present)
            {
                if (entry >= 0)
                    pendingRemovals.RemoveAt(entry);
                continue;
            }

            if (entry >= 0)
                continue;
            Brakmoor.Engine.Diagnostics.EngineLog.Info("[FriendMatchGameHandler] " + p.nickname + " is missing from the match's room and will be removed from the match.");
            pendingRemovals.Add(new PendingRemoval(p.uniqId, now + RemovalDelay));
        }

        foreach (var removal in pendingRemovals.ToArray())
        {
            if (removal.deadline < now)
            {
                service.RemoveOtherPlayer(match._id, removal.uniqId);
                pendingRemovals.Remove(removal);
            }
        }
    }

    /// <summary>
    /// Present unless the backend lists the player absent. A player the backend no longer counts among the
    /// participants has left or was removed: nothing more to ask for.
    /// </summary>
    private static bool IsPresent(ServerMatch current, string uniqId)
    {
        if (Array.IndexOf(current.absentPlayers ?? Array.Empty<string>(), uniqId) >= 0)
            return false;
        return true;
    }

    private static bool IsMaster => GameplayRegistry.roomMainController?.Client?.IsMasterClient == true;

    private IEnumerator WaitForRoomController()
    {
        while (true)
        {
            if (GameplayRegistry.roomMainController is { } found && !found.IsDestroyed)
            {
                controller = found;
                found.RoomJoinedEvent += roomJoined;
                found.RoomLeftEvent += roomLeft;
                found.MasterClientSwitchedEvent += masterSwitched;
                found.StageChangedEvent += stageChanged;
                waitRoutine = null;
                if (found.Client?.InRoom == true)
                    OnRoomJoined();
                yield break;
            }

            yield return null;
        }
    }

    private void OnRoomJoined()
    {
        if (service is null)
            return;
        RoomJoined();
        Stop(ref keepAliveRoutine);
        keepAliveRoutine = host.StartCoroutine(KeepAliveRoutine());
        if (IsMaster)
            StartCheck();
    }

    private void OnRoomLeft(bool _)
    {
        if (service is null)
            return;

        // The match is over for this player once its room is left: the poll a master's seat started here (or one
        // still running from the menu) would otherwise ask about it until the next match.
        poller.StopMatchRefresh();
        RoomLeft();
        Stop(ref checkRoutine);
        Stop(ref waitRoutine);
        Stop(ref keepAliveRoutine);
        Stop(ref timerRoutine);
    }

    private void OnMasterClientSwitched()
    {
        if (service is null || match is null)
            return;
        if (IsMaster)
        {
            poller.StartMatchRefresh(match._id);
            StartCheck();
        }
        else if (checkRoutine is not null)
        {
            poller.StopMatchRefresh();
            Stop(ref checkRoutine);
        }
    }

    private void OnStageChanged(MatchStage stage)
    {
        if (stage != MatchStage.Gameplay || service is null)
            return;
        Stop(ref timerRoutine);
        timerRoutine = host.StartCoroutine(MatchTimerRoutine());
    }

    private void StartCheck()
    {
        Stop(ref checkRoutine);
        checkRoutine = host.StartCoroutine(CheckParticipantsRoutine());
    }

    private IEnumerator CheckParticipantsRoutine()
    {
        yield return Wait.Seconds(CheckPeriod);
        while (service is not null && match is not null)
        {
            while (GameplayRegistry.roomMainController?.Client?.InRoom != true)
                yield return null;
            var answered = false;
            service.GetMatchInfo(match._id, current =>
            {
                answered = true;
                CheckParticipants(current);
            });
            // An unanswered fetch decides nothing: nobody is found missing because the backend could not be asked.
            var waited = 0f;
            while (!answered && waited < CheckPeriod)
            {
                waited += Time.DeltaTime;
                yield return null;
            }

            yield return Wait.Seconds(Math.Max(0f, CheckPeriod - waited));
        }
    }

    private IEnumerator KeepAliveRoutine()
    {
        while (service is not null && match is not null)
        {
            yield return Wait.Seconds(KeepAlivePeriod);
            if (service is not null && match is not null && GameplayRegistry.roomMainController?.Client?.InRoom == true)
                service.UpdateAtTimeMatch(match._id);
        }
    }

    private IEnumerator MatchTimerRoutine()
    {
        yield return Wait.Seconds(MatchTimerDelay);
        MatchTimerElapsed();
        yield return Wait.Seconds(MatchTimerDelay);
        MatchTimerElapsed();
        timerRoutine = null;
    }

    private void Stop(ref Coroutine? routine)
    {
        if (routine is not null)
            host.StopCoroutine(routine);
        routine = null;
    }

    /// <summary>A participant found missing, and when the removal is due (unscaled seconds since the start).</summary>
    public sealed record PendingRemoval(string uniqId, float deadline);
}
