/*
 * Checks that a player's identity and its access to a friend match's room come from the signed
 * ticket and not from what the client claims. Each test gives its rig a RoomTicketVerifier and
 * mints tickets with RoomTicket.Create under the same secret, passing user id, nickname, the room
 * the ticket names (empty for none) and the expiry. BadTickets feeds the refusal test, with Bad
 * turning each kind into a ticket. Answers arrive as the rig is pumped, so each request is
 * followed by a wait before its result is asserted.
 */
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Server;
using Brakmoor.Rooms.Tests.Support;
using Brakmoor.RoomServer;
using Webservices.Rooms;

namespace Brakmoor.Rooms.Tests.Transport;

/// <summary>
/// A room server started with the room secret, attacked over real UDP: only links with a ticket the backend's secret
/// signed come in, each under the ticket's own names whatever it claims, and a friend match's hidden room admits only
/// the players its tickets name. The honest players' room goes on unchanged.
/// </summary>
public sealed class RoomTicketTests
{
    /// <summary>
    /// The verifiers and the good tickets must use the same value; the "another secret" case is
    /// refused because it differs.
    /// </summary>
    private const string Secret = "a room secret of more than thirty-two characters";
    /// <summary>
    /// Computed once for the class, so the tests share one expiry and have to finish within
    /// RoomTicket.Lifetime of it.
    /// </summary>
    private static readonly DateTimeOffset Later = DateTimeOffset.UtcNow + RoomTicket.Lifetime;

    /// <summary>
    /// Pairs a kind for Bad with the text expected in the server's log. A foreign secret and a
    /// changed user id share one reason, because both show up as a signature that does not match.
    /// </summary>
    public static TheoryData<string, string> BadTickets => new()
    {
        { "none", "brought no room ticket" },
        { "another secret", "is not signed by this game's backend" },
        { "run out", "has run out" },
        { "changed user id", "is not signed by this game's backend" },
        { "garbage", "is not a ticket" },
    };

    /// <summary>
    /// Each ticket is wrong in one way: the one run out is properly signed and only a second too
    /// old. An unknown kind falls through to the garbage ticket, so the names here must match those
    /// in BadTickets.
    /// </summary>
    private static string Bad(string kind) => kind switch
    {
        "none" => "",
        "another secret" => RoomTicket.Create("another secret, also more than thirty-two long", "u-victim", "victim", "", Later),
        "run out" => RoomTicket.Create(Secret, "u-victim", "victim", "", DateTimeOffset.UtcNow.AddSeconds(-1)),
        "changed user id" => ChangeUserId(RoomTicket.Create(Secret, "u-mallory", "mallory", "", Later), "u-victim"),
        _ => "t1.garbage",
    };

    /// <summary>
    /// Swaps the second dot-separated part, the user id, and leaves the signature as it was: a
    /// ticket signed for u-mallory then reads u-victim. Base64url text holds no dot, so the number
    /// of parts stays the same.
    /// </summary>
    private static string ChangeUserId(string ticket, string userId)
    {
        string[] parts = ticket.Split('.');
        parts[1] = RoomTicket.Base64Url(System.Text.Encoding.UTF8.GetBytes(userId));
        return string.Join('.', parts);
    }

    [Theory]
    [MemberData(nameof(BadTickets))]
    public void ALinkWithoutAValidTicketIsRefusedWithTheReasonLoggedAndThePlayersRoomGoesOn(string kind, string reason)
    {
        using var rig = new UdpRig(tickets: new RoomTicketVerifier(Secret));
        TestPeer victim = rig.Connected("victim", ticket: RoomTicket.Create(Secret, "u-victim", "victim", "", Later));
        victim.Client.JoinOrCreateRoom("match");
        rig.PumpUntil(() => victim.Client.InRoom);

        // Claims the victim's nickname and user id as well, while the victim is seated, so a claim
        // that was believed would show in the victim's room.
        TestPeer intruder = rig.Peer("victim", UdpRig.Attacker, Bad(kind), userId: "u-victim");
        rig.PumpUntil(() => intruder.Client.State == ClientState.NotConnected, "the intruder refused");

        // The client is checked for the cause alone; the precise reason is looked for in the
        // server's log.
        Assert.True(UdpRig.EndedWith(intruder, DisconnectCause.InvalidAuthentication), string.Join("/", intruder.Callbacks.Notices));
        Assert.True(rig.Logger.Contains(reason));
        Assert.Single(victim.Client.PlayerList);
        TestPeer friend = rig.Connected("friend", ticket: RoomTicket.Create(Secret, "u-friend", "friend", "", Later));
        friend.Client.JoinRoom("match");
        rig.PumpUntil(() => friend.Client.InRoom && victim.Client.PlayerList.Count == 2);
    }

