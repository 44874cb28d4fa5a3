/*
 * Drives a region server past its limits on kept messages, property sizes, message rate,
 * connections without a hello, lobbies and log lines, and checks that the excess is refused while
 * other players carry on. Each test builds its own HubWorld, floods it from one or more links,
 * steps the manual clock and reads the recorded refusals, events and log lines. Arrival and time
 * limits depend on stepped frames, 60 to the second, so the frame counts are part of each case.
 */
using System.Numerics;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Server;
using Brakmoor.Rooms.Tests.Support;
using Brakmoor.Rooms.Transport;

namespace Brakmoor.Rooms.Tests.Server;

public class ServerLimitsTests
{
    /// <summary>
    /// Limits not named here stay at their defaults. The room's item cap is three times a player's,
    /// so a single flooder meets its own cap first. Both property caps lie below the 4000
    /// characters that the property test writes.
    /// </summary>
    private static readonly RoomServerLimits Small = RoomServerLimits.Default with
    {
        RoomKeptItems = 60,
        PlayerKeptItems = 20,
        RoomKeptBytes = 64 * 1024,
        PlayerKeptBytes = 16 * 1024,
        RoomPropertyBytes = 2048,
        PlayerPropertyBytes = 1024,
    };

    /// <summary>
    /// Each name must match a case in Add, which does nothing for an unknown kind; the flood test
    /// would then fail for want of a refusal.
    /// </summary>
    public static TheoryData<string> Floods => new() { "buffered calls", "cached events", "objects", "big buffered calls" };

    /// <summary>Adds one kept message of the given kind; the unit is the flooder's own object.</summary>
    private static void Add(string kind, TestPeer peer, NetworkView unit, int i)
    {
        switch (kind)
        {
            case "buffered calls": unit.Call("Hit", CallTarget.OthersBuffered, i); break;
            // Meant to meet the byte cap before the item cap: at one byte a character, the sixth
            // call of 3000 passes 16 KB, well before 20 items.
            case "big buffered calls": unit.Call("Hit", CallTarget.OthersBuffered, new string('x', 3000)); break;
            case "cached events": peer.Client.RaiseEvent(7, i, new EventOptions { Caching = EventCaching.AddToRoomCacheGlobal }); break;
            case "objects": peer.Client.Instantiate("Junk", Vector3.Zero, Quaternion.Identity); break;
        }
    }

    /// <summary>
    /// A flood raises just one of the three counts, so the sum is what arrived of that kind. The
    /// template filter leaves out the flooder's own Unit.
    /// </summary>
    private static int Received(TestPeer peer) =>
        peer.Factory.Calls.Count + peer.Callbacks.Events.Count + peer.Client.NetworkObjects.Count(o => o.Template == "Junk");

    [Theory]
    [MemberData(nameof(Floods))]
    public void AFloodOfKeptMessagesStopsAtThePlayersCapWithARefusalAndALateJoinerGetsOnlyWhatWasKept(string kind)
    {
        using var world = new HubWorld(limits: Small);
        TestPeer flooder = world.InRoom("flooder");
        TestPeer watcher = world.InRoom("watcher");
        NetworkView unit = flooder.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity)!.Views[0];
        // The unit must exist at the watcher before calls are aimed at it.
        world.Settle();
        for (int i = 0; i < 200; i++)
        {
            Add(kind, flooder, unit, i);
            if (i % 20 == 0)
                world.Step();
        }
        world.Settle();

