using Brakmoor.Rooms.Time;

namespace Brakmoor.Rooms.Transport.Udp;

/// <summary>Reaches room servers over UDP; each link has its own socket.</summary>
public sealed class UdpRoomNetwork : IRoomNetwork
{
    private readonly IClock clock;

    public UdpRoomNetwork(IClock clock) => this.clock = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>Silence after which a link counts as lost (the client sees a client time-out).</summary>
    public int DisconnectTimeoutMs { get; set; } = 10000;

    public IClientConnection Open(string host, int port) => new UdpClientConnection(clock, host, port, DisconnectTimeoutMs);
}
