/*
 * Runs a room server and its peers over UDP through UdpRig and checks that a limit met by the
 * attacking address leaves players from other addresses able to join and make rooms. Each test
 * overrides only the limits it is about on RoomServerLimits.Default and builds its own rig, so the
 * tests share no state. Answers arrive only as the rig is pumped, so a request is followed by
 * PumpUntil before its outcome is asserted. The last test meets the budget of the whole server
 * rather than an address's share.
 */
using System.Diagnostics;
using System.Net;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Server;
using Brakmoor.Rooms.Tests.Support;
using Brakmoor.Rooms.Transport;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Rooms.Tests.Transport;

/// <summary>
/// One machine attacks the server over real UDP from its own loopback address while honest players come from
/// another: each address holds only its share of the server, refusals name the limit met, and the others play on.
/// </summary>
public sealed class AddressLimitTests
{
    [Fact]
    public void BareLinksOfOneAddressReopenedAsTheyCloseNeverFillTheServersShareOfLinksAwaitingHello()
    {
        // The 40 bare links would fill all 30 places if the share of 5 did not hold. The hello
        // time of one second is shorter than the two seconds the loop lasts at least, so links run
        // out and are reopened within the test.
        var limits = RoomServerLimits.Default with { MaxConnectionsAwaitingHello = 30, MaxConnectionsAwaitingHelloPerAddress = 5, HelloTimeout = TimeSpan.FromSeconds(1) };
        using var rig = new UdpRig(limits);
        var bare = rig.Bare(40, UdpRig.Attacker);
        var closed = new HashSet<IClientConnection>();
        int most = 0;
        var watch = Stopwatch.StartNew();
        // The attack goes on while the players arrive: every closed link is opened again at once.
        TestPeer host = rig.Peer("host");
        TestPeer guest = rig.Peer("guest");
        // Either unmet condition keeps the loop going: players who get in at once still see the
        // attack through a hello timeout.
        while (!(host.Client.IsConnectedAndReady && guest.Client.IsConnectedAndReady) || watch.Elapsed < TimeSpan.FromSeconds(2))
        {
            UdpRig.PollBare(bare, closed);
            foreach (IClientConnection gone in closed)
            {
                gone.Close();
                bare.Remove(gone);
            }
            // Opens as many links as just closed, which keeps the attack at 40. The count must be
            // read before the set is cleared, or nothing would be reopened.
            bare.AddRange(rig.Bare(closed.Count, UdpRig.Attacker));
            closed.Clear();
            // Sampled on every turn, since the count falls again when links close and a single
            // reading at the end could miss the peak.
            most = Math.Max(most, rig.Server.ConnectionCount);
            rig.Pump();
            Assert.True(watch.Elapsed < RealWork.HangBound, $"The players never got in: {string.Join("/", host.Callbacks.Notices)} {string.Join("/", guest.Callbacks.Notices)}");
        }
        host.Client.JoinOrCreateRoom("match");
        rig.PumpUntil(() => host.Client.InRoom);
        guest.Client.JoinRoom("match");
        rig.PumpUntil(() => guest.Client.InRoom && host.Client.PlayerList.Count == 2);
        bare.ForEach(link => link.Close());

        // Never more than the address's share of silent links, beside the two players.
        Assert.InRange(most, 1, limits.MaxConnectionsAwaitingHelloPerAddress + 2);
        // The 5 repeats MaxConnectionsAwaitingHelloPerAddress from the limits above and has to
        // change with it.
        Assert.True(rig.Logger.Contains("127.0.0.2) at the links per address awaiting their hello (5)"));
    }

    [Fact]
    public void LinksThatSayHelloFromOneAddressStopAtTheAddresssShareAndThePlayersOfOthersStillJoin()
    {
        // Six waves of 5 plus host and guest make 32 links, well below 60, so the server's total
        // cannot be what turns a link away.
        var limits = RoomServerLimits.Default with { MaxConnections = 60, MaxConnectionsPerAddress = 12 };
        using var rig = new UdpRig(limits);
        TestPeer host = rig.InRoom("host", "match");
        // In waves below the address's share of links awaiting hello, so that only the share of links is met.
        var attackers = new List<TestPeer>();
        for (int wave = 0; wave < 6; wave++)
        {
            // ToList opens the peers once; left lazy, each pass over the query would open five new
            // ones.
            var next = Enumerable.Range(0, 5).Select(i => rig.Peer($"bot{wave}-{i}", UdpRig.Attacker)).ToList();
            // A refused link counts as settled too. The first two waves fill 10 of 12 places, so
            // from the third on some links never become ready.
            rig.PumpUntil(() => next.All(a => a.Client.IsConnectedAndReady || a.Client.State == ClientState.NotConnected), "every attacking link settled");
            attackers.AddRange(next);
        }

        int admitted = attackers.Count(a => a.Client.IsConnectedAndReady);
        // An exact count, taken after all waves: it also shows that the links let in first were
        // not pushed out by later ones.
        Assert.Equal(limits.MaxConnectionsPerAddress, admitted);
        TestPeer guest = rig.Connected("guest");
        guest.Client.JoinRoom("match");
        rig.PumpUntil(() => guest.Client.InRoom && host.Client.PlayerList.Count == 2);
        Assert.True(rig.Logger.Contains("127.0.0.2) at the links per address (12)"));
    }

