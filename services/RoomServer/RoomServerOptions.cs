using System.Globalization;
using System.Net;
using System.Text.Json;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;

namespace Brakmoor.RoomServer;

/// <summary>The standalone server's command line: <c>--port 5055 --region eu [--bind 0.0.0.0] [--policy FILE] [--verbose]</c>.</summary>
public sealed record RoomServerOptions
{
    public int Port { get; init; } = 5055;

    public RegionCode Region { get; init; } = RegionCode.eu;

    public IPAddress Bind { get; init; } = IPAddress.Any;

    public RoomPolicy Policy { get; init; } = RoomPolicy.Open;

    public bool Verbose { get; init; }

    public static RoomServerOptions Parse(string[] args)
    {
        var options = new RoomServerOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name == "--verbose")
            {
                options = options with { Verbose = true };
                continue;
            }
            if (i + 1 >= args.Length)
                throw new ArgumentException($"Option {name} needs a value.");
            string value = args[++i];
            options = name switch
            {
                "--port" => options with { Port = ParsePort(value) },
                "--region" => options with { Region = ParseRegion(value) },
                "--bind" => options with { Bind = IPAddress.TryParse(value, out IPAddress? address) ? address : throw new ArgumentException($"--bind '{value}' is not an IP address.") },
                "--policy" => options with { Policy = LoadPolicy(value) },
                _ => throw new ArgumentException($"Unknown option {name}; known are --port, --region, --bind, --policy and --verbose."),
            };
        }
        return options;
    }

    private static int ParsePort(string value)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is >= 0 and <= 65535)
            return port;
        throw new ArgumentException($"--port '{value}' is not a port number from 0 to 65535.");
    }

    private static RegionCode ParseRegion(string value)
    {
        if (Enum.TryParse(value, ignoreCase: false, out RegionCode region) && Enum.IsDefined(region) && region != RegionCode.none && !int.TryParse(value, out _))
            return region;
        throw new ArgumentException($"--region '{value}' is not a region code; use one of eu, us, asia, jp, au, usw, sa, cae, kr, in, ru, rue.");
    }

    /// <summary>A JSON file with the arrays "masterOnlyRoomPropertyKeys", "masterOnlyCallNames" and "ownerOnlyCallNames".</summary>
    private static RoomPolicy LoadPolicy(string path)
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path));
        return new RoomPolicy(Strings(document, "masterOnlyRoomPropertyKeys"), Strings(document, "masterOnlyCallNames"), Strings(document, "ownerOnlyCallNames"));
    }

    private static List<string> Strings(JsonDocument document, string property)
    {
        var values = new List<string>();
        if (!document.RootElement.TryGetProperty(property, out JsonElement array))
            return values;
        foreach (JsonElement item in array.EnumerateArray())
            values.Add(item.GetString() ?? throw new ArgumentException($"The policy's \"{property}\" holds a null."));
        return values;
    }
}
