namespace Brakmoor.Rooms.Logging;

/// <summary>Where the room layer writes its lines; the game routes them into its own log.</summary>
public interface IRoomLogger
{
    void Log(RoomLogLevel level, string message);
}
