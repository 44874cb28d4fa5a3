using Brakmoor.Rooms.Protocol;
using LiteNetLib;

namespace Brakmoor.Rooms.Transport.Udp;

/// <summary>The UDP channel layout and the mapping of the socket library's disconnect reasons to the game's causes.</summary>
internal static class UdpChannels
{
    /// <summary>Both ends present it; a stray UDP client of another program is turned away at once.</summary>
    public const string ConnectionKey = "brakmoor-rooms";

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
