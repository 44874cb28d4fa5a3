using System.Buffers;

namespace Brakmoor.Rooms.Transport;

/// <summary>
/// The pool that carries message bytes from a transport to the dispatch. Its own pool rather than the shared one,
/// which gives buffers back to the system on memory pressure: steady traffic should allocate nothing, ever.
/// </summary>
internal static class MessageBuffers
{
    public static readonly ArrayPool<byte> Pool = ArrayPool<byte>.Create(maxArrayLength: 64 * 1024, maxArraysPerBucket: 1024);
}
