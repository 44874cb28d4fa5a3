using System.Globalization;

namespace Brakmoor.Game.Match;

/// <summary>A game server's address as the region list gives it: a host, optionally with ":port"; the room port otherwise.</summary>
public static class ServerAddress
{
    /// <summary>The port every region's room server listens on.</summary>
    public const int RoomPort = 5055;

    public static (string Host, int Port) Split(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var colon = address.LastIndexOf(':');
        if (colon > 0 && int.TryParse(address.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and < 65536)
            return (address[..colon], port);
        return (address, RoomPort);
    }
}
