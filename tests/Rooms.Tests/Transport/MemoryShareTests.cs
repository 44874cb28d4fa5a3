using System.Net;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Server;
using Brakmoor.Rooms.Tests.Support;
using Brakmoor.RoomServer;
using Webservices.Rooms;

namespace Brakmoor.Rooms.Tests.Transport;

/// <summary>
/// Many loopback addresses, or one player on many tickets, each within its own limits, try to use up the rooms'
/// memory budget over real UDP: each address and each player holds only its share, so an honest player still makes
/// a room, and a room already there keeps what its players keep within its reserve however full the others make it.
/// </summary>
public sealed class MemoryShareTests
{
    private const string Secret = "a room secret of more than thirty-two characters";
    private static readonly string Filler = new('x', 12 * 1024);

    private static IPAddress Address(int i) => IPAddress.Parse($"127.0.0.{10 + i}");

    /// <summary>Each maker makes one room with a large table and stays in it; returns those refused.</summary>
    private static List<TestPeer> MakeRooms(UdpRig rig, IEnumerable<TestPeer> makers)
    {
        var refused = new List<TestPeer>();
        foreach (TestPeer maker in makers)
        {
            rig.PumpUntil(() => maker.Client.IsConnectedAndReady, maker.Client.NickName + " connected");
            maker.Client.CreateRoom("junk-" + maker.Client.NickName, new RoomOptions { MaxPlayers = 8, CustomRoomProperties = new() { ["junk"] = Filler } });
            rig.PumpUntil(() => maker.Client.InRoom || maker.Callbacks.FailureMessages.Count > 0, maker.Client.NickName + " answered");
            if (!maker.Client.InRoom)
                refused.Add(maker);
        }
        return refused;
    }

    [Fact]
    public void ManyAddressesEachMakingRoomsStopAtTheirShareAndAnHonestPlayerStillMakesARoom()
    {
        // A room of the attack holds about 44 KiB (overhead, reserve and its table): 2 fit an address's share, and
        // 6 addresses making 5 each would hold 1,320 KiB, more than the whole budget.
        var limits = RoomServerLimits.Default with
        {
            MemoryBudgetBytes = 700 * 1024,
            MemoryPerAddressBytes = 100 * 1024,
            RoomOverheadBytes = 16 * 1024,
            RoomReservedKeptBytes = 16 * 1024,
            RoomsPerAddressPerMinute = 100,
        };
        using var rig = new UdpRig(limits);
        TestPeer host = rig.InRoom("host", "match");
        var makers = Enumerable.Range(0, 6).SelectMany(a => Enumerable.Range(0, 5).Select(i => rig.Peer($"m{a}-{i}", Address(a)))).ToList();

        List<TestPeer> refused = MakeRooms(rig, makers);

        Assert.Equal(6 * 3, refused.Count);
        Assert.Contains("one address may have 102400 of the server's memory budget", refused[0].Callbacks.FailureMessages[0], StringComparison.Ordinal);
        Assert.True(rig.Logger.Contains("one address may have 102400"));
        TestPeer honest = rig.Connected("honest", IPAddress.Parse("127.0.0.200"));
        honest.Client.CreateRoom("own", new RoomOptions { MaxPlayers = 8, CustomRoomProperties = new() { ["junk"] = Filler } });
        rig.PumpUntil(() => honest.Client.InRoom || honest.Callbacks.FailureMessages.Count > 0, "the honest player's room");
        Assert.True(honest.Client.InRoom, string.Join("/", honest.Callbacks.FailureMessages));
        // The room there serves its players as before.
        TestPeer guest = rig.Connected("guest");
        guest.Client.JoinRoom("match");
        rig.PumpUntil(() => guest.Client.InRoom && host.Client.PlayerList.Count == 2);
    }

