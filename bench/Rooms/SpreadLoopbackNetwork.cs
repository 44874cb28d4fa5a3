using System.Net;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport;
using Brakmoor.Rooms.Transport.Udp;

namespace Brakmoor.Benchmarks.Rooms;

/// <summary>
/// Opens each link from a loopback address of its own (127.1.0.1, 127.1.0.2, …), as players each on a machine of
/// their own: the room server counts links and new rooms per address, and a whole load run from 127.0.0.1 would
/// meet those limits as one attacker does. Linux routes all of 127.0.0.0/8 to the loopback device.
/// </summary>
/// <param name="first">the first address's number, so the clients of several processes keep apart</param>
internal sealed class SpreadLoopbackNetwork(IClock clock, bool polled, int first = 0) : IRoomNetwork
{
    private int opened = first;

    public IClientConnection Open(string host, int port)
    {
        int i = opened++;
        var address = new IPAddress([127, 1, (byte)(i / 250), (byte)(i % 250 + 1)]);
        return new UdpRoomNetwork(clock) { Polled = polled, LocalAddress = address }.Open(host, port);
    }
}
