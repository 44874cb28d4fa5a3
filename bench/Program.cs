using System.Reflection;
using Brakmoor.Benchmarks;

// `dotnet run -c Release --project bench -- --load NAME [args]` runs a load run (a measured scenario that is
// not a micro-benchmark, such as many clients against a server); anything else goes to BenchmarkDotNet.
// The raw LiteNetLib relay that the rooms-relay run starts as a process of its own, to measure beside the room server.
if (args is ["--raw-relay-server"])
    return Brakmoor.Benchmarks.Rooms.RawRelayServer.Serve();

// A backend process of the menu-poll run and the soak: --serve-backend DATA [CONTENT] [--real-limits].
if (args is ["--serve-backend", var backendData, ..])
{
    string? backendContent = args.Skip(2).FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal));
    return await Brakmoor.Benchmarks.Backend.BackendServer.ServeAsync(backendData, backendContent, args.Contains("--real-limits"));
}

// The blank window the startup run measures the game's start against: --blank-window WIDTH HEIGHT.
if (args is ["--blank-window", var blankWidth, var blankHeight])
    return Brakmoor.Benchmarks.Game.StartupLoadRun.ServeBlankWindow(int.Parse(blankWidth, System.Globalization.CultureInfo.InvariantCulture), int.Parse(blankHeight, System.Globalization.CultureInfo.InvariantCulture));

if (args.Length >= 2 && args[0] == "--load")
{
    var runs = Assembly.GetExecutingAssembly().GetTypes()
        .Where(t => typeof(ILoadRun).IsAssignableFrom(t) && !t.IsAbstract)
        .Select(t => (ILoadRun)Activator.CreateInstance(t)!)
        .ToList();
    var run = runs.FirstOrDefault(r => r.Name == args[1]);
    if (run is null)
    {
        Console.Error.WriteLine($"No load run named '{args[1]}'. Known: {string.Join(", ", runs.Select(r => r.Name))}");
        return 2;
    }
    return await run.RunAsync(args[2..]);
}

BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(ILoadRun).Assembly).Run(args);
return 0;
