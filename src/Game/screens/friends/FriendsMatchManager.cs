using System.Collections;
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Profile.Settings;
using Solvenar.Utils;
using Webservices.Data;
using Webservices.Friends;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>What a created friend match will be, and the settings of its room.</summary>
public sealed class FriendMatchCreator
{
    public GameModeType GameType { get; private set; } = GameModeType.Arena;

    public void SetGameType(GameModeType type) => GameType = type;

    public MatchSettings BuildMatchSettings(string roomName) => new()
    {
        roomName = roomName,
        isPrivateMatch = true,
        // Entered by its name only: never listed in a lobby nor found by a random join.
        isHiddenRoom = true,
        gameMode = GameType,
        maxPlayers = GameUtils.MaxPlayersFor(GameType),
    };
}

/// <summary>
/// Owns the local player's friend match for the whole game, across the menu and the match scene: creates it and
/// invites as creator, shows and answers invitations, joins by room code or from a friend's running match, and when
/// the match starts sends every player into its room. In the match it reports the player's presence, lets the
/// creator report the map, and leaves the match on the backend when the room is left.
/// </summary>
public sealed class FriendsMatchManager : GameController
{
    public const string CurrentMatchIdKey = "FriendsMatch.CurrentMatchId";
    public const string MatchStartedError = "Match started already";

    /// <summary>The backend's refusal of a room code that no live match has.</summary>
    public const string UnknownRoomError = "No match has this room id.";
    public const int LaunchBotCount = 7;

    public static FriendsMatchManager? Instance => ManagerRegistry.friendsMatchManager as FriendsMatchManager;

    public InvitationsPopupsContainer? invitationsContainer;
    public MatchStartedNotificationPopup? matchPopup;
    public FriendMatchCreator matchCreator = new();

    private readonly FriendMatchService service = new();
    private readonly Action menuLoaded;
    private readonly Action gameplayLoaded;
    private readonly Action<InvitationData> invitationAccepted;
    private readonly Action<InvitationData> invitationDeclined;
    private readonly Action roomJoinedHandler;
    private readonly Action roomLeftHandler;
    private readonly Action matchTimerHandler;
    private FriendMatchRole role;
    private ServerMatch? match;
    private MatchInvitesPoller? poller;
    private FriendMatchGameHandler? gameHandler;
    private PlayerPrefString? currentMatchId;
    private bool startRequested;
    private bool joinInProgress;
    private bool invited;
    private int slotIndex = -1;
    private string serverToken = PhotonServersManager.BestRegionToken;
    private (string? MatchId, string? Server) namedServer;

    public FriendsMatchManager()
    {
        menuLoaded = StartInviteRefresh;
        gameplayLoaded = OnGameplayLoaded;
        invitationAccepted = OnInvitationAccepted;
        invitationDeclined = OnInvitationDeclined;
        roomJoinedHandler = PhotonRoomJoinedHandler;
        roomLeftHandler = PhotonRoomLeftHandler;
        matchTimerHandler = UpdateMatchTimeAt;
    }

    public event Action MatchCreated = delegate { };

    public event Action<ServerMatch> MatchDataRefreshedEvent = delegate { };

    public event Action<string> MatchInvitationAcceptedEvent = delegate { };

    public ServerMatch? Match => match;

    public FriendMatchRole Role => role;

    public bool Invited => invited;

    public string ServerToken => serverToken;

    public MatchInvitesPoller? Poller => poller;

    public string CurrentMatchId => currentMatchId?.Value ?? string.Empty;

    public FriendMatchService GetServerHandler() => service;

    public FriendMatchGameHandler? GetGameHandler() => gameHandler;

    public void CreateMatch() => service.CreateFriendMatch(matchCreator.GameType, OnMatchCreated);

    public void StartMatch()
    {
        if (match is null)
        {
            startRequested = true;
            return;
        }

        SendStart(match);
    }

    public void InviteFriend(Friend friend) => service.InviteToFriendMatch(match?._id, friend);

    public void UpdateFriendsSlots(MatchSlotUpdate[] slots)
    {
        if (match is not null)
            service.UpdateFriendsSlots(match._id, slots);
    }

