using System.Collections.Concurrent;

namespace Brakmoor.Rooms.Logging;

/// <summary>
/// Writes lines at or above a level to standard output, with a UTC time stamp; the standalone server's log. A line is
/// handed to a writer thread of its own: a relay that waited for its output (a terminal or a pipe that a loaded
/// machine or a slow reader drains late) would stop every room of its shard for as long, and the shards share one
/// output. Past <see cref="QueueLimit"/> lines waiting, further lines are counted and the count is written instead.
/// </summary>
public sealed class ConsoleRoomLogger : IRoomLogger, IDisposable
{
    public const int QueueLimit = 10_000;

    private readonly RoomLogLevel minimum;
    private readonly TextWriter output;
    private readonly BlockingCollection<string> lines = new(QueueLimit);
    private readonly Thread writer;
    private long dropped;

    public ConsoleRoomLogger(RoomLogLevel minimum = RoomLogLevel.Info, TextWriter? output = null)
    {
        this.minimum = minimum;
        this.output = output ?? Console.Out;
        writer = new Thread(Write) { IsBackground = true, Name = "room-server-log" };
        writer.Start();
    }

    public void Log(RoomLogLevel level, string message)
    {
        if (level < minimum)
            return;
        string line = $"{DateTime.UtcNow:O} [{level}] {message}";
        if (lines.IsAddingCompleted || !lines.TryAdd(line))
            Interlocked.Increment(ref dropped);
    }

    /// <summary>Writes what waits, for a few seconds at most, and stops the writer.</summary>
    public void Dispose()
    {
        lines.CompleteAdding();
        writer.Join(TimeSpan.FromSeconds(5));
    }

    private void Write()
    {
        foreach (string line in lines.GetConsumingEnumerable())
        {
            long lost = Interlocked.Exchange(ref dropped, 0);
            if (lost > 0)
                output.WriteLine($"{DateTime.UtcNow:O} [{RoomLogLevel.Warning}] {lost} log lines were dropped while the output did not keep up.");
            output.WriteLine(line);
            if (lines.Count == 0)
                output.Flush();
        }
        output.Flush();
    }
}
