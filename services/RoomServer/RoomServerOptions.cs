using System.Globalization;
using System.Net;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;

namespace Brakmoor.RoomServer;

/// <summary>
/// The standalone server's command line (see <see cref="Usage"/>).
/// Without --policy the game's policy file shipped beside the executable is enforced. <c>--shards N</c> runs N
/// independent servers in the process, one thread each, on the ports from --port up (each a free one with port 0);
/// each is one entry of the backend's server list.
/// </summary>
public sealed record RoomServerOptions
{
    public const string Usage =
        "Usage: Brakmoor.RoomServer [--port 5055] [--region eu] [--bind 0.0.0.0] [--policy FILE] [--shards N]\n" +
        "                           [--stream-hold MS] [--room-secret-file FILE] [--verbose] [--help]\n" +
        "                           [--backend https://HOST:PORT --backend-pin PIN|FILE --public-host HOST]\n" +
        "  --port P          the first shard's UDP port (0: a free one per shard); shards take P, P+1, ...\n" +
        "  --region CODE     eu, us, asia, jp, au, usw, sa, cae, kr, in, ru or rue\n" +
        "  --policy FILE     the room policy to enforce (default: room-policy.json beside the program)\n" +
        "  --shards N        N independent servers, one thread and port each (1 to 256)\n" +
        "  --stream-hold MS  how long a receiver's states may wait to share a datagram (0 to 50)\n" +
        "  --room-secret-file FILE  the room secret shared with the backend: links are admitted only with a room\n" +
        "                    ticket the backend signed, and play under its names\n" +
        "  --backend URL     enter every shard in this backend's server list (needs the room secret), report its load\n" +
        "                    every 10 s, and leave the list on a clean stop; --backend-pin is the backend certificate's\n" +
        "                    public-key pin (or the file holding it), --public-host the host players reach this machine at\n" +
        "Environment: BRAKMOOR_ROOM_SECRET (instead of --room-secret-file).";

    /// <summary>--help was asked for: the program prints <see cref="Usage"/> and exits.</summary>
    public bool Help { get; init; }

    /// <summary>
    /// The secret shared with the backend, from --room-secret-file or BRAKMOOR_ROOM_SECRET; with it only links with a
    /// valid room ticket are admitted. None: every link is admitted under the names it gives (development, tests).
    /// </summary>
    public string? RoomSecret { get; init; }

    /// <summary>The backend whose server list the shards enter themselves in; none: they are listed by hand.</summary>
    public Uri? Backend { get; init; }

    /// <summary>The public-key pin of the backend's certificate.</summary>
    public string BackendPin { get; init; } = "";

    /// <summary>The host the players reach the shards at, as the server list names them.</summary>
    public string PublicHost { get; init; } = "";

    public int Port { get; init; } = 5055;

    public RegionCode Region { get; init; } = RegionCode.eu;

    public IPAddress Bind { get; init; } = IPAddress.Any;

    /// <summary>The file read when --policy names none.</summary>
    public static string DefaultPolicyPath => Path.Combine(AppContext.BaseDirectory, "room-policy.json");

    public RoomPolicy Policy { get; init; } = RoomPolicy.Open;

    public string PolicyPath { get; init; } = DefaultPolicyPath;

    public bool Verbose { get; init; }

    /// <summary>How many servers, each on its own thread and port, the process runs: rooms spread over cores this way.</summary>
    public int Shards { get; init; } = 1;

    /// <summary>How long a receiver's state entries may wait to share a datagram (see <c>UdpRoomServer.StreamHold</c>); none by default.</summary>
    public TimeSpan StreamHold { get; init; } = TimeSpan.Zero;

