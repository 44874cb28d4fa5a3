namespace Brakmoor.Game.Core;

/// <summary>How much a line of the game's log matters; lines below <see cref="GameLog.minimumLevel"/> are dropped.</summary>
public enum LogImportance
{
    Debug = 0,
    Dev = 1,
    Minor = 2,
    Medium = 3,
    Major = 4,

    /// <summary>As a threshold, silences the game's own lines (engine lines still pass).</summary>
    NoLogs = 5,
}
