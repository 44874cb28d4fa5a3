using System.Collections.Concurrent;
using Brakmoor.Rooms.Logging;

namespace Brakmoor.Rooms.Tests.Support;

/// <summary>Keeps every log line, so tests can see that a refusal was logged with its reason.</summary>
public sealed class RecordingLogger : IRoomLogger
{
    private readonly ConcurrentQueue<(RoomLogLevel Level, string Message)> lines = new();

    public IReadOnlyCollection<(RoomLogLevel Level, string Message)> Lines => lines;

    public void Log(RoomLogLevel level, string message) => lines.Enqueue((level, message));

    public bool Contains(string fragment)
    {
        foreach ((RoomLogLevel _, string message) in lines)
        {
            if (message.Contains(fragment, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
