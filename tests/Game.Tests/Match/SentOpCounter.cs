using Brakmoor.Rooms.Transport;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// A room network that passes every link through to another and counts, by their first byte (the wire's operation
/// code), the reliable messages its clients send: for rules about how often a client asks the server for something.
/// </summary>
internal sealed class SentOpCounter(IRoomNetwork inner) : IRoomNetwork
{
    /// <summary>The wire's code of a transfer of ownership (codes are never renumbered).</summary>
    public const byte TransferOwnership = 16;

    private readonly int[] counts = new int[256];

    public int Count(byte op) => Volatile.Read(ref counts[op]);

    public IClientConnection Open(string host, int port) => new Link(inner.Open(host, port), counts);

    private sealed class Link(IClientConnection inner, int[] counts) : IClientConnection
    {
        public void SendReliable(ReadOnlySpan<byte> message)
        {
            if (!message.IsEmpty)
                Interlocked.Increment(ref counts[message[0]]);
            inner.SendReliable(message);
        }

        public void SendUnreliable(ReadOnlySpan<byte> message) => inner.SendUnreliable(message);

        public void Poll() => inner.Poll();

        public bool TryTake(out ConnectionEvent connectionEvent) => inner.TryTake(out connectionEvent);

        public void Close() => inner.Close();

        public void Dispose() => inner.Dispose();
    }
}
