using Brakmoor.Platform;

namespace Brakmoor.Game.Tests.Platform;

/// <summary>A temporary folder, a hand-moved clock, a main-thread queue and the warnings of one test.</summary>
internal sealed class PlatformFixture : IDisposable
{
    private readonly Queue<Action> mainThread = new();

    public PlatformFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "brakmoor-platform-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Context = new PlatformContext(mainThread.Enqueue, Clock, Warnings.Add);
    }

    public string Folder { get; }

    public ManualPlatformClock Clock { get; } = new();

    public List<string> Warnings { get; } = [];

    public PlatformContext Context { get; }

    /// <summary>Runs what the stand-ins posted, as the game's main thread would at the start of a frame.</summary>
    public int Drain()
    {
        int count = 0;
        while (mainThread.TryDequeue(out Action? callback))
        {
            callback();
            count++;
        }
        return count;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
