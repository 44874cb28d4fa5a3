using Brakmoor.Game.Match;

namespace Brakmoor.Game.Tests.Match;

/// <summary>Which of a region's servers a newcomer plays on, by the servers' round trips and reported loads.</summary>
public sealed class ServerChoiceTests
{
    /// <summary>"ping/load" per server, -1 for not measured or not reported.</summary>
    private static RegionData Region(params string[] servers) => new()
    {
        name = "Europe",
        servers = [.. servers.Select((s, i) =>
        {
            var parts = s.Split('/');
            int ping = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            return new ServerData { address = "eu-" + i, ping = ping, tested = ping >= 0, load = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) };
        })],
    };

    [Theory]
    // Nothing reports: the fastest as before (the first while unmeasured).
    [InlineData(new[] { "-1/-1", "-1/-1" }, new[] { 0, 0, 0, 0 })]
    // A full server gets nobody while another has room; all full: the first.
    [InlineData(new[] { "-1/1000", "-1/300" }, new[] { 1, 1, 1, 1 })]
    [InlineData(new[] { "-1/1000", "-1/1000" }, new[] { 0, 0, 0, 0 })]
    // Equal room: half each; 0 and 500: two thirds to the empty one.
    [InlineData(new[] { "-1/500", "-1/500" }, new[] { 0, 0, 1, 1 })]
    [InlineData(new[] { "-1/0", "-1/500" }, new[] { 0, 0, 0, 1 })]
    // A server that does not report gets nobody while another does.
    [InlineData(new[] { "-1/-1", "-1/900" }, new[] { 1, 1, 1, 1 })]
    // Only the servers within 20 ms of the fastest measured: the far, empty one gets nobody, an unmeasured one neither.
    [InlineData(new[] { "30/600", "80/0", "45/600", "-1/0" }, new[] { 0, 0, 2, 2 })]
    public void ANewcomerIsDrawnAmongTheNearestServersByTheRoomTheyHaveLeft(string[] servers, int[] chosenAtQuarterRolls)
    {
        var region = Region(servers);

        int[] chosen = [.. new[] { 0f, 0.3f, 0.6f, 0.99f }.Select(roll => Array.IndexOf(region.servers, region.ServerForNewcomer(roll)))];

        Assert.Equal(chosenAtQuarterRolls, chosen);
    }

    [Fact]
    public void AStreamOfNewcomersFillsTheServersOfOneMachineEvenlyInsteadOfInListOrder()
    {
        var region = Region("12/0", "12/0", "12/0", "12/0");
        var random = new Random(7);
        var players = new int[4];

        // Each newcomer sees the loads as the servers last reported them, 100 newcomers a report.
        for (int report = 0; report < 8; report++)
        {
            for (int i = 0; i < 100; i++)
                players[Array.IndexOf(region.servers, region.ServerForNewcomer((float)random.NextDouble()))]++;
            for (int s = 0; s < 4; s++)
                region.servers[s].load = players[s];
        }

        Assert.Equal(800, players.Sum());
        Assert.All(players, count => Assert.InRange(count, 170, 230));
    }
}