    [Fact]
    public void ATicketedPlayerPlaysUnderTheTicketsNamesWhateverItClaimsAndCannotRenameItself()
    {
        using var rig = new UdpRig(tickets: new RoomTicketVerifier(Secret));
        TestPeer victim = rig.Connected("victim", ticket: RoomTicket.Create(Secret, "u-victim", "victim", "", Later), userId: "u-victim");
        victim.Client.JoinOrCreateRoom("match");
        rig.PumpUntil(() => victim.Client.InRoom);

        // The claimed nickname and user id are both the victim's, and only the ticket says
        // mallory.
        TestPeer mallory = rig.Connected("victim", UdpRig.Attacker, RoomTicket.Create(Secret, "u-mallory", "mallory", "", Later), userId: "u-victim");
        mallory.Client.JoinRoom("match");
        rig.PumpUntil(() => victim.Client.PlayerList.Count == 2);
        mallory.Client.NickName = "victim";
        // An ignored rename gives no answer to wait for, so an event sent through the room gives
        // it time to show if it were accepted.
        victim.Client.RaiseEvent(1, "sync", new EventOptions());
        rig.PumpUntil(() => mallory.Callbacks.Events.Any(e => e.Code == 1));

        RoomPlayer seen = victim.Client.PlayerList.Single(p => !p.IsLocal);
        // Read from the victim's list, since what counts is the name other players see.
        Assert.Equal(("u-mallory", "mallory"), (seen.UserId, seen.NickName));
        Assert.Equal("u-victim", victim.Client.PlayerList.Single(p => p.IsLocal).UserId);
    }

    [Fact]
    public void AFriendMatchsHiddenRoomIsUnlistedAndAdmitsByNameOnlyThePlayersItsTicketsName()
    {
        using var rig = new UdpRig(tickets: new RoomTicketVerifier(Secret));
        TestPeer creator = rig.Connected("creator", ticket: RoomTicket.Create(Secret, "u-creator", "creator", "fm-1", Later));
        creator.Client.CreateRoom("fm-1", new RoomOptions { MaxPlayers = 8, IsVisible = false, IsOpen = true });
        rig.PumpUntil(() => creator.Client.InRoom);
        // Two kinds of stranger: this ticket names no room, the next one names another match's
        // room. Neither may enter fm-1.
        TestPeer outsider = rig.Connected("outsider", UdpRig.Attacker, RoomTicket.Create(Secret, "u-outsider", "outsider", "", Later));
        TestPeer other = rig.Connected("other", UdpRig.Attacker, RoomTicket.Create(Secret, "u-other", "other", "fm-2", Later));

        outsider.Client.JoinLobby();
        rig.PumpUntil(() => outsider.Callbacks.RoomLists.Count > 0, "the lobby's room list");
        outsider.Client.LeaveLobby();
        // The only room is fm-1, open and with one of its 8 places taken, so the random join fails
        // because that room is not offered and not for lack of space.
        outsider.Client.JoinRandomRoom(null, 0);
        rig.PumpUntil(() => outsider.Callbacks.Notices.Any(n => n.StartsWith("random-failed", StringComparison.Ordinal)));
        outsider.Client.JoinRoom("fm-1");
        other.Client.JoinRoom("fm-1");
        // The failed random join shows among the notices and not here, so the first failure
        // message answers the join by name.
        rig.PumpUntil(() => outsider.Callbacks.FailureMessages.Count == 1 && other.Callbacks.FailureMessages.Count == 1);
        TestPeer invited = rig.Connected("invited", ticket: RoomTicket.Create(Secret, "u-invited", "invited", "fm-1", Later));
        invited.Client.JoinRoom("fm-1");
        rig.PumpUntil(() => invited.Client.InRoom && creator.Client.PlayerList.Count == 2);

        // Assert.All passes on an empty collection; the earlier wait for a room list is what gives
        // this check something to test.
        Assert.All(outsider.Callbacks.RoomLists, list => Assert.Empty(list));
        Assert.Contains("admits only the players of its match", outsider.Callbacks.FailureMessages[0], StringComparison.Ordinal);
        Assert.Contains("admits only the players of its match", other.Callbacks.FailureMessages[0], StringComparison.Ordinal);
        Assert.False(outsider.Client.InRoom || other.Client.InRoom);
    }

