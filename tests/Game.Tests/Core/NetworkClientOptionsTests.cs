/*
 * Registers the match client's custom types in an empty registry and checks that RuntimePerkData
 * gets code 0, and that untouched options send at 45 and serialise at 35.
 */
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Rooms.Codec;

namespace Brakmoor.Game.Tests.Core;

public sealed class NetworkClientOptionsTests
{
    [Fact]
    public void TheGamesClientsCarryTheRuntimePerkAsCustomTypeZeroAtTheRatesTheMatchesUse()
    {
        var options = new NetworkClientOptions();
        var registry = new CustomTypeRegistry();
        Brakmoor.Game.Match.MatchRoomClient.RegisterCustomTypes(registry);

        Assert.True(registry.TryGet(typeof(RuntimePerkData), out var entry));
        Assert.Equal(0, entry.Code);
        Assert.Equal((45, 35), (options.SendRate, options.SerializationRate));
    }
}
