/*
 * Ranks log lines; declaration order matters because ConsoleRoomLogger drops levels below its
 * minimum.
 */
namespace Brakmoor.Rooms.Logging;

public enum RoomLogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
