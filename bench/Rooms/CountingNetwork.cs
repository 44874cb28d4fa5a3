using Brakmoor.Rooms.Transport;

namespace Brakmoor.Benchmarks.Rooms;

/// <summary>Counts the room layer's payload bytes and datagrams each way (without UDP and IP headers) on every link it opens.</summary>
internal sealed class CountingNetwork(IRoomNetwork inner) : IRoomNetwork
{
    public long BytesIn;
    public long BytesOut;
    public long DatagramsIn;
    public long DatagramsOut;

    public IClientConnection Open(string host, int port) => new Counting(this, inner.Open(host, port));

    /// <summary>The link under a counting one, for the client threads that wait on its socket.</summary>
    public static IClientConnection? Inner(IClientConnection? link) => (link as Counting)?.Link;

    private sealed class Counting(CountingNetwork totals, IClientConnection link) : IClientConnection
    {
        public IClientConnection Link => link;

        public void SendReliable(ReadOnlySpan<byte> message)
        {
            Interlocked.Add(ref totals.BytesOut, message.Length);
            Interlocked.Increment(ref totals.DatagramsOut);
            link.SendReliable(message);
        }

        public void SendUnreliable(ReadOnlySpan<byte> message)
        {
            Interlocked.Add(ref totals.BytesOut, message.Length);
            Interlocked.Increment(ref totals.DatagramsOut);
            link.SendUnreliable(message);
        }

        public void Poll() => link.Poll();

        public bool TryTake(out ConnectionEvent connectionEvent)
        {
            if (!link.TryTake(out connectionEvent))
                return false;
            if (connectionEvent.Kind == ConnectionEventKind.Message)
            {
                Interlocked.Add(ref totals.BytesIn, connectionEvent.Length);
                Interlocked.Increment(ref totals.DatagramsIn);
            }
            return true;
        }

        public void Close() => link.Close();

        public void Dispose() => link.Dispose();
    }
}
