using Brakmoor.Rooms.Codec;

namespace Brakmoor.Rooms.Server;

/// <summary>What the server knows of one connected client.</summary>
internal sealed class ServerSession
{
    public ServerSession(IServerPeer peer, double connectedAt, RoomServerLimits limits)
    {
        Peer = peer;
        ConnectedAt = connectedAt;
        LastHeard = connectedAt;
        MessageTokens = 2.0 * limits.MessagesPerSecond;
        ByteTokens = 2.0 * limits.BytesPerSecond;
        TokensAt = connectedAt;
    }

    public IServerPeer Peer { get; }

    /// <summary>Server time the link came up, for the hello time-out.</summary>
    public double ConnectedAt { get; }

    /// <summary>Server time of the last message from this client; a master silent for too long may be replaced.</summary>
    public double LastHeard { get; set; }

    public bool HasSaidHello { get; set; }

    /// <summary>Where the link comes from (empty where the transport cannot tell); the key of the per-address limits.</summary>
    public string Address => Peer.Address;

    /// <summary>Whether the identity came from a verified room ticket, which the client then cannot change.</summary>
    public bool Ticketed { get; set; }

    /// <summary>
    /// The ticket its connection request brought, when that admitted the link ahead of bare ones; empty for a bare
    /// link. Kept until the hello, which checks the ticket again.
    /// </summary>
    public string Vouch { get; init; } = "";

    public bool Vouched => Vouch.Length > 0;

    /// <summary>The room ticket the link was admitted with, while it holds it; empty when none.</summary>
    public string Ticket { get; set; } = "";

    /// <summary>The hidden room the session's ticket lets it enter (a friend match's); empty when none.</summary>
    public string TicketRoom { get; set; } = "";

    /// <summary>Whose shares of the memory budget what this link makes the rooms hold counts in; set at the hello.</summary>
    public MemoryOwner? Owner { get; set; }

    public ServerLobby? Lobby { get; set; }

    public bool InLobby { get; set; }

    public string NickName { get; set; } = "";

    public string UserId { get; set; } = "";

    public ServerRoom? Room { get; set; }

    public ServerActor? Actor { get; set; }

    /// <summary>State-stream entries waiting for the next flush, already framed as one datagram.</summary>
    public WireWriter StreamOut { get; } = new(WireProtocolSizes.StreamBuffer);

    /// <summary>Whether the session is in the server's list of those with stream entries to flush.</summary>
    public bool StreamsWaiting { get; set; }

    /// <summary>Server time by which the entries in <see cref="StreamOut"/> must leave: the first one's arrival plus the hold.</summary>
    public double StreamsDue { get; set; }

    // The send-rate buckets: refilled at the allowed rate, up to a burst of two seconds' worth.
    public double MessageTokens { get; set; }

    public double ByteTokens { get; set; }

    public double TokensAt { get; set; }

    /// <summary>Server time the sender was last told it sends too fast, so the notice itself cannot flood it.</summary>
    public double LastRateNotice { get; set; } = double.NegativeInfinity;

    // Complaints about this link logged at most once per interval: how many were held back, and when the last line went out.
    public int UnloggedComplaints { get; set; }

    public double LastComplaintLogged { get; set; } = double.NegativeInfinity;
}
