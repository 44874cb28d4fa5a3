/*
 * Turns the command line into options, starts the backend host with them, prints where it can be
 * reached, and then waits for SIGINT or SIGTERM. The exit code tells the outcome: 0 after help or
 * an ordered stop, 1 when the start failed, 2 when the arguments could not be used. Failure
 * messages go to standard error, the rest to standard output.
 */
using System.Runtime.InteropServices;
using Brakmoor.Backend;
using Brakmoor.Backend.Hosting;

if (CommandLine.AsksForHelp(args))
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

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

BackendHost startedHost;
try
{
    // The catch clauses below are tried in order, so the port case and the foreseen start errors
    // must stay above the general one.
    startedHost = await BackendHost.StartAsync(options);
}
// Each is said in one line: a trace would bury the one thing to do.
catch (IOException e) when (PortTaken(e))
{
    Console.Error.WriteLine($"The backend cannot listen on {options.BindAddress}:{options.Port}: the port is taken by another program; stop it or choose another port with --port.");
    return 1;
}
catch (Exception e) when (e is BackendStartException or Brakmoor.Backend.Catalogue.CatalogueLoadException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
catch (Exception e)
{
    // A cause not foreseen is still one line, with its kind, rather than a crash.
    Console.Error.WriteLine($"The backend could not start: {e.Message.ReplaceLineEndings(" ")} ({e.GetType().Name})");
    return 1;
}

// Disposal runs in reverse order of declaration when the program returns: the signal registrations
// go first, the host last.
await using var host = startedHost;
Console.WriteLine($"Backend listening at {host.BaseUrl}");
Console.WriteLine($"Map bundles at {host.MapStorageUrl}");
Console.WriteLine($"Certificate public-key pin (SHA-256 of SubjectPublicKeyInfo, base64): {host.PublicKeyPin}");
Console.WriteLine($"  also in {Path.Combine(Path.GetFullPath(options.DataDirectory), CertificateStore.PinFile)}; start the game with --backend {host.BaseUrl.GetLeftPart(UriPartial.Authority)} --backend-pin FILE-OR-PIN");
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
    // A second signal finds the task already completed; TrySetResult then returns false, where
    // SetResult would throw.
    stop.TrySetResult();
}

// Walks the chain of inner exceptions, because the socket error may lie several levels below the
// IOException that was caught. Other IOExceptions give false and fall through to the later
// clauses.
static bool PortTaken(Exception error)
{
    for (Exception? e = error; e is not null; e = e.InnerException)
    {
        if (e is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse })
            return true;
    }
    return false;
}
