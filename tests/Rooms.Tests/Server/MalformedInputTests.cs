/*
 * Sends broken bytes in both directions and checks that they are dropped with a logged reason
 * while everything else keeps working. Server tests use a HubWorld: raw datagrams come from a
 * connection that never said hello, and broken room messages come from a player who has joined.
 * The client test swaps the network for a ScriptedNetwork that replays fixed server messages. Each
 * test ends with an ordinary action or a state check, because a receiver that survives but stops
 * serving would be just as broken.
 */
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Tests.Support;
using Brakmoor.Rooms.Transport;

namespace Brakmoor.Rooms.Tests.Server;

public class MalformedInputTests
{
    public static TheoryData<string, byte[]> Datagrams => new()
    {
        { "empty", [] },
        { "unknown operation", [250, 1, 2, 3] },
        { "request before hello", [(byte)ClientOp.CreateRoom, 0] },
        { "hello cut short", [(byte)ClientOp.Hello, WireProtocol.Version, 4, (byte)'a'] },
        { "ping cut short", [(byte)ClientOp.Ping, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Datagrams))]
    public void BrokenDatagramsAreDroppedWithALoggedReasonAndTheServerKeepsServing(string what, byte[] datagram)
    {
        using var world = new HubWorld();
        TestPeer player = world.InRoom("player");
        // This connection has no RoomClient behind it, so nothing says hello or tidies up the
        // bytes before they are sent.
        IClientConnection raw = world.Hub.Open("hub", HubWorld.Port);
        // Setting up the world may log lines of its own, so just the lines after this count are
        // searched.
        int linesBefore = world.Logger.Lines.Count;

        // The same bytes go over both channels, as the server has to withstand them on either.
        raw.SendReliable(datagram);
        raw.SendUnreliable(datagram);
        world.Settle();

        // Two reasons are accepted, because a request sent before the hello is refused for its
        // timing and not for its form.
        Assert.True(world.Logger.Lines.Skip(linesBefore).Any(l => l.Message.Contains("malformed", StringComparison.Ordinal) || l.Message.Contains("before its hello", StringComparison.Ordinal)), what);
        // A newcomer can still join, and both players see each other, so the bad datagrams hurt
        // neither the server nor the room.
        TestPeer second = world.InRoom("second");
        Assert.Equal(2, second.Client.PlayerList.Count);
        Assert.Equal(2, player.Client.PlayerList.Count);
    }

    public static TheoryData<string, byte[]> RoomMessages
    {
        get
        {
            var data = new TheoryData<string, byte[]>();
            // Each body follows the layout of its operation up to one fault. Here the value 5
            // stands where a table is expected; the call below it declares no arguments and then
            // carries a spare byte.
            data.Add("properties that are not a table", Message(ClientOp.SetProperties, w => { w.WriteVarInt(0); w.WriteValue(5); w.WriteValue((object?)null); }));
            data.Add("a call with bytes after its arguments", Message(ClientOp.RemoteCall, w => { w.WriteVarInt(7); w.WriteUInt32(1); w.WriteByte(0); w.WriteVarUInt(0); w.WriteByte(9); }));
            data.Add("a call with an unknown target", Message(ClientOp.RemoteCall, w => { w.WriteVarInt(7); w.WriteUInt32(1); w.WriteByte(77); w.WriteVarUInt(0); }));
            data.Add("an object with no views", Message(ClientOp.Instantiate, w => { w.WriteString("Unit"); w.WriteVector3(default); w.WriteQuaternion(default); w.WriteByte(0); w.WriteBool(false); w.WriteVarUInt(0); w.WriteValue((object?)null); }));
            // The count promises 50 entries, but the message ends after one number.
            data.Add("a state batch that claims more entries than it has", Message(ClientOp.StreamBatch, w => { w.WriteInt32(0); w.WriteVarUInt(50); w.WriteVarInt(10001); }));
            data.Add("an event with unknown receivers", Message(ClientOp.RaiseEvent, w => { w.WriteByte(1); w.WriteByte(99); w.WriteValue((object?)null); w.WriteByte(0); w.WriteValue(1); }));
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(RoomMessages))]
    public void BrokenRoomMessagesChangeNothingAndAreLogged(string what, byte[] message)
    {
        using var world = new HubWorld();
        TestPeer player = world.InRoom("player");
        TestPeer watcher = world.InRoom("watcher");
        int linesBefore = world.Logger.Lines.Count;

        // The player's own connection is used because it has said hello and joined, so the message
        // gets as far as the parsing of its body.
        player.Client.Connection!.SendReliable(message);
        world.Settle();

        Assert.Contains(world.Logger.Lines.Skip(linesBefore), l => l.Message.Contains("malformed", StringComparison.Ordinal));
        // These notices come from the watcher's own arrival; anything more would mean that the
        // broken message had an effect.
        Assert.Equal(["master", "joined"], watcher.Callbacks.Notices);
        Assert.Empty(watcher.Factory.Log);
        // The sender of the broken message makes this change, which shows that its connection was
        // kept.
        player.Client.SetRoomProperties(new Dictionary<string, object?> { ["after"] = what });
        world.Settle();
        Assert.Equal(what, watcher.Client.CurrentRoom!.CustomProperties["after"]);
    }