    public void UpdateMatch()
    {
        if (match is not null)
            service.UpdateServerMatch(match._id, GameSettings.currentMatch.gameMode, 0, serverToken);
    }

    public void UpdateMatchTimeAt()
    {
        if (match is not null)
            service.UpdateAtTimeMatch(match._id);
    }

    public void SetServerToken(string token)
    {
        serverToken = token;
        if (match is not null)
            match.serverToken = token;
    }

    public void SetSlotIndex(int index) => slotIndex = index;

    public int GetSlotIndex() => slotIndex;

    public void SetAsInvited(bool value) => invited = value;

    public void TryToJoinOthersMatch(ServerMatch other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (joinInProgress)
            return;
        joinInProgress = true;
        match = other;
        role = FriendMatchRole.Candidate;
        poller?.StopInviteRefresh();
        service.JoinFriendMatch(other._id, _ => OnJoinSucceeded(other), OnJoinFailed);
    }

    /// <summary>Joins the match of a typed room code; the code must pass the room-code rule before it goes into a path.</summary>
    public void JoinMatchRoom(string code)
    {
        if (!Menu.RoomCode.IsValid(code))
        {
            OnJoinByRoomIdFailed("The room id is not valid.", false);
            return;
        }

        service.JoinByRoomId(code.ToLowerInvariant(), OnJoinedByRoomId, OnJoinByRoomIdFailed);
    }

    public void CancelMatchInvitationOrLeave()
    {
        role = FriendMatchRole.None;
        if (match is not null)
            service.LeaveFriendMatch(match._id);
        poller?.StopMatchRefresh();
        poller?.StartInviteRefresh();
        match = null;
        ClearCurrentMatchId();
    }

    public void StartInviteRefresh() => poller?.StartInviteRefresh();

    public void StopMatchRefreshing() => poller?.StopMatchRefresh();

    /// <summary>The invitations poll's answer: popups for a non-empty list.</summary>
    public void OnInvitationsReceived(List<InvitationData> invitations)
    {
        if (invitations is { Count: > 0 })
        {
            role = FriendMatchRole.Candidate;
            invitationsContainer?.LoadPopups(invitations);
        }
        else
        {
            role = FriendMatchRole.None;
        }
    }

    /// <summary>The match poll's answer replaces the local copy; a started match launches outside the match scene.</summary>
    public void OnMatchDataReceived(ServerMatch received)
    {
        match = received;
        MatchDataRefreshedEvent(received);
        if (received.started && !BrakmoorManager.IsInGameScene())
            LaunchMatch();
    }

    protected override void OnInitialised()
    {
        ManagerRegistry.friendsMatchManager = this;
        currentMatchId = new PlayerPrefString(CurrentMatchIdKey, string.Empty);
        BrakmoorManager.MenuLoadedEvent += menuLoaded;
        BrakmoorManager.GameplayLoadedEvent += gameplayLoaded;
        if (invitationsContainer is not null)
        {
            invitationsContainer.InvitationAcceptedEvent += invitationAccepted;
            invitationsContainer.InvitationCanceledEvent += invitationDeclined;
        }

        poller = new MatchInvitesPoller(this, OnInvitationsReceived, OnMatchDataReceived);
        matchPopup?.Close(true);
        invitationsContainer?.CloseAll(true);
    }

    protected override void OnDestroy()
    {
        BrakmoorManager.MenuLoadedEvent -= menuLoaded;
        BrakmoorManager.GameplayLoadedEvent -= gameplayLoaded;
        if (invitationsContainer is not null)
        {
            invitationsContainer.InvitationAcceptedEvent -= invitationAccepted;
            invitationsContainer.InvitationCanceledEvent -= invitationDeclined;
        }

        if (match is not null)
            service.LeaveFriendMatch(match._id);
        gameHandler?.Release();
        if (ManagerRegistry.friendsMatchManager == this)
            ManagerRegistry.friendsMatchManager = null;
    }

