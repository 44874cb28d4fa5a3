using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>
/// The backend pushes nothing about friend matches, so the client asks: for its open invitations every 5 s and for
/// the state of one match every 2 s. The polls run as routines of the long-lived manager component, in game time,
/// and never wait for the previous answer. An answer to a poll that was stopped (or started anew) since it was sent
/// is dropped: an invitation list sent for before an acceptance would make the player a candidate again, and a match
/// left behind could launch. The backend's refusal of the match (it has ended, or the player is no longer in it)
/// ends the match poll, since every later ask would be refused the same way.
/// </summary>
public sealed class MatchInvitesPoller
{
    public const float MatchRefreshPeriod = 2.0f;
    public const float InviteRefreshPeriod = 5.0f;

    private readonly Action<List<InvitationData>> invitationsReceived;
    private readonly Action<ServerMatch> matchReceived;
    private readonly Component host;
    private string? matchId;
    private Coroutine? matchRoutine;
    private Coroutine? inviteRoutine;
    private int matchRound;
    private int inviteRound;

    public MatchInvitesPoller(Component host, Action<List<InvitationData>> invitationsReceived, Action<ServerMatch> matchReceived)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.invitationsReceived = invitationsReceived ?? throw new ArgumentNullException(nameof(invitationsReceived));
        this.matchReceived = matchReceived ?? throw new ArgumentNullException(nameof(matchReceived));
    }

    public string? MatchId => matchId;

    public bool IsMatchRefreshing => matchRoutine is not null;

    public bool IsInviteRefreshing => inviteRoutine is not null;

    /// <summary>Invitation lists handed on since the poller was made: how many polls the player's answers took.</summary>
    public int InvitationListsReceived { get; private set; }

    /// <summary>Requests the match poll has sent since the poller was made.</summary>
    public int MatchRequestsSent { get; private set; }

    /// <summary>Requests the invitations poll has sent since the poller was made.</summary>
    public int InviteRequestsSent { get; private set; }

    public void StartMatchRefresh(string id)
    {
        matchId = id;
        StopMatchRefresh();
        matchRoutine = host.StartCoroutine(Poll(MatchRefreshPeriod, SendMatchRequest));
    }

    public void StopMatchRefresh()
    {
        matchRound++;
        if (matchRoutine is null)
            return;
        host.StopCoroutine(matchRoutine);
        matchRoutine = null;
    }

    public void StartInviteRefresh()
    {
        StopInviteRefresh();
        inviteRoutine = host.StartCoroutine(Poll(InviteRefreshPeriod, SendInvitesRequest));
    }

    public void StopInviteRefresh()
    {
        inviteRound++;
        if (inviteRoutine is null)
            return;
        host.StopCoroutine(inviteRoutine);
        inviteRoutine = null;
    }

    private static IEnumerator Poll(float period, Action send)
    {
        while (true)
        {
            var countdown = period;
            send();
            while (countdown > 0)
            {
                yield return null;
                countdown -= Time.DeltaTime;
            }
        }
    }

    private void SendMatchRequest()
    {
        if (string.IsNullOrEmpty(matchId))
            return;
        var round = matchRound;
        MatchRequestsSent++;
        WsGetMatchInfo? request = null;
        request = new WsGetMatchInfo(matchId, m =>
        {
            if (m is null)
                return;
            if (round == matchRound)
                matchReceived(m);
            else
                GameLog.Log("[MatchInvitesPoller] An answer about the match came after its poll was stopped and was dropped.", LogImportance.Debug);
        }, message =>
        {
            LogError(message);

            // The backend refuses a match that has ended or that the player has left, and refuses it again at
            // every later ask: the poll is over. A lost connection or a busy backend may pass, so the poll goes on.
            if (request?.Refused == true && round == matchRound)
                StopMatchRefresh();
        });
    }

    private void SendInvitesRequest()
    {
        var own = ManagerRegistry.playerProfileManager?.Hash;
        if (string.IsNullOrEmpty(own))
        {
            LogError("No signed-in player to ask invitations for.");
            return;
        }

        var round = inviteRound;
        InviteRequestsSent++;
        _ = new WsGetInvites(own, list =>
        {
            if (round != inviteRound)
                return;
            InvitationListsReceived++;
            invitationsReceived(list ?? new List<InvitationData>());
        }, LogError);
    }

    private static void LogError(string message) => GameLog.LogError(message, LogImportance.Minor);
}
