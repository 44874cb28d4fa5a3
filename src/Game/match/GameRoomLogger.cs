using Brakmoor.Game.Core;
using Brakmoor.Rooms.Logging;

namespace Brakmoor.Game.Match;

/// <summary>The room layer's lines in the game's log, tagged so the console shows where they came from.</summary>
public sealed class GameRoomLogger : IRoomLogger
{
    public void Log(RoomLogLevel level, string message)
    {
        var line = "[Rooms] " + message;
        switch (level)
        {
            case RoomLogLevel.Error:
                GameLog.LogError(line, LogImportance.Major);
                break;
            case RoomLogLevel.Warning:
                GameLog.LogWarning(line, LogImportance.Minor);
                break;
            default:
                GameLog.Log(line, LogImportance.Debug);
                break;
        }
    }
}
