/*
 * Carries one hub message from InProcessHub.Schedule, which queues it or releases it when lost, to
 * Deliver, which acts on Kind, reads Data and then releases it.
 */
using System.Buffers;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Transport.Hub;

/// <summary>A message in flight inside the hub, its bytes in a pooled buffer.</summary>
internal readonly struct HubPacket
{
    private readonly byte[]? buffer;
    /// <summary>
    /// The rented array can be longer than the message: 100 bytes may sit in 128, and Data shows
    /// 100.
    /// </summary>
    private readonly int length;

    private HubPacket(HubPacketKind kind, HubLink link, byte[]? buffer, int length, DisconnectCause cause)
    {
        Kind = kind;
        Link = link;
        this.buffer = buffer;
        this.length = length;
        Cause = cause;
    }

    public HubPacketKind Kind { get; }

    public HubLink Link { get; }

    public DisconnectCause Cause { get; }

    public ReadOnlySpan<byte> Data => buffer is null ? default : buffer.AsSpan(0, length);

    public static HubPacket Connect(HubLink link) => new(HubPacketKind.Connect, link, null, 0, DisconnectCause.None);

    public static HubPacket Disconnect(HubLink link) => new(HubPacketKind.Disconnect, link, null, 0, DisconnectCause.None);

    public static HubPacket Kick(HubLink link, DisconnectCause cause) => new(HubPacketKind.Kick, link, null, 0, cause);

    /// <summary>
    /// Copies the bytes, so the caller may reuse its memory while the packet waits in flight.
    /// </summary>
    public static HubPacket Carry(HubPacketKind kind, HubLink link, ReadOnlySpan<byte> data)
    {
        byte[] rented = MessageBuffers.Pool.Rent(Math.Max(1, data.Length));
        data.CopyTo(rented);
        return new HubPacket(kind, link, rented, data.Length, DisconnectCause.None);
    }

    /// <summary>
    /// Call once per packet: struct copies share the array, and Data must not be read afterwards
    /// because another renter may own it.
    /// </summary>
    public void Release()
    {
        if (buffer is not null)
            MessageBuffers.Pool.Return(buffer);
    }
}
