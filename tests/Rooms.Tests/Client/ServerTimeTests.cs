/*
 * Checks the client's estimate of the server clock on a simulated network with uneven delays, and
 * the comparison of millisecond stamps that wrap round. The clock test steps the whole world and
 * holds the estimate against the server's own time, while the stamp test is plain arithmetic and
 * needs no world.
 */
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Tests.Support;

namespace Brakmoor.Rooms.Tests.Client;

public class ServerTimeTests
{
    [Fact]
    public void ServerTimeIsZeroUntilSynchronisedThenFollowsTheServerAndNeverRunsBack()
    {
        using var world = new HubWorld(latency: 0.04);
        world.Hub.Conditions.Jitter = 0.03;
        TestPeer peer = world.CreatePeer("ann");
        Assert.Equal((0.0, 0, false), (peer.Client.ServerTime, peer.Client.ServerTimestamp, peer.Client.IsTimeSynchronized));

        peer.Client.ConnectToRegion(RegionCode.eu);
        double last = 0;
        for (int i = 0; i < 600; i++)
        {
            world.Step();
            double time = peer.Client.ServerTime;
            Assert.True(time >= last, $"server time went from {last} back to {time}");
            last = time;
        }

        Assert.True(peer.Client.IsTimeSynchronized);
        // Jitter makes each round trip lopsided by up to 30 ms; the fastest round trips leave a few ms at most.
        Assert.InRange(peer.Client.ServerTime - world.Server.ServerTime, -0.012, 0.012);
        // Two 40 ms trips give the floor of 80; jitter of up to 30 ms a trip brings the worst case
        // to 140.
        Assert.InRange(peer.Client.RoundTripTime, 80, 150);
    }

    [Theory]
    // Stamps on both sides of the int wrap.
    [InlineData(int.MinValue + 5, int.MaxValue - 5, 11)]
    [InlineData(10, -10, 20)]
    [InlineData(-10, 10, -20)]
    public void MillisecondStampsCompareAcrossTheWrap(int later, int earlier, int difference)
    {
        // In the first row it is five steps up to int.MaxValue, one across the wrap and five more,
        // so 11.
        Assert.Equal(difference, ServerTimestamps.Difference(later, earlier));
        Assert.Equal(difference > 0, ServerTimestamps.IsAfter(later, earlier));
    }
}
