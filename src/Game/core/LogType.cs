namespace Brakmoor.Game.Core;

/// <summary>The kind of a line the engine's log received.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