    /// <summary>The squatter's ticket names no room, or the room of a match of its own: neither is the victim's.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("fm-aaaaaaaaaaaaaaaa")]
    public void AFriendMatchsRoomNameCannotBeTakenFirstUnderATicketThatDoesNotNameItAndTheMatchsCreatorMakesItAsMaster(string squattersRoom)
    {
        using var rig = new UdpRig(tickets: new RoomTicketVerifier(Secret));
        var hidden = new RoomOptions { MaxPlayers = 8, IsVisible = false, IsOpen = true };
        TestPeer squatter = rig.Connected("squatter", UdpRig.Attacker, RoomTicket.Create(Secret, "u-squatter", "squatter", squattersRoom, Later));

        squatter.Client.CreateRoom("fm-0123456789abcdef", hidden);
        // Also stops when the squatter gets in, so that a taken room fails at the assertion below
        // with its own message instead of as a timeout.
        rig.PumpUntil(() => squatter.Callbacks.FailureMessages.Count == 1 || squatter.Client.InRoom, "the hidden create answered");
        Assert.False(squatter.Client.InRoom, "the squatter made the match's room");
        // The room does not exist yet, so a join-or-create would make it if it escaped the check
        // on plain creates.
        squatter.Client.JoinOrCreateRoom("fm-0123456789abcdef", hidden);
        rig.PumpUntil(() => squatter.Callbacks.FailureMessages.Count == 2, "the join-or-create answered");
        // Without the hidden option, which shows that the refusal depends on the room's name and
        // not on its visibility.
        squatter.Client.CreateRoom("fm-0123456789abcdef", new RoomOptions { MaxPlayers = 8 });
        rig.PumpUntil(() => squatter.Callbacks.FailureMessages.Count == 3, "the visible create answered");

        TestPeer creator = rig.Connected("creator", ticket: RoomTicket.Create(Secret, "u-creator", "creator", "fm-0123456789abcdef", Later));
        creator.Client.CreateRoom("fm-0123456789abcdef", hidden);
        // A refusal ends this wait too, and the invited player's join below then fails the test.
        rig.PumpUntil(() => creator.Client.InRoom || creator.Callbacks.FailureMessages.Count > 0, "the creator's create answered");
        TestPeer invited = rig.Connected("invited", ticket: RoomTicket.Create(Secret, "u-invited", "invited", "fm-0123456789abcdef", Later));
        invited.Client.JoinRoom("fm-0123456789abcdef");
        rig.PumpUntil(() => invited.Client.InRoom && creator.Client.PlayerList.Count == 2);

        // Even made visible by its own creator, a match's room is neither listed nor found by a random join.
        TestPeer other = rig.Connected("other", ticket: RoomTicket.Create(Secret, "u-other", "other", "fm-fedcba9876543210", Later));
        other.Client.CreateRoom("fm-fedcba9876543210", new RoomOptions { MaxPlayers = 8 });
        rig.PumpUntil(() => other.Client.InRoom);
        squatter.Client.JoinLobby();
        rig.PumpUntil(() => squatter.Callbacks.RoomLists.Count > 0, "the lobby's room list");
        squatter.Client.LeaveLobby();
        // Two match rooms with free places exist by now, one hidden and one not, and the random
        // join may find neither.
        squatter.Client.JoinRandomRoom(null, 0);
        rig.PumpUntil(() => squatter.Callbacks.Notices.Any(n => n.StartsWith("random-failed", StringComparison.Ordinal)), "the random join answered");

        Assert.False(squatter.Client.InRoom);
        Assert.All(squatter.Callbacks.RoomLists, list => Assert.Empty(list));
        // The waits above ensure three messages here, one for each way the squatter tried to take
        // the name.
        Assert.All(squatter.Callbacks.FailureMessages, m => Assert.Contains("admits only the players of its match", m, StringComparison.Ordinal));
        // Being master shows that the creator's own request made the room, not that it joined one
        // left by the squatter.
        Assert.True(creator.Client.IsMasterClient);
        Assert.True(rig.Logger.Contains("its ticket does not name that friend match's room"));
    }
}
