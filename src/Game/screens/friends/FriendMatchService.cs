using Brakmoor.Game.Core;
using Webservices.Data;
using Webservices.Friends;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>The local player's part in the current friend match.</summary>
public enum FriendMatchRole
{
    None = 0,
    Creator = 1,
    Candidate = 2,
    Participant = 3,
}

/// <summary>
/// Every friend-match request of the client goes through here: one backend request per operation, the requests that
/// answer with an id followed by a fetch of the whole match, and the invitations asked for before the match exists.
/// It holds no match; <see cref="FriendsMatchManager"/> owns the current one.
/// </summary>
public sealed class FriendMatchService
{
    private readonly List<Friend> pendingInvitations = new();
    private Action<ServerMatch> createdCallback = static _ => { };
    private Action<ServerMatch> joinedCallback = static _ => { };

    /// <summary>The friends waiting for the match to be created (for the screens and tests).</summary>
    public IReadOnlyList<Friend> PendingInvitations => pendingInvitations;

    private static void Ignored(string? _)
    {
    }

    private static void IgnoredError(string _)
    {
    }

    private static string OwnId => FriendMatchIdentity.OwnId;

    public void CreateFriendMatch(GameModeType gameType, Action<ServerMatch> callback)
    {
        createdCallback = callback ?? throw new ArgumentNullException(nameof(callback));
        // The creation answers with the id only; the match goes to the callback current when that answer arrives.
        _ = new WsCreateFriendMatch(gameType, id => GetMatchInfo(id, m => createdCallback(m)), IgnoredError);
    }

    public void GetMatchInfo(string matchId, Action<ServerMatch> callback) =>
        _ = new WsGetMatchInfo(matchId, m =>
        {
            if (m is not null)
                callback(m);
        }, IgnoredError);

    /// <summary>Sends the invitation at once when the match exists; otherwise queues the friend object (once) for the creation.</summary>
    public void InviteToFriendMatch(string? matchId, Friend friend)
    {
        ArgumentNullException.ThrowIfNull(friend);
        if (!string.IsNullOrEmpty(matchId))
        {
            SendInvitation(matchId, friend);
            return;
        }

        foreach (var queued in pendingInvitations)
        {
            if (ReferenceEquals(queued, friend))
                return;
        }

        pendingInvitations.Add(friend);
    }

    public void SendInvitation(string matchId, Friend friend) =>
        _ = new WsInviteToFriendMatch(matchId, friend.uniqId, friend.slotIndex, Ignored, IgnoredError);

    /// <summary>
    /// Sends the queue with the new match's id, each friend with its slot at this moment, and empties it. Only the
    /// match these friends were picked for receives them: <see cref="DropPendingInvitations"/> empties the queue when
    /// that match is given up, so a later match never invites them unasked.
    /// </summary>
    public void SendPendingInvitations(string matchId)
    {
        foreach (var friend in pendingInvitations)
            SendInvitation(matchId, friend);
        pendingInvitations.Clear();
    }

    /// <summary>Forgets the friends queued for a match that will not be created (the screen was left first).</summary>
    public void DropPendingInvitations() => pendingInvitations.Clear();

    public void AcceptFriendMatchInvite(string matchId, Action<ServerMatch> callback)
    {
        joinedCallback = callback ?? throw new ArgumentNullException(nameof(callback));
        _ = new WsAcceptFriendMatchInvite(matchId, OwnId, _ => GetMatchInfo(matchId, m => joinedCallback(m)), IgnoredError);
    }

    public void CancelFriendMatchInvite(string matchId) =>
        _ = new WsCancelFriendMatchInvite(matchId, OwnId, Ignored, IgnoredError);

    public void JoinFriendMatch(string matchId, Action<string?>? success = null, Action<string>? error = null) =>
        _ = new WsJoinFriendMatch(matchId, success ?? Ignored, error ?? IgnoredError);

    /// <summary>Joins the match of a room code; <paramref name="error"/> gets the failure's text and whether the backend refused.</summary>
    public void JoinByRoomId(string roomId, Action<ServerMatch> callback, Action<string, bool>? error = null)
    {
        joinedCallback = callback ?? throw new ArgumentNullException(nameof(callback));
        WsJoinByRoomIdFriendMatch? request = null;
        request = new WsJoinByRoomIdFriendMatch(roomId, _ => GetMatchInfoByRoomId(roomId, m => joinedCallback(m)),
            message => error?.Invoke(message, request?.Refused == true));
    }

    public void GetMatchInfoByRoomId(string roomId, Action<ServerMatch> callback) =>
        _ = new WsGetMatchInfoRoomId(roomId, m =>
        {
            if (m is not null)
                callback(m);
        }, IgnoredError);

    public void LeaveFriendMatch(string matchId) => _ = new WsLeaveFriendMatch(matchId, Ignored, IgnoredError);

    public void RemoveOtherPlayer(string matchId, string uniqId) => _ = new WsRemoveOtherPlayer(matchId, uniqId, Ignored, IgnoredError);

    public void UpdateFriendsSlots(string matchId, MatchSlotUpdate[] slots) => _ = new WsUpdateFriendsSlots(matchId, slots, Ignored, IgnoredError);

    public void UpdateServerMatch(string matchId, GameModeType gameType, int? mapId, string serverToken) =>
        _ = new WsUpdateServerMatch(matchId, gameType, mapId, serverToken, Ignored, IgnoredError);

    /// <summary>Touches the match; from a player in its room it is also that player's keep-alive.</summary>
    public void UpdateAtTimeMatch(string matchId) => _ = new WsUpdateAtTimeMatch(matchId, Ignored, IgnoredError);

    /// <summary>Names the match's room server; <paramref name="done"/> gets whether the backend took it.</summary>
    public void SetMatchServer(string matchId, string server, Action<bool> done) =>
        _ = new WsSetMatchServer(matchId, server, _ => done(true), _ => done(false));

    public void StartFriendMatch(string matchId, Action<string?> success) =>
        _ = new WsStartFriendMatch(matchId, success ?? throw new ArgumentNullException(nameof(success)), IgnoredError);
}
