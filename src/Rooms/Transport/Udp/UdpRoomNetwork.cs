using Brakmoor.Rooms.Time;

namespace Brakmoor.Rooms.Transport.Udp;

/// <summary>Reaches room servers over UDP; each link has its own socket.</summary>
public sealed class UdpRoomNetwork : IRoomNetwork
{
    private readonly IClock clock;

    public UdpRoomNetwork(IClock clock) => this.clock = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>Silence after which a link counts as lost (the client sees a client time-out).</summary>
    public int DisconnectTimeoutMs { get; set; } = 10000;

    /// <summary>
    /// Links read their sockets only when the client dispatches, with no threads of their own. For many clients in one
    /// process (load runs); a game keeps the default, whose threads stamp arrivals at once.
    /// </summary>
    public bool Polled { get; init; }

    /// <summary>The local IPv4 address the links' sockets are bound to; any when none (a machine with several addresses may pick one).</summary>
    public System.Net.IPAddress? LocalAddress { get; init; }

    public IClientConnection Open(string host, int port) => Open(host, port, "");

    /// <summary>The ticket goes in the connection request, so a server that checks tickets lets the link in ahead of bare ones.</summary>
    public IClientConnection Open(string host, int port, string ticket) => new UdpClientConnection(clock, host, port, DisconnectTimeoutMs, Polled, LocalAddress, ticket, MtuOverride);

    /// <summary>Holds every link's datagram size at this many bytes instead of learning the path's (0: learned), as on a path that never carries more than the smallest.</summary>
    internal int MtuOverride { get; init; }
}
