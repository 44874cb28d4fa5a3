/*
 * Exercises state streaming from the owner of a networked object to another peer in the same room.
 * Setup builds a world with the wanted jitter and loss, joins two peers, hooks a CounterStream to
 * each one's copy of the object and lets the world settle. From then on stepping the world drives
 * everything: the owner's stream writes a rising counter and the reader's stream records what
 * arrives, so order, loss and timing can be judged from the recorded list.
 */
using System.Numerics;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Tests.Support;

namespace Brakmoor.Rooms.Tests.Client;

public class StreamTests
{
    /// <summary>Writes a counter, a position and a packed state; records what it reads.</summary>
    private sealed class CounterStream : IStreamObserver
    {
        /// <summary>
        /// One buffer serves both directions: it is the source when writing and is overwritten by
        /// each read.
        /// </summary>
        private readonly byte[] packed = new byte[21];
        private int counter;

        public List<(int Counter, Vector3 Position, int Bytes, StreamInfo Info)> Read { get; } = new();

        public void OnSerializeView(ViewStream stream, StreamInfo info)
        {
            if (stream.IsWriting)
            {
                counter++;
                // The cast keeps the low byte, so counter 257 is packed as 1; the reader casts its
                // value the same way before comparing.
                packed[0] = (byte)counter;
                stream.Write(counter);
                stream.Write(new Vector3(counter, 0, 0));
                stream.Write(packed);
                return;
            }
            int value = stream.ReadInt();
            Vector3 position = stream.ReadVector3();
            int length = stream.ReadBytes(packed);
            Assert.Equal((byte)value, packed[0]);
            Read.Add((value, position, length, info));
        }
    }

    private static (HubWorld World, TestPeer Owner, TestPeer Reader, CounterStream OwnerStream, CounterStream ReaderStream) Setup(double jitter, double loss = 0)
    {
        var world = new HubWorld();
        world.Hub.Conditions.Jitter = jitter;
        world.Hub.Conditions.UnreliableLoss = loss;
        TestPeer owner = world.InRoom("owner");
        TestPeer reader = world.InRoom("reader");
        var streams = new Dictionary<TestPeer, CounterStream> { [owner] = new(), [reader] = new() };
        // Both hooks are set before Instantiate, because the observer is asked for when a copy of
        // the object is created.
        owner.Factory.ObserverFor = _ => streams[owner];
        reader.Factory.ObserverFor = _ => streams[reader];
        owner.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity);
        world.Settle();
        return (world, owner, reader, streams[owner], streams[reader]);
    }

    [Fact]
    public void TheOwnerWritesAtTheSerialisationRateAndOthersReadTheValuesInOrderWithSenderAndSendTime()
    {
        (HubWorld world, TestPeer owner, TestPeer reader, CounterStream ownerStream, CounterStream readerStream) = Setup(jitter: 0);
        using HubWorld scope = world;
        // States may already have arrived while Setup settled, so the test counts from here.
        int before = readerStream.Read.Count;

        world.Step(120);

        int received = readerStream.Read.Count - before;
        Assert.InRange(received, 68, 72);
        Assert.Empty(ownerStream.Read);
        (int counter, Vector3 position, int bytes, StreamInfo info) = readerStream.Read[^1];
        // The owner puts its counter into X as well, so a matching position shows that both fields
        // came from the same write.
        Assert.Equal((new Vector3(counter, 0, 0), 21, owner.Actor), (position, bytes, info.SenderActorNumber));
        Assert.InRange(reader.Client.ServerTime - info.SentServerTime, 0.0, 0.06);
        Assert.InRange(ServerTimestamps.Difference(ServerTimestamps.FromSeconds(info.SentServerTime), info.SentServerTimestamp), -1, 1);
    }

    [Fact]
    public void ReorderedAndLostStatesNeverTakeAReaderBackToAnOlderOne()
    {
        (HubWorld world, TestPeer _, TestPeer _, CounterStream _, CounterStream readerStream) = Setup(jitter: 0.06, loss: 0.2);
        using HubWorld scope = world;

        world.Step(300);

        List<int> counters = readerStream.Read.Select(r => r.Counter).ToList();
        Assert.True(counters.Count > 50, $"only {counters.Count} states arrived");
        // Equality holds just for a strictly rising list: 1, 3, 2 would sort to 1, 2, 3, and 1, 1,
        // 2 would shrink to 1, 2.
        Assert.Equal(counters.Distinct().Order(), counters);
        // Guards the premise: without reordering on the network the check above would prove much
        // less.
        Assert.True(world.Hub.Conditions.ReorderUnreliable);
    }

    [Fact]
    public void NobodyStreamsIntoAViewThatIsNotTheirs()
    {
        (HubWorld world, TestPeer owner, TestPeer reader, CounterStream _, CounterStream readerStream) = Setup(jitter: 0);
        using HubWorld scope = world;
        NetworkView onReader = reader.Client.NetworkObjects.Single().Views[0];
        // Without an observer the owner has nothing to write, so the stream dries up.
        owner.Client.NetworkObjects.Single().Views[0].Observer = null;
        int before = readerStream.Read.Count;
        world.Settle();
        int afterSilence = readerStream.Read.Count;

        // The reader's copy claims to be its own; the server drops its states and the owner's copy reads nothing.
        onReader.Observer = new CounterStream();
        world.Step(60);

        // Up to two states may still land after the observer is removed, as they were already
        // under way.
        Assert.InRange(afterSilence - before, 0, 2);
        Assert.False(onReader.IsMine);
        Assert.Equal(afterSilence, readerStream.Read.Count);
    }
}
