/*
 * Starts a real UDP server on an address or port it cannot have, and checks that the exception's
 * message names the true cause. The two causes need different remedies, so each test looks for its
 * own wording.
 */
using System.Net;
using System.Net.Sockets;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Udp;

namespace Brakmoor.Rooms.Tests.RoomServer;

/// <summary>A server that cannot listen says why, in words the operator can act on.</summary>
public sealed class ListenFailureTests
{
    [Fact]
    public void AnAddressOfAnotherMachineIsNamedAsSuchNotAsATakenPort()
    {
        using var server = new UdpRoomServer(RegionCode.eu);

        // 192.0.2.1 is kept for documentation: no machine has it.
        string message = Assert.Throws<InvalidOperationException>(() => server.Start(IPAddress.Parse("192.0.2.1"), 0)).Message;

        // Port 0 leaves the choice of port to the system, so the address is the one thing that can
        // fail here.
        Assert.Contains("192.0.2.1 is not an address of this machine", message, StringComparison.Ordinal);
        Assert.DoesNotContain("taken", message, StringComparison.Ordinal);
    }

    [Fact]
    public void APortAnotherProgramHoldsIsNamedAsTaken()
    {
        using var holder = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // The system picks a free port, and the holder keeps it bound until the test ends, so the
        // server is sure to collide with it.
        holder.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)holder.LocalEndPoint!).Port;
        using var server = new UdpRoomServer(RegionCode.eu);

        string message = Assert.Throws<InvalidOperationException>(() => server.Start(IPAddress.Loopback, port)).Message;

        Assert.Contains($"port {port} is taken by another program", message, StringComparison.Ordinal);
    }
}
