/*
 * Plays one player through a manager and the others through direct backend requests, with b.F.Act
 * choosing whose requests go out. StartManagerAs comes before any use of M; after that a test
 * calls the manager or clicks a popup, then steps the game until an answer has changed the state
 * it waits for. Results are read on three sides: the manager's role and match, the launch settings
 * in GameSettings.currentMatch, and the match as b.Info reads it back from the backend.
 */
using System.Diagnostics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Tests.Shared;
using Webservices.Data;
using Webservices.Friends;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Tests.Screens.Friends;

/// <summary>The friend-match manager on the real backend: as creator, as invited player, by room code and from a friend's running match.</summary>
public sealed class FriendsMatchManagerTests : IDisposable
{
    private readonly FriendMatchOnBackend b = new();

    public void Dispose() => b.Dispose();

    private FriendsMatchManager M => b.Manager;

    /// <summary>
    /// Read anew at each use, so a wait on it sees settings that are put in place only while the
    /// game steps.
    /// </summary>
    private static MatchSettings Launched => GameSettings.currentMatch;

    [Fact]
    public void ACreatorsEarlyInvitationAndStartGoOutOnceTheMatchExistsAndTheMatchLaunchesAsItsRoom()
    {
        b.StartManagerAs(b.Anna);
        var created = 0;
        M.MatchCreated += () => created++;
        var boris = new Friend { uniqId = b.Boris.Id, nickname = "boris", slotIndex = 2 };

        // No match exists yet, so the invitation has to wait in PendingInvitations. Asking twice
        // for the same friend must leave one entry there, not two. The start is also asked for
        // before CreateMatch and must be remembered until there is a match to start.
        M.InviteFriend(boris);
        M.InviteFriend(boris);
        M.StartMatch();
        M.CreateMatch();
        Assert.Single(M.GetServerHandler().PendingInvitations);

        b.StepUntil(() => Launched.createsFriendMatch, "the launched match");
        var match = M.Match!;
        Assert.Equal((1, FriendMatchRole.Creator), (created, M.Role));
        Assert.Empty(M.GetServerHandler().PendingInvitations);
        Assert.Equal(match._id, M.CurrentMatchId);
        // The creator enters a private room named after the backend's match, and only the creating
        // flag is set: joinsFriendMatch stays false.
        Assert.Equal((match.name, true, 8, FriendsMatchManager.LaunchBotCount, "best", false),
            (Launched.roomName, Launched.isPrivateMatch, Launched.maxPlayers, Launched.maxBots, Launched.friendMatchRegion, Launched.joinsFriendMatch));
        // Both polls must have stopped once the match launches; either one still running fails
        // this.
        Assert.False(M.Poller!.IsMatchRefreshing || M.Poller.IsInviteRefreshing);

        // The invitation and the start go out side by side, and the launch waits for the start alone: the
        // invitation may still be on its way when the match launches.
        var clock = Stopwatch.StartNew();
        var onBackend = b.Info(b.Anna, match._id);
        // Asks the backend again and again, since the manager has nothing left to wait on. If the
        // bound runs out first, the list is still empty and Assert.Single below fails.
        while (onBackend.candidates.Length == 0 && clock.Elapsed < RealWork.HangBound)
            onBackend = b.Info(b.Anna, match._id);
        Assert.True(onBackend.started);
        var invited = Assert.Single(onBackend.candidates);
        Assert.Equal((b.Boris.Id, 2), (invited.uniqId, invited.slotIndex));
    }

