using System.Globalization;

namespace Brakmoor.Backend.Rooms;

/// <summary>
/// A room server's address as the server list holds it: "host:port" with a host of letters, digits, dots and hyphens
/// (or an IPv6 address in brackets) and a port of 1 to 65535; in the kept list a bare host stands for port 5055.
/// </summary>
internal static class ServerAddress
{
    public static bool IsValid(string? address, bool portOptional = false)
    {
        string text = address ?? "";
        int colon = text.LastIndexOf(':');
        // A bracketed IPv6 host holds colons of its own; the port's colon follows the bracket.
        bool bare = colon < 0 || (text.StartsWith('[') && text.EndsWith(']'));
        if (bare)
            return portOptional && IsHost(text);
        return IsHost(text[..colon])
            && int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is >= 1 and <= 65535;
    }

    private static bool IsHost(string host) =>
        host.Length is > 0 and <= 253 && (host.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-')
            || (host.Length > 2 && host[0] == '[' && host[^1] == ']' && host[1..^1].All(c => char.IsAsciiHexDigit(c) || c is ':')));
}
