using Brakmoor.Rooms.Protocol;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Brakmoor.Rooms.Transport.Udp;

/// <summary>The UDP channel layout and the mapping of the socket library's disconnect reasons to the game's causes.</summary>
internal static class UdpChannels
{
    /// <summary>Both ends present it; a stray UDP client of another program is turned away at once.</summary>
    public const string ConnectionKey = "brakmoor-rooms";

    /// <summary>
    /// The connection request's data: the connection key, then the room ticket (empty for none), which lets a link
    /// in ahead of bare ones on a server that checks tickets.
    /// </summary>
    public static NetDataWriter Request(string ticket)
    {
        var data = new NetDataWriter();
        data.Put(ConnectionKey);
        data.Put(ticket ?? "", MaxTicketLength);
        return data;
    }

    /// <summary>The ticket of a request that bears this game's key (empty when it brought none); false for another key.</summary>
    public static bool TryReadRequest(NetDataReader data, out string ticket)
    {
        ticket = "";
        if (!data.TryGetString(out string? key) || key != ConnectionKey)
            return false;
        if (data.AvailableBytes > 0 && data.TryGetString(out string? given))
            ticket = given ?? "";
        return true;
    }

    /// <summary>A ticket is a few hundred characters; the request's data must fit one datagram.</summary>
    private const int MaxTicketLength = 900;

    public const byte Reliable = 0;
    public const byte Streams = 1;
    public const int ChannelCount = 2;

    public static ReadOnlySpan<byte> Span(NetPacketReader reader) => new(reader.RawData, reader.Position, reader.AvailableBytes);

    /// <summary>A cause the server wrote into its disconnect, or the closest cause for what the socket saw.</summary>
    public static DisconnectCause CauseOf(DisconnectInfo info)
    {
        if (info.Reason == DisconnectReason.RemoteConnectionClose && info.AdditionalData is { AvailableBytes: >= 4 } data)
        {
            int code = data.GetInt();
            return Enum.IsDefined(typeof(DisconnectCause), code) ? (DisconnectCause)code : DisconnectCause.DisconnectByServerLogic;
        }
        return info.Reason switch
        {
            DisconnectReason.ConnectionFailed => DisconnectCause.ExceptionOnConnect,
            DisconnectReason.Timeout => DisconnectCause.DisconnectByClientTimeout,
            DisconnectReason.RemoteConnectionClose => DisconnectCause.DisconnectByServerLogic,
            DisconnectReason.ConnectionRejected => DisconnectCause.DisconnectByServerLogic,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.None,
            _ => DisconnectCause.Exception,
        };
    }
}