    public static RoomServerOptions Parse(string[] args)
    {
        var options = new RoomServerOptions { RoomSecret = Environment.GetEnvironmentVariable("BRAKMOOR_ROOM_SECRET") };
        bool policyNamed = false;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name == "--verbose")
            {
                options = options with { Verbose = true };
                continue;
            }
            if (name is "--help" or "-h")
                return options with { Help = true };
            if (i + 1 >= args.Length)
                throw new ArgumentException($"Option {name} needs a value.");
            string value = args[++i];
            options = name switch
            {
                "--port" => options with { Port = ParsePort(value) },
                "--region" => options with { Region = ParseRegion(value) },
                "--bind" => options with { Bind = IPAddress.TryParse(value, out IPAddress? address) ? address : throw new ArgumentException($"--bind '{value}' is not an IP address.") },
                "--policy" => options with { Policy = LoadPolicy(value), PolicyPath = value },
                "--shards" => options with { Shards = ParseShards(value) },
                "--stream-hold" => options with { StreamHold = ParseHold(value) },
                "--room-secret-file" => options with { RoomSecret = ReadSecret(value) },
                "--backend" => options with { Backend = ParseBackend(value) },
                "--backend-pin" => options with { BackendPin = File.Exists(value) ? File.ReadAllText(value).Trim() : value },
                "--public-host" => options with { PublicHost = ParseHost(value) },
                _ => throw new ArgumentException($"Unknown option {name}; known are --port, --region, --bind, --policy, --shards, --stream-hold, --room-secret-file, --backend, --backend-pin, --public-host, --verbose and --help."),
            };
            policyNamed |= name == "--policy";
        }
        if (!policyNamed)
            options = options with { Policy = LoadPolicy(DefaultPolicyPath) };
        if (options.RoomSecret is { } secret && secret.Length < Webservices.Rooms.RoomTicket.MinimumSecretLength)
            throw new ArgumentException($"The room secret must be at least {Webservices.Rooms.RoomTicket.MinimumSecretLength} characters long; it is {secret.Length}.");
        if (options.Backend is not null)
        {
            if (options.RoomSecret is null)
                throw new ArgumentException("--backend needs the room secret (--room-secret-file or BRAKMOOR_ROOM_SECRET): the backend lists only servers that sign with it.");
            if (options.BackendPin.Length == 0)
                throw new ArgumentException("--backend needs --backend-pin, the backend certificate's public-key pin.");
            if (options.PublicHost.Length == 0)
            {
                if (options.Bind.Equals(IPAddress.Any) || options.Bind.Equals(IPAddress.IPv6Any))
                    throw new ArgumentException("--backend needs --public-host: with --bind on every address the players' way here is not known.");
                options = options with { PublicHost = options.Bind.ToString() };
            }
        }
        return options;
    }

    private static Uri ParseBackend(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps && uri.AbsolutePath == "/"
            ? uri
            : throw new ArgumentException($"--backend '{value}' is not https://HOST:PORT.");

    private static string ParseHost(string value) =>
        value.Length is > 0 and <= 253 && (value.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-') || IPAddress.TryParse(value, out _))
            ? value
            : throw new ArgumentException($"--public-host '{value}' is not a host name or address.");

    private static string ReadSecret(string path)
    {
        if (!File.Exists(path))
            throw new ArgumentException($"--room-secret-file: the file '{path}' does not exist.");
        return File.ReadAllText(path).Trim();
    }

    private static int ParsePort(string value)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is >= 0 and <= 65535)
            return port;
        throw new ArgumentException($"--port '{value}' is not a port number from 0 to 65535.");
    }

    private static int ParseShards(string value)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int shards) && shards is >= 1 and <= 256)
            return shards;
        throw new ArgumentException($"--shards '{value}' is not a count from 1 to 256.");
    }

    private static TimeSpan ParseHold(string value)
    {
        // Beyond the state stream's own interval a hold would only add latency: every player has written again by then.
        if (double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double ms) && ms is >= 0 and <= 50)
            return TimeSpan.FromMilliseconds(ms);
        throw new ArgumentException($"--stream-hold '{value}' is not a number of milliseconds from 0 to 50.");
    }

    private static RegionCode ParseRegion(string value)
    {
        if (Enum.TryParse(value, ignoreCase: false, out RegionCode region) && Enum.IsDefined(region) && region != RegionCode.none && !int.TryParse(value, out _))
            return region;
        throw new ArgumentException($"--region '{value}' is not a region code; use one of eu, us, asia, jp, au, usw, sa, cae, kr, in, ru, rue.");
    }

    /// <summary>A JSON policy file (see <see cref="RoomPolicyDefinition"/>); a missing or broken one stops the start with its reason.</summary>
    private static RoomPolicy LoadPolicy(string path)
    {
        if (!File.Exists(path))
            throw new ArgumentException($"--policy: the room policy file '{path}' does not exist.");
        try
        {
            return RoomPolicy.Load(path);
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException($"--policy '{path}': {e.Message}", e);
        }
    }
}
