using System.Runtime.InteropServices;
using Brakmoor.Backend;
using Brakmoor.Backend.Hosting;

BackendOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException or IOException or OverflowException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

await using var host = await BackendHost.StartAsync(options);
Console.WriteLine($"Backend listening at {host.BaseUrl}");
Console.WriteLine($"Map bundles at {host.MapStorageUrl}");
Console.WriteLine($"Certificate public-key pin (SHA-256 of SubjectPublicKeyInfo, base64): {host.PublicKeyPin}");
if (string.IsNullOrEmpty(options.StoreReceiptSecret))
    Console.WriteLine("No store receipt secret is set: store purchases will be refused.");

var stop = new TaskCompletionSource();
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
await stop.Task;
Console.WriteLine("Backend stopping.");
return 0;

void Stop(PosixSignalContext signal)
{
    // Stop in order (requests finish, the database closes) instead of being torn down.
    signal.Cancel = true;
    stop.TrySetResult();
}