    [Fact]
    public void RoomsMadeByOneAddressStopAtItsShareAMinuteWithARefusalThatNamesTheLimitAndOthersStillMakeRooms()
    {
        // Three makers on one address try three times each: of nine tries four succeed and five
        // are refused. The makers share one count, as none of them makes more than three.
        var limits = RoomServerLimits.Default with { RoomsPerAddressPerMinute = 4 };
        using var rig = new UdpRig(limits);
        TestPeer host = rig.InRoom("host", "match");
        var makers = Enumerable.Range(0, 3).Select(i => rig.Connected("maker" + i, UdpRig.Attacker)).ToList();
        int made = 0;
        for (int round = 0; round < 3; round++)
        {
            foreach (TestPeer maker in makers)
            {
                // Notices pile up over the rounds, so an answer is recognised by the count growing
                // past its value before the request.
                int before = maker.Callbacks.Notices.Count;
                maker.Client.CreateRoom("junk-" + round + "-" + maker.Client.NickName, new RoomOptions { MaxPlayers = 8 });
                rig.PumpUntil(() => maker.Callbacks.Notices.Count > before);
                if (maker.Client.InRoom)
                {
                    made++;
                    // The maker leaves so that it can create again next round, which also shows
                    // that rooms already left still count towards the minute's share.
                    maker.Client.LeaveRoom();
                    rig.PumpUntil(() => maker.Client.State == ClientState.ConnectedToMaster);
                }
            }
        }

        Assert.Equal(limits.RoomsPerAddressPerMinute, made);
        string refusal = makers.SelectMany(m => m.Callbacks.FailureMessages).First();
        Assert.Contains("this address made 4 rooms in the last minute, the most one address may (4 a minute)", refusal, StringComparison.Ordinal);
        // Another address makes rooms as before, and the room already there is untouched.
        TestPeer other = rig.InRoom("other", "second");
        Assert.Equal("second", other.Client.CurrentRoom!.Name);
        // Only "match" and "second" remain, as the four junk rooms went when their makers left.
        Assert.Equal(2, rig.Server.RoomCount);
        Assert.Single(host.Client.PlayerList);
    }

    [Fact]
    public void RoomsFillingTheMemoryBudgetAreRefusedNamingItWhileTheRoomsThereServeTheirPlayersAndItIsGivenBackWhenTheyGo()
    {
        // Overhead and reserve alone come to 32 KiB a room, so the host's room and twelve more
        // would need 416 KiB of a 160 KiB budget. The rooms-a-minute limit is raised to 100 to
        // keep it from being met first.
        var limits = RoomServerLimits.Default with { MemoryBudgetBytes = 160 * 1024, RoomOverheadBytes = 16 * 1024, RoomReservedKeptBytes = 16 * 1024, RoomsPerAddressPerMinute = 100 };
        using var rig = new UdpRig(limits);
        TestPeer host = rig.InRoom("host", "match");
        // Measured while the host's room is the only one, as the base for both later memory
        // checks.
        long honest = rig.Server.MemoryHeld;
        var filler = new string('x', 12 * 1024);
        var attackers = new List<TestPeer>();
        for (int i = 0; i < 12; i++)
        {
            TestPeer attacker = rig.Peer("filler" + i, UdpRig.Attacker);
            rig.PumpUntil(() => attacker.Client.IsConnectedAndReady, "filler " + i + " connected");
            attackers.Add(attacker);
            attacker.Client.CreateRoom("full-" + i, new RoomOptions { MaxPlayers = 8, CustomRoomProperties = new() { ["junk"] = filler } });
            // Connecting already leaves one notice, so the answer to the create is the one after
            // it.
            rig.PumpUntil(() => attacker.Callbacks.Notices.Count > 1, "filler " + i + " answered");
        }

        var refused = attackers.Where(a => !a.Client.InRoom).ToList();
        Assert.NotEmpty(refused);
        Assert.Contains("the server's memory budget for rooms and their state (163840 bytes) is used up", refused[0].Callbacks.FailureMessages[0], StringComparison.Ordinal);
        Assert.InRange(rig.Server.MemoryHeld, honest, limits.MemoryBudgetBytes);
        // A player still joins the room there and is heard in it.
        TestPeer guest = rig.Connected("guest");
        guest.Client.JoinRoom("match");
        rig.PumpUntil(() => guest.Client.InRoom && host.Client.PlayerList.Count == 2);
        guest.Client.RaiseEvent(3, "hello", new EventOptions());
        rig.PumpUntil(() => host.Callbacks.Events.Any(e => e.Code == 3));

        foreach (TestPeer attacker in attackers)
            attacker.Client.Disconnect();
        rig.PumpUntil(() => rig.Server.RoomCount == 1, "the attackers' rooms gone");
        // The guest has joined since the base was measured, hence some slack instead of equality.
        // At 1024 bytes it is far below the 32 KiB of any room still held.
        rig.PumpUntil(() => rig.Server.MemoryHeld < honest + 1024, "the budget given back");
        TestPeer later = rig.InRoom("later", "another");
        Assert.Equal("another", later.Client.CurrentRoom!.Name);
    }
}