    private void OnMatchCreated(ServerMatch created)
    {
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "[FriendsMatchManager] Match created!\n{0}", created), LogImportance.Dev);
        match = created;
        role = FriendMatchRole.Creator;
        service.SendPendingInvitations(created._id);
        poller?.StopInviteRefresh();
        poller?.StartMatchRefresh(created._id);
        if (currentMatchId is not null)
            currentMatchId.Value = created._id;
        if (startRequested)
        {
            SendStart(created);
            startRequested = false;
        }

        MatchCreated();
    }

    /// <summary>
    /// The room server first, then the start: every player who follows the started match reads the server the
    /// creator chose, so all reach the same one. Without one (a region not in the list, a refusal) the start goes on,
    /// and every player connects to the region as before.
    /// </summary>
    private void SendStart(ServerMatch toStart)
    {
        var server = ManagerRegistry.photonServersManager is PhotonServersManager servers
            ? servers.ServerForFriendMatch(toStart.serverToken is { Length: > 0 } token ? token : serverToken, Rng.Value)
            : null;
        if (server is null)
        {
            Start(toStart);
            return;
        }

        service.SetMatchServer(toStart._id, server, taken =>
        {
            if (taken)
                namedServer = (toStart._id, server);
            Start(toStart);
        });
    }

    private void Start(ServerMatch toStart) =>
        service.StartFriendMatch(toStart._id, _ =>
        {
            if (ReferenceEquals(match, toStart) || match?._id == toStart._id)
                LaunchMatch();
        });

    private void LaunchMatch()
    {
        poller?.StopInviteRefresh();
        poller?.StopMatchRefresh();
        if (GameObject.ActiveInHierarchy)
            StartCoroutine(EnterMatchRoutine());
    }

    private IEnumerator EnterMatchRoutine()
    {
        yield return null;
        if (match is not { } current)
            yield break;
        matchCreator.SetGameType(current.gameType);
        var settings = matchCreator.BuildMatchSettings(current.name);
        settings.friendMatchRegion = current.serverToken;
        settings.friendMatchId = current._id;
        // The creator's own choice wins over a copy of the match that a poll fetched before it was named.
        settings.friendMatchServer = namedServer.MatchId == current._id ? namedServer.Server
            : current.server is { Length: > 0 } server ? server : null;
        GameSettings.currentMatch = settings;
        if (invited)
            settings.joinsFriendMatch = true;
        else
            settings.createsFriendMatch = true;
        settings.maxBots = LaunchBotCount;
        MatchConfig.FriendMatchSlot = slotIndex;
        ManagerRegistry.brakmoorManager?.ChangeScene(GameScenes.Gameplay, false);
    }

    private void OnInvitationAccepted(InvitationData invitation)
    {
        poller?.StopInviteRefresh();
        invitationsContainer?.CloseAll(false);
        // The player joins someone else's match: the match scene joins its room rather than creating it.
        invited = true;
        service.AcceptFriendMatchInvite(invitation._id, AdoptMatch);
        role = FriendMatchRole.Participant;
        MatchInvitationAcceptedEvent(invitation._id);
    }

    private void OnInvitationDeclined(InvitationData invitation)
    {
        role = FriendMatchRole.None;
        service.CancelFriendMatchInvite(invitation._id);
    }

    private void AdoptMatch(ServerMatch adopted)
    {
        match = adopted;
        slotIndex = OwnSlot(adopted, slotIndex);
        if (adopted.started)
            LaunchMatch();
        else
            poller?.StartMatchRefresh(adopted._id);
    }

    private void OnJoinedByRoomId(ServerMatch joined)
    {
        poller?.StopInviteRefresh();
        invitationsContainer?.CloseAll(false);
        role = FriendMatchRole.Participant;
        invited = true;
        MatchInvitationAcceptedEvent(string.Empty);
        AdoptMatch(joined);
    }

    private void OnJoinByRoomIdFailed(string error, bool refused) => ShowJoinByRoomIdFailure(error, refused);

    /// <summary>Shows why a join by room code failed, in the join popup.</summary>
    public static void ShowJoinByRoomIdFailure(string error, bool refused) =>
        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(LocalizedTerms.JoinRoomView.JoinRoom, JoinByRoomIdFailureText(error, refused), "OK", null, false, string.Empty);

    /// <summary>
    /// A started match and an unknown code have the game's own words, in the player's language. Any other refusal
    /// (a full match, one the player may not join) is the backend's reason, since "not recognised" would send the
    /// player looking for a typo in a code that is right; a lost connection says so.
    /// </summary>
    public static string JoinByRoomIdFailureText(string error, bool refused)
    {
        if (error.Contains(MatchStartedError, StringComparison.Ordinal))
            return LocalizedTerms.JoinRoomView.MatchStarted;
        if (error.Contains(UnknownRoomError, StringComparison.Ordinal))
            return LocalizedTerms.JoinRoomView.IDNotRecognised;
        return Webservices.WebservicesUtils.FailureToShow(refused, error, LocalizedTerms.JoinRoomView.IDNotRecognised);
    }

    /// <summary>
    /// The backend has seated the player in a friend's running match: the player joins it as an invited player,
    /// takes the match as the backend now describes it (with the player's own slot) and goes into its room.
    /// </summary>
    private void OnJoinSucceeded(ServerMatch joined)
    {
        role = FriendMatchRole.Participant;
        joinInProgress = false;
        invited = true;
        service.GetMatchInfo(joined._id, AdoptMatch);
    }

    private void OnJoinFailed(string _)
    {
        role = FriendMatchRole.None;
        match = null;
        poller?.StopMatchRefresh();
        poller?.StartInviteRefresh();
        joinInProgress = false;
    }

    internal void OnGameplayLoaded()
    {
        if (match is null)
        {
            poller?.StopInviteRefresh();
            poller?.StopMatchRefresh();
            return;
        }

        if (role != FriendMatchRole.Creator)
            poller?.StopMatchRefresh();
        ReleaseGameHandler();
        gameHandler = new FriendMatchGameHandler(this, service, poller!, match);
        gameHandler.RoomJoined += roomJoinedHandler;
        gameHandler.RoomLeft += roomLeftHandler;
        gameHandler.MatchTimerElapsed += matchTimerHandler;
        gameHandler.Watch();
    }

    private void PhotonRoomJoinedHandler()
    {
        if (match is null)
        {
            GameLog.LogError("[FriendsMatchManager.PhotonRoomJoinedHandler] PhotonRoom joined but ServerMatch is null!", LogImportance.Medium);
            return;
        }

        service.JoinFriendMatch(match._id);
        if (role == FriendMatchRole.Creator)
            StartCoroutine(ReportMapRoutine());
    }

    private IEnumerator ReportMapRoutine()
    {
        while (GameplayRegistry.roomMainController?.SpawnedMap is null)
            yield return null;
        if (match is null)
            yield break;
        var map = GameplayRegistry.roomMainController.SpawnedMap;
        service.UpdateServerMatch(match._id, GameSettings.currentMatch.gameMode, map.id, serverToken);
    }

    private void PhotonRoomLeftHandler()
    {
        if (match is null)
            return;
        role = FriendMatchRole.None;
        service.LeaveFriendMatch(match._id);
        match = null;
        ClearCurrentMatchId();
        ReleaseGameHandler();
    }

    private void ReleaseGameHandler()
    {
        if (gameHandler is null)
            return;
        gameHandler.RoomJoined -= roomJoinedHandler;
        gameHandler.RoomLeft -= roomLeftHandler;
        gameHandler.MatchTimerElapsed -= matchTimerHandler;
        gameHandler.Release();
        gameHandler = null;
    }

    private void ClearCurrentMatchId()
    {
        if (currentMatchId is not null)
            currentMatchId.Value = string.Empty;
    }

    /// <summary>The local player's slot as the backend placed them, or <paramref name="fallback"/> when it does not say.</summary>
    private static int OwnSlot(ServerMatch m, int fallback)
    {
        var own = ManagerRegistry.playerProfileManager?.Hash;
        var slot = fallback;
        foreach (var p in m.playersInfo)
        {
            if (p.uniqId == own)
                slot = p.slotIndex;
        }

        return slot;
    }
}
