using Brakmoor.Game.Match;

namespace Brakmoor.Game.Tests.Match;

public sealed class RegionDataTests
{
    [Theory]
    // Index 0 is the first server anyway; 1 up to the last index choose that server.
    [InlineData(2, "eu - 2")]
    [InlineData(1, "eu - 1")]
    // Past the end, zero and negative indexes all fall back to the first.
    [InlineData(3, "eu - 0")]
    [InlineData(0, "eu - 0")]
    [InlineData(-1, "eu - 0")]
    public void TheBestServerIsTheOneAtTheIndexWhenItIsInsideTheListElseTheFirst(int index, string expected)
    {
        var region = new RegionData
        {
            name = "eu",
            servers = [new ServerData { name = "eu - 0" }, new ServerData { name = "eu - 1" }, new ServerData { name = "eu - 2" }],
            bestServerIndex = index,
        };

        Assert.Equal(expected, region.GetBestServer().name);
    }
}
