/*
 * Selects the branch InProcessHub.Deliver takes; only Disconnect still acts on closed links.
 */
namespace Brakmoor.Rooms.Transport.Hub;

internal enum HubPacketKind : byte
{
    Connect,
    ToServer,
    ToClient,
    Disconnect,
    Kick,
}