    [Fact]
    public void AHandlerThatReadsAnArgumentAsTheWrongTypeIsLoggedAndDispatchGoesOn()
    {
        using var world = new HubWorld();
        TestPeer player = world.InRoom("player");
        TestPeer other = world.InRoom("other");
        player.Client.Instantiate("Unit", default, System.Numerics.Quaternion.Identity);
        world.Settle();
        // The handler asks for an int, while the call below passes a bool, so GetInt throws inside
        // the dispatch.
        other.Client.NetworkObjects.Single().Views[0].RegisterCall("Hit", (args, _) => args.GetInt(0));

        player.Client.NetworkObjects.Single().Views[0].Call("Hit", CallTarget.Others, true);
        // Sent after the failing call, so its arrival shows that the exception did not stop the
        // messages behind it.
        player.Client.SetRoomProperties(new Dictionary<string, object?> { ["still"] = "working" });
        world.Settle();

        Assert.True(world.Logger.Contains("Remote call 'Hit' on view 10001 from actor 1 failed"));
        Assert.Equal("working", other.Client.CurrentRoom!.CustomProperties["still"]);
    }

    [Fact]
    public void AClientDropsBrokenServerMessagesWithALoggedReason()
    {
        var logger = new RecordingLogger();
        var clock = new Brakmoor.Rooms.Time.ManualClock();
        // The welcome is well formed and brings the client to the master state. The three messages
        // after it are a join cut short, an unknown operation and a state batch cut short.
        var network = new ScriptedNetwork(clock,
            [(byte)ServerOp.Welcome, 0, 0, 0, 0, 0, 0, 0, 0, 0],
            [(byte)ServerOp.Joined, 1, 200],
            [99],
            [(byte)ServerOp.StreamBatch, 1, 2, 3]);
        using var client = new RoomClient(new RoomClientSettings { Network = network, Clock = clock, Logger = logger });
        var callbacks = new RecordingCallbacks();
        client.AddCallbackTarget(callbacks);

        client.ConnectToAddress("scripted", 1);
        // One dispatch is enough, as the script was queued in full when the connection opened.
        client.DispatchIncoming();

        Assert.Equal(["master"], callbacks.Notices);
        // One line for each of the three broken messages, and none for the welcome.
        Assert.Equal(3, logger.Lines.Count(l => l.Message.StartsWith("Dropped a malformed", StringComparison.Ordinal)));
        Assert.Equal(ClientState.ConnectedToMaster, client.State);
    }

    /// <summary>A server that answers with the given bytes: the only way to be a hostile server in a test.</summary>
    private sealed class ScriptedNetwork(Brakmoor.Rooms.Time.IClock clock, params byte[][] messages) : IRoomNetwork
    {
        public IClientConnection Open(string host, int port) => new Scripted(clock, messages);

        private sealed class Scripted : IClientConnection
        {
            private readonly Queue<ConnectionEvent> events = new();

            public Scripted(Brakmoor.Rooms.Time.IClock clock, byte[][] messages)
            {
                // The connected event has to come first, as it would on a real connection; the
                // messages follow in script order, stamped with the time of opening.
                events.Enqueue(ConnectionEvent.Connected());
                foreach (byte[] message in messages)
                    events.Enqueue(ConnectionEvent.Message(message, clock.Now));
            }

            public void SendReliable(ReadOnlySpan<byte> message)
            {
            }

            public void SendUnreliable(ReadOnlySpan<byte> message)
            {
            }

            /// <summary>
            /// Nothing to fetch: the constructor has already queued all the events.
            /// </summary>
            public void Poll()
            {
            }

            public bool TryTake(out ConnectionEvent connectionEvent) => events.TryDequeue(out connectionEvent);

            public void Close() => events.Clear();

            public void Dispose() => Close();
        }
    }

    /// <summary>
    /// Builds a message as a client would, the operation byte first and then the body. The bytes
    /// are copied to an array because a span cannot be stored in theory data.
    /// </summary>
    private static byte[] Message(ClientOp op, Action<WireWriter> body)
    {
        var writer = new WireWriter();
        writer.WriteByte((byte)op);
        body(writer);
        return writer.WrittenSpan.ToArray();
    }
}