        Assert.NotEmpty(flooder.Callbacks.Refusals);
        // The wording shows that the player's cap was met and not the room's.
        Assert.Contains("most one player may", flooder.Callbacks.Refusals[0], StringComparison.Ordinal);
        // What was refused was not relayed either, so the players present and a late joiner see the same.
        int kept = Received(watcher);
        // The item cap bounds all kinds from above; the big calls stop lower, at the byte cap.
        Assert.InRange(kept, 1, Small.PlayerKeptItems);
        TestPeer late = world.InRoom("late");
        Assert.Equal(kept, Received(late));
        // Another player still has its own share.
        watcher.Client.RaiseEvent(8, "mine", new EventOptions { Caching = EventCaching.AddToRoomCacheGlobal });
        world.Settle();
        Assert.Empty(watcher.Callbacks.Refusals);
        Assert.Contains(late.Callbacks.Events, e => e.Code == 8);
    }

    /// <summary>
    /// Five visitors offer at least 20 items each, 100 against a room cap of 60. If leaving gave
    /// nothing back, three visitors would fill the room and the host's event would be refused.
    /// </summary>
    [Fact]
    public void WhatAPlayerKeepsIsGivenBackWhenItLeavesSoTheRoomCapIsNotUsedUpByThoseGone()
    {
        using var world = new HubWorld(limits: Small);
        TestPeer host = world.InRoom("host");
        for (int round = 0; round < 5; round++)
        {
            TestPeer visitor = world.InRoom("visitor" + round);
            for (int i = 0; i < Small.PlayerKeptItems; i++)
                visitor.Client.RaiseEvent(7, i, new EventOptions { Caching = EventCaching.AddToRoomCache });
            visitor.Client.Instantiate("Junk", Vector3.Zero, Quaternion.Identity);
            // Lets the messages reach the server while the visitor is still in the room; the
            // second Settle completes the leave before the next round.
            world.Settle();
            visitor.Client.LeaveRoom();
            world.Settle();
        }

        host.Client.RaiseEvent(9, "still room", new EventOptions { Caching = EventCaching.AddToRoomCacheGlobal });
        world.Settle();
        Assert.Empty(host.Callbacks.Refusals);
    }

    /// <summary>
    /// Target 0 writes the room's properties, 1 the writer's own player properties.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void APropertyWriteBeyondTheTablesCapIsRefusedAndChangesNothing(int target)
    {
        using var world = new HubWorld(limits: Small);
        TestPeer writer = world.InRoom("writer");
        TestPeer watcher = world.InRoom("watcher");
        var big = new Dictionary<string, object?> { ["junk"] = new string('x', 4000) };

        if (target == 0)
            writer.Client.SetRoomProperties(big);
        else
            writer.Client.SetPlayerProperties(writer.Client.LocalPlayer, big);
        world.Settle();

        IReadOnlyDictionary<string, object?> seen = target == 0 ? watcher.Client.CurrentRoom!.CustomProperties : watcher.Client.CurrentRoom!.FindPlayer(writer.Actor)!.CustomProperties;
        // The writer's own copy is checked too, so a client that kept its refused value would
        // fail.
        IReadOnlyDictionary<string, object?> own = target == 0 ? writer.Client.CurrentRoom!.CustomProperties : writer.Client.LocalPlayer.CustomProperties;
        Assert.False(seen.ContainsKey("junk"));
        Assert.False(own.ContainsKey("junk"));
        Assert.Contains(writer.Callbacks.Refusals, r => r.Contains("bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void ALinkThatSendsFasterThanTheRateHasTheExcessDroppedAndIsToldOnceASecond()
    {
        using var world = new HubWorld(limits: RoomServerLimits.Default with { MessagesPerSecond = 100 });
        TestPeer flooder = world.InRoom("flooder");
        TestPeer watcher = world.InRoom("watcher");
        // Two idle seconds let the flooder's burst allowance fill up before the flood.
        world.Step(120);
        int linesBefore = world.Logger.Lines.Count;

        for (int frame = 0; frame < 60; frame++)
        {
            for (int i = 0; i < 50; i++)
                flooder.Client.RaiseEvent(3, i);
            world.Step();
        }
        world.Settle();

        // A burst of two seconds' worth, then the rate: far less than the 3,000 sent.
        Assert.InRange(watcher.Callbacks.Events.Count, 150, 400);
        Assert.InRange(flooder.Callbacks.Refusals.Count, 1, 2);
        Assert.InRange(world.Logger.Lines.Skip(linesBefore).Count(l => l.Message.Contains("its messages are dropped", StringComparison.Ordinal)), 1, 1);
        // The watcher's link has its own allowance, and the flooder receiving this shows that its
        // link was not closed.
        watcher.Client.RaiseEvent(4, "fine");
        world.Settle();
        Assert.Contains(flooder.Callbacks.Events, e => e.Code == 4);
    }

    [Fact]
    public void LinksThatNeverSayHelloAreClosedAfterTheTimeOutAndABurstBeyondTheCapIsTurnedAway()
    {
        using var world = new HubWorld(limits: RoomServerLimits.Default with { MaxConnectionsAwaitingHello = 10, HelloTimeout = TimeSpan.FromSeconds(3) });
        TestPeer player = world.InRoom("player");
        var silent = new List<IClientConnection>();
        for (int i = 0; i < 30; i++)
            silent.Add(world.Hub.Open("hub", HubWorld.Port));
        world.Step(10);

        // The player has said hello and does not count towards the cap, so 10 silent links remain
        // beside it and 20 of the 30 are turned away.
        Assert.Equal(11, world.Server.ConnectionCount);
        Assert.Equal(20, silent.Count(c => Closed(c) == DisconnectCause.MaxCcuReached));

        // With the 10 frames before, this makes 3.5 s, past the 3 s time-out.
        world.Step(200);
        Assert.Equal(1, world.Server.ConnectionCount);
        Assert.Equal(10, silent.Count(c => Closed(c) == DisconnectCause.DisconnectByServerTimeout));
        Assert.True(player.Client.InRoom);
        Assert.True(world.Logger.Lines.Count(l => l.Message.Contains("Turned away", StringComparison.Ordinal)) <= 2);
    }

    /// <summary>
    /// Taking an event removes it from the connection, so a cause is remembered here for later
    /// calls. Keys are compared by reference, one entry per connection object.
    /// </summary>
    private static readonly Dictionary<IClientConnection, DisconnectCause> Causes = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Drains the waiting events and returns the cause of closing, or null while the link has not
    /// been closed.
    /// </summary>
    private static DisconnectCause? Closed(IClientConnection connection)
    {
        lock (Causes)
        {
            while (connection.TryTake(out ConnectionEvent e))
            {
                if (e.Kind == ConnectionEventKind.Closed)
                    Causes[connection] = e.Cause;
                e.Release();
            }
            return Causes.TryGetValue(connection, out DisconnectCause cause) ? cause : null;
        }
    }

    [Fact]
    public void ALobbyMadeUpByAClientGoesWhenItsLastClientAndRoomAreGone()
    {
        using var world = new HubWorld();
        TestPeer player = world.InRoom("player");
        var clients = new List<TestPeer>();
        for (int i = 0; i < 20; i++)
        {
            TestPeer peer = world.CreatePeer("v" + i, gameVersion: "made-up-" + i);
            peer.Client.ConnectToRegion(Regions.RegionCode.eu);
            clients.Add(peer);
        }
        world.Settle();
        // One lobby also gets a room, so it can go only once that room is gone as well.
        clients[0].Client.CreateRoom("kept-a-while");
        world.Settle();
        // Twenty made-up versions plus the lobby of the player's default version.
        Assert.Equal(21, world.Server.LobbyCount);

        foreach (TestPeer peer in clients)
            peer.Client.Disconnect();
        world.Settle();

        Assert.Equal(1, world.Server.LobbyCount);
        Assert.True(player.Client.InRoom);
    }

    [Fact]
    public void AFloodOfMalformedMessagesWritesOneLogLinePerIntervalWithTheCountHeldBack()
    {
        using var world = new HubWorld();
        TestPeer player = world.InRoom("player");
        int linesBefore = world.Logger.Lines.Count;

        for (int i = 0; i < 400; i++)
        {
            player.Client.Connection!.SendReliable([250, 1, 2]);
            if (i % 40 == 0)
                world.Step();
        }
        // Eleven seconds outlast the log interval. The count held back is written with the next
        // malformed message: of 400 the first was logged, which leaves 399.
        world.Step(11 * 60);
        player.Client.Connection!.SendReliable([250, 1, 2]);
        world.Settle();

        List<string> lines = world.Logger.Lines.Skip(linesBefore).Select(l => l.Message).Where(m => m.Contains("malformed", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("399 more from this peer", lines[1], StringComparison.Ordinal);
    }
}
