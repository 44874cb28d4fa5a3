namespace Brakmoor.Rooms.Logging;

/// <summary>Writes lines at or above a level to standard output, with a UTC time stamp; the standalone server's log.</summary>
public sealed class ConsoleRoomLogger : IRoomLogger
{
    private readonly RoomLogLevel minimum;
    private readonly object gate = new();

    public ConsoleRoomLogger(RoomLogLevel minimum = RoomLogLevel.Info) => this.minimum = minimum;

    public void Log(RoomLogLevel level, string message)
    {
        if (level < minimum)
            return;
        lock (gate)
            Console.Out.WriteLine($"{DateTime.UtcNow:O} [{level}] {message}");
    }
}
