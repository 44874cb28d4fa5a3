using Brakmoor.Rooms.Codec;

namespace Brakmoor.Rooms.Server;

/// <summary>What the server knows of one connected client.</summary>
internal sealed class ServerSession
{
    public ServerSession(IServerPeer peer) => Peer = peer;

    public IServerPeer Peer { get; }

    public bool HasSaidHello { get; set; }

    public ServerLobby? Lobby { get; set; }

    public bool InLobby { get; set; }

    public string NickName { get; set; } = "";

    public string UserId { get; set; } = "";

    public ServerRoom? Room { get; set; }

    public ServerActor? Actor { get; set; }

    /// <summary>State-stream entries waiting for the next flush, already framed as one datagram.</summary>
    public WireWriter StreamOut { get; } = new(WireProtocolSizes.StreamBuffer);
}
