using System.Runtime.InteropServices;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Transport.Udp;
using Brakmoor.RoomServer;

// Serves one region over UDP until Ctrl+C (or SIGTERM), then closes every connection and exits.
RoomServerOptions options;
try
{
    options = RoomServerOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or IOException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var logger = new ConsoleRoomLogger(options.Verbose ? RoomLogLevel.Debug : RoomLogLevel.Info);
logger.Log(RoomLogLevel.Info, $"Enforcing the room policy of {options.PolicyPath}.");
using var server = new UdpRoomServer(options.Region, logger: logger, policy: options.Policy);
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
    server.Start(options.Bind, options.Port);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
Console.Out.WriteLine($"listening on port {server.Port}");
Console.Out.Flush();
stopping.Wait();
logger.Log(RoomLogLevel.Info, $"Stopping with {server.RoomCount} rooms and {server.PlayerCount} players.");
server.Stop();
return 0;
