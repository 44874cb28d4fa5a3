using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;

namespace Brakmoor.Game.Core;

/// <summary>
/// The game's levelled log. Every line goes to the engine's log with the game's prefix, so the console and the log
/// file tell the game's lines from the engine's. Writing a line never throws.
/// </summary>
public static class GameLog
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    static GameLog() => HostRuntime.ResettingForNewWorld += Reset;

    public const string Prefix = "[BM] ";

    /// <summary>The lowest importance written. The root object sets it from the stored "LogPriority" at start-up.</summary>
    public static LogImportance minimumLevel { get => PerWorldState.Value.minimumLevel; set => PerWorldState.Value.minimumLevel = value; }

    public static void Log(string message, LogImportance importance) => Write(LogLevel.Info, message, importance);

    public static void LogWarning(string message, LogImportance importance) => Write(LogLevel.Warning, message, importance);

    public static void LogError(string message, LogImportance importance) => Write(LogLevel.Error, message, importance);

    /// <summary>Back to the state of a fresh process (a new world starts with everything written).</summary>
    internal static void Reset() => minimumLevel = LogImportance.Debug;

    private static void Write(LogLevel level, string message, LogImportance importance)
    {
        if (importance < minimumLevel)
            return;
        try
        {
            EngineLog.Write(level, Prefix + message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A log file that cannot be written must not take the game down with it; the console copy stays.
        }
    }

    private sealed class PerWorld
    {
        public LogImportance minimumLevel = LogImportance.Debug;
    }
}
