using System.Runtime.InteropServices;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Server;
using Brakmoor.Rooms.Transport.Udp;
using Brakmoor.RoomServer;

// Serves one region over UDP until Ctrl+C (or SIGTERM), then closes every connection and exits. With --shards N it
// runs N servers that share nothing, one thread and port each, so the rooms of one process spread over N cores.
RoomServerOptions options;
try
{
    options = RoomServerOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or IOException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(RoomServerOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.Out.WriteLine(RoomServerOptions.Usage);
    return 0;
}

using var logger = new ConsoleRoomLogger(options.Verbose ? RoomLogLevel.Debug : RoomLogLevel.Info);
LiteNetLib.NetDebug.Logger = new LibraryLog(logger);
logger.Log(RoomLogLevel.Info, $"Enforcing the room policy of {options.PolicyPath}.");
var tickets = options.RoomSecret is { } secret ? new RoomTicketVerifier(secret) : null;
logger.Log(RoomLogLevel.Info, tickets is null
    ? "No room secret is set: every link is admitted under the names it gives."
    : "Links are admitted only with a room ticket signed by the backend.");
var servers = Enumerable.Range(0, options.Shards)
    .Select(_ => new UdpRoomServer(options.Region, logger: logger, policy: options.Policy, tickets: tickets) { StreamHold = options.StreamHold })
    .ToList();
using var stopping = new ManualResetEventSlim();
void Stop(PosixSignalContext context)
{
    // Cancelled, so the process stays up until the server has closed its connections.
    context.Cancel = true;
    stopping.Set();
}
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
try
{
    for (int shard = 0; shard < servers.Count; shard++)
    {
        servers[shard].Start(options.Bind, options.Port == 0 ? 0 : options.Port + shard);
        Console.Out.WriteLine($"listening on port {servers[shard].Port}");
    }
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    servers.ForEach(s => s.Stop());
    return 1;
}
Console.Out.Flush();
using var registration = options.Backend is { } backend
    ? new BackendRegistration(backend, options.BackendPin, options.PublicHost, options.Region.ToString(), options.RoomSecret!, RoomServerLimits.Default.MaxConnections, servers, logger)
    : null;
registration?.Start();
if (registration is not null)
    logger.Log(RoomLogLevel.Info, $"Entering {string.Join(", ", servers.Select(registration.AddressOf))} in the server list of {options.Backend}.");
stopping.Wait();
logger.Log(RoomLogLevel.Info, $"Stopping with {servers.Sum(s => s.RoomCount)} rooms and {servers.Sum(s => s.PlayerCount)} players.");
// Out of the list first, so no newcomer is sent to a server that is closing.
registration?.Leave();
servers.ForEach(s => s.Stop());
return 0;