    [Fact]
    public void AnInvitationPopsUpAtTheFirstPollStaysPutAtTheNextPollsAndAcceptingFollowsTheMatchIntoItsRoom()
    {
        // Boris is invited to slot 3, the number that has to come back from the manager after the
        // acceptance and from MatchConfig at the launch.
        var matchId = b.CreateMatch(b.Anna, (b.Boris, 3));
        var creator = b.Info(b.Anna, matchId).creator;
        b.StartManagerAs(b.Boris);
        var accepted = new List<string>();
        M.MatchInvitationAcceptedEvent += accepted.Add;
        var popups = M.invitationsContainer!;

        M.StartInviteRefresh();
        b.StepUntil(() => popups.createdPopups.Count == 1 && popups.createdPopups[0].IsOpen, "the invitation popup");
        // The first poll's answer brought it, however long that answer took.
        Assert.Equal(1, M.Poller!.InvitationListsReceived);
        var popup = popups.createdPopups[0];
        Assert.Equal(creator + " " + LocalizedTerms.FriendsView.InvitationMessage, popup.label!.Value);
        Assert.Equal(FriendMatchRole.Candidate, M.Role);

        // Slid in, it stays where it is through the next two polls of the same invitation.
        float X() => ((Brakmoor.Engine.UI.RectTransform)popup.Transform).AnchoredPosition.X;
        // Waits for the slide to end before taking the resting place. What is left of the slide,
        // under 0.05, is far below the 0.5 that counts as a move below.
        b.StepUntil(() => Math.Abs(X() - popup.shownX) < 0.05f, "the popup slid in");
        var rest = X();
        var moved = false;
        var polls = M.Poller.InvitationListsReceived;
        // The condition also watches: it looks at the popup each time it is checked, and |= keeps
        // a move seen once even if the popup is back in place by the last poll.
        b.StepUntil(() =>
        {
            moved |= Math.Abs(X() - rest) > 0.5f;
            return M.Poller.InvitationListsReceived >= polls + 2;
        }, "two more polls of the invitations");
        Assert.False(moved, "The invitation popup slid in again at a later poll.");

        popup.OnAcceptClicked();
        // The event is raised by the click itself, before the game steps and the match is adopted.
        Assert.Equal([matchId], accepted);
        b.StepUntil(() => M.Match?._id == matchId && M.Poller!.IsMatchRefreshing && M.Role == FriendMatchRole.Participant, "the adopted match");
        Assert.Equal((FriendMatchRole.Participant, 3), (M.Role, M.GetSlotIndex()));
        Assert.Contains(b.Info(b.Anna, matchId).participants, p => p.uniqId == b.Boris.Id);

        // Anna starts the match by a direct request, then Boris acts again before the game steps,
        // because the manager being stepped is his.
        b.F.Act(b.Anna);
        b.F.Ok<string>((ok, err) => _ = new WsStartFriendMatch(matchId, ok, err));
        b.F.Act(b.Boris);
        var refreshes = 0;
        M.MatchDataRefreshedEvent += _ => refreshes++;
        b.StepUntil(() => Launched.joinsFriendMatch, "the invited player's launch");
        // Launched from the first poll asked after the start (one more may have been on its way before it).
        Assert.InRange(refreshes, 1, 2);
        Assert.Equal((b.Info(b.Boris, matchId).name, 3), (Launched.roomName, MatchConfig.FriendMatchSlot));
    }

    [Fact]
    public void AnInvitationListAskedForBeforeTheAcceptanceDoesNotMakeThePlayerACandidateAgain()
    {
        var matchId = b.CreateMatch(b.Anna, (b.Boris, 3));
        b.StartManagerAs(b.Boris);
        var popups = M.invitationsContainer!;
        M.StartInviteRefresh();
        b.StepUntil(() => popups.createdPopups.Count == 1 && popups.createdPopups[0].IsOpen, "the invitation popup");

        // A poll goes out, and the invitation is accepted before its answer is in.
        M.StartInviteRefresh();
        popups.createdPopups[0].OnAcceptClicked();
        b.StepUntil(() => M.Match?._id == matchId && M.Poller!.IsMatchRefreshing, "the adopted match");
        // Gives the late answer 1.5 seconds of real time to come in. Checking the role straight
        // after the adoption could pass before that answer had any chance to change it.
        var asked = Stopwatch.StartNew();
        b.F.Sign.Game.Host.StepUntilReal(() => asked.Elapsed > TimeSpan.FromSeconds(1.5), RealWork.HangBound);
        Assert.Equal(FriendMatchRole.Participant, M.Role);
        Assert.False(M.Poller!.IsInviteRefreshing);
    }

    [Fact]
    public void DecliningRemovesTheInvitationOnTheBackendAndClosesThePopup()
    {
        var matchId = b.CreateMatch(b.Anna, (b.Boris, 1));
        b.StartManagerAs(b.Boris);
        M.StartInviteRefresh();
        b.StepUntil(() => M.invitationsContainer!.createdPopups.Count == 1 && M.invitationsContainer.createdPopups[0].IsOpen, "the invitation popup", 5);

        M.invitationsContainer!.createdPopups[0].OnCancelClicked();

        // Popup and role are checked before any step: both change at the click, without waiting
        // for the backend. Only the candidate's removal from the match has to be waited for.
        Assert.False(M.invitationsContainer.createdPopups[0].IsOpen);
        Assert.Equal(FriendMatchRole.None, M.Role);
        b.StepUntil(() => b.Info(b.Anna, matchId).candidates.Length == 0, "the declined invitation gone");
        b.F.Act(b.Boris);
        Assert.Null(M.Match);
    }

