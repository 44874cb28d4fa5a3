namespace Brakmoor.Rooms.Logging;

/// <summary>Drops every line; the default where nobody asked for a log.</summary>
public sealed class NullRoomLogger : IRoomLogger
{
    public static readonly NullRoomLogger Instance = new();

    public void Log(RoomLogLevel level, string message)
    {
    }
}
