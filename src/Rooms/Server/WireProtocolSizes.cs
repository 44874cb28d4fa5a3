/*
 * Sizes the session's stream buffer 64 bytes above the largest unreliable message.
 */
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Server;

internal static class WireProtocolSizes
{
    public const int StreamBuffer = WireProtocol.MaxUnreliableBytes + 64;
}