    [Fact]
    public void OnePlayerOnManyTicketsAndAddressesStopsAtItsShareAndAnotherPlayerStillMakesARoom()
    {
        var limits = RoomServerLimits.Default with
        {
            MemoryBudgetBytes = 700 * 1024,
            MemoryPerPlayerBytes = 100 * 1024,
            RoomOverheadBytes = 16 * 1024,
            RoomReservedKeptBytes = 16 * 1024,
            RoomsPerAddressPerMinute = 100,
        };
        using var rig = new UdpRig(limits, new RoomTicketVerifier(Secret));
        DateTimeOffset later = DateTimeOffset.UtcNow + RoomTicket.Lifetime;
        // A ticket of its own for every link, from an address of its own: only the player is the same.
        var makers = Enumerable.Range(0, 16).Select(i => rig.Peer("m" + i, Address(i), RoomTicket.Create(Secret, "u-mallory", "mallory" + i, "", later))).ToList();

        List<TestPeer> refused = MakeRooms(rig, makers);

        Assert.Equal(16 - 2, refused.Count);
        Assert.Contains("one player may have 102400 of the server's memory budget", refused[0].Callbacks.FailureMessages[0], StringComparison.Ordinal);
        TestPeer honest = rig.Connected("honest", ticket: RoomTicket.Create(Secret, "u-honest", "honest", "", later));
        honest.Client.CreateRoom("own", new RoomOptions { MaxPlayers = 8 });
        rig.PumpUntil(() => honest.Client.InRoom || honest.Callbacks.FailureMessages.Count > 0, "the honest player's room");
        Assert.True(honest.Client.InRoom, string.Join("/", honest.Callbacks.FailureMessages));
        // What the player's rooms held is given back when they go.
        foreach (TestPeer maker in makers)
            maker.Client.Disconnect();
        rig.PumpUntil(() => rig.Server.RoomCount == 1, "the player's rooms gone");
        TestPeer again = rig.Connected("again", Address(0), RoomTicket.Create(Secret, "u-mallory", "mallory", "", later));
        again.Client.CreateRoom("back", new RoomOptions { MaxPlayers = 8 });
        rig.PumpUntil(() => again.Client.InRoom || again.Callbacks.FailureMessages.Count > 0, "the player's room after its others went");
        Assert.True(again.Client.InRoom, string.Join("/", again.Callbacks.FailureMessages));
    }

    [Fact]
    public void APlayerInARoomKeepsWhatItKeepsWithinTheRoomsReserveWhenOthersHaveUsedUpTheBudget()
    {
        var limits = RoomServerLimits.Default with
        {
            MemoryBudgetBytes = 400 * 1024,
            RoomOverheadBytes = 16 * 1024,
            RoomReservedKeptBytes = 16 * 1024,
            RoomsPerAddressPerMinute = 100,
        };
        using var rig = new UdpRig(limits);
        TestPeer host = rig.InRoom("host", "match");
        var makers = Enumerable.Range(0, 4).SelectMany(a => Enumerable.Range(0, 4).Select(i => rig.Peer($"m{a}-{i}", Address(a)))).ToList();
        List<TestPeer> refused = MakeRooms(rig, makers);
        Assert.NotEmpty(refused);
        Assert.Contains("the server's memory budget for rooms and their state (409600 bytes) is used up", refused[^1].Callbacks.FailureMessages[0], StringComparison.Ordinal);
        // The rooms made keep events until nothing more fits: less than one of them is left of the budget.
        foreach (TestPeer maker in makers.Where(m => m.Client.InRoom))
        {
            for (int i = 0; i < 30; i++)
                maker.Client.RaiseEvent(1, new string('a', 2048), new EventOptions { Caching = EventCaching.AddToRoomCache });
        }
        rig.PumpUntil(() => rig.Server.MemoryHeld > limits.MemoryBudgetBytes - 2048, "the budget used up");

        // The host's room keeps its events for late joiners as before, within what the room reserved at its start.
        for (int i = 0; i < 4; i++)
            host.Client.RaiseEvent((byte)(10 + i), new string('e', 3072), new EventOptions { Caching = EventCaching.AddToRoomCache });
        TestPeer guest = rig.Connected("guest");
        guest.Client.JoinRoom("match");
        rig.PumpUntil(() => guest.Client.InRoom && guest.Callbacks.Events.Count(e => e.Code >= 10) == 4, "the kept events at the late join");
        Assert.Empty(host.Callbacks.Refusals);
    }
}
