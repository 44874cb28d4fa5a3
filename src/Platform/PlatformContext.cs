namespace Brakmoor.Platform;

/// <summary>
/// What every stand-in needs of the game: where its callbacks run, which clock it reads and where its
/// warnings go. The SDKs call back on threads of their own; the game passes its main-thread queue as
/// <see cref="Post"/> so its handlers always run on the main thread.
/// </summary>
public sealed class PlatformContext
{
    /// <summary>A context that runs callbacks inline, reads the machine clock and writes warnings to standard error.</summary>
    public PlatformContext(Action<Action>? post = null, IPlatformClock? clock = null, Action<string>? warn = null)
    {
        Post = post ?? RunInline;
        Clock = clock ?? SystemPlatformClock.Instance;
        Warn = warn ?? WriteToStandardError;
    }

    /// <summary>Queues a callback for the game's main thread.</summary>
    public Action<Action> Post { get; }

    /// <summary>The clock of countdowns, delays and record times.</summary>
    public IPlatformClock Clock { get; }

    /// <summary>Receives warnings; they never hold a secret.</summary>
    public Action<string> Warn { get; }

    private static void RunInline(Action callback) => callback();

    private static void WriteToStandardError(string message) => Console.Error.WriteLine("[Platform] " + message);
}
