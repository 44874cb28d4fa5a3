namespace Brakmoor.Benchmarks;

/// <summary>A measured scenario run from the command line with <c>--load NAME</c>; it prints its own figures.</summary>
public interface ILoadRun
{
    string Name { get; }

    Task<int> RunAsync(string[] args);
}
