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
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.TrySetResult();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
return 0;