    [Fact]
    public void JoiningByCodeFollowsAnOpenMatchAndRefusesAStartedOneOrAMalformedCode()
    {
        var carl = b.F.Guest("carl");
        var open = b.CreateMatch(b.Anna);
        var openRoom = b.Info(b.Anna, open).roomId;
        b.StartManagerAs(carl);
        var accepted = new List<string>();
        M.MatchInvitationAcceptedEvent += accepted.Add;
        var popup = ManagerRegistry.popupsManager!.popup!;

        // A code that could change the request's path is refused before anything is sent.
        M.JoinMatchRoom("../users");
        Assert.True(popup.IsActive);
        Assert.Equal(LocalizedTerms.JoinRoomView.IDNotRecognised, popup.contentLabel!.Value);
        // Closed here so that popup.IsActive turning true later on can only mean the refusal of
        // the started match.
        popup.OnOption1Clicked();

        // The code is typed in capitals, whatever case the backend gave it in, and must still find
        // the room.
        M.JoinMatchRoom(openRoom.ToUpperInvariant());
        b.StepUntil(() => M.Match?._id == open, "the match joined by code");
        // Joining by code raises the same event as accepting an invitation, but with an empty
        // string where the match id would be.
        Assert.Equal([string.Empty], accepted);
        Assert.Equal(FriendMatchRole.Participant, M.Role);
        Assert.True(M.Poller!.IsMatchRefreshing);

        var dora = b.F.Guest("dora");
        var started = b.CreateMatch(b.Boris);
        var startedRoom = b.Info(b.Boris, started).roomId;
        b.F.Ok<string>((ok, err) => _ = new WsStartFriendMatch(started, ok, err));
        // From here the requests are Dora's, while the manager still holds the match joined above.
        // The refused join must leave that match in place, as the last assertion checks.
        b.F.Act(dora);
        M.JoinMatchRoom(startedRoom);
        b.StepUntil(() => popup.IsActive, "the refusal popup");
        Assert.Equal(LocalizedTerms.JoinRoomView.MatchStarted, popup.contentLabel!.Value);
        Assert.Equal(open, M.Match?._id);
    }

    /// <summary>
    /// A right code to a match that cannot take the player is no typo: the popup gives the backend's reason, and the
    /// player stays out of the match.
    /// </summary>
    [Fact]
    public void JoiningAFullMatchByCodeShowsTheBackendsReason()
    {
        var full = b.CreateMatch(b.Anna);
        var room = b.Info(b.Anna, full).roomId;
        // The creator and seven more: eight, a friend match's most.
        for (var i = 1; i < 8; i++)
        {
            b.F.Act(b.F.Guest("joiner" + i));
            b.F.Ok<string>((ok, err) => _ = new WsJoinByRoomIdFriendMatch(room, ok, err));
        }

        // The ninth player, one more than the match takes.
        var late = b.F.Guest("late");
        b.StartManagerAs(late);
        var popup = ManagerRegistry.popupsManager!.popup!;

        M.JoinMatchRoom(room);
        b.StepUntil(() => popup.IsActive, "the refusal popup");

        Assert.Equal("Match is full", popup.contentLabel!.Value);
        Assert.Null(M.Match);
        // Still the creator and seven joiners, so the refused player was not added on the backend
        // either.
        Assert.Equal(8, b.Info(b.Anna, full).participants.Length);
    }

    [Fact]
    public void JoiningAFriendsRunningMatchFromTheListLaunchesIntoItsRoomOnce()
    {
        var matchId = b.CreateMatch(b.Anna);
        b.F.Ok<string>((ok, err) => _ = new WsStartFriendMatch(matchId, ok, err));
        b.StartManagerAs(b.Boris);
        var listed = b.F.Ok<List<ServerMatch>>((ok, err) => _ = new WsGetMatchesList(ok, err));
        var running = Assert.Single(listed);

        M.TryToJoinOthersMatch(running);
        // A second join, asked for before the first has been answered, must be ignored: the launch
        // below still goes to Anna's match. The role is already Candidate at this point, without a
        // step.
        M.TryToJoinOthersMatch(new ServerMatch { _id = "ffffffffffffffffffffffff" });
        Assert.Equal(FriendMatchRole.Candidate, M.Role);

        b.StepUntil(() => Launched.joinsFriendMatch, "the launch into the friend's room");
        // The list does not name the room to one not in the match; the match's own description, once joined, does.
        Assert.Equal("", running.name);
        Assert.Equal((FriendMatchRole.Participant, b.Info(b.Anna, matchId).name), (M.Role, Launched.roomName));
        Assert.StartsWith("fm-", Launched.roomName, StringComparison.Ordinal);
        // The join named no slot; the manager learns its seat, 1, in the course of joining.
        Assert.Equal(1, M.GetSlotIndex());
        Assert.Contains(b.Info(b.Anna, matchId).participants, p => p.uniqId == b.Boris.Id);
    }
}
