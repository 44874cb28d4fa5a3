using System.Reflection;
using Brakmoor.Benchmarks;

// `dotnet run -c Release --project bench -- --load NAME [args]` runs a load run (a measured scenario that is
// not a micro-benchmark, such as many clients against a server); anything else goes to BenchmarkDotNet.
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
