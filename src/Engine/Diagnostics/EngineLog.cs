namespace Brakmoor.Engine.Diagnostics;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

public readonly record struct LogEntry(DateTime UtcTime, LogLevel Level, string Message);

/// <summary>
/// The process-wide log sink the game's log writes to: levelled, safe from any thread, to the console and to a
/// rolling file. <see cref="Logged"/> is raised on the thread that logged; a listener that touches game state must
/// post to the main thread.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static RollingFileSink? file;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static bool WriteToConsole { get; set; } = true;

    public static event Action<LogEntry>? Logged;

    /// <summary>Starts writing to "brakmoor.log" in <paramref name="directory"/>, rolling at the given size.</summary>
    public static void OpenFile(string directory, long maxBytes = 4 * 1024 * 1024, int keep = 3)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = new RollingFileSink(directory, "brakmoor.log", maxBytes, keep);
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static string? FilePath
    {
        get
        {
            lock (Gate)
                return file?.Path;
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        var entry = new LogEntry(DateTime.UtcNow, level, message);
        lock (Gate)
        {
            if (WriteToConsole)
            {
                var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
                w.WriteLine($"{entry.UtcTime:HH:mm:ss.fff} {Tag(level)} {message}");
            }

            file?.Write(entry);
        }

        Logged?.Invoke(entry);
    }

    internal static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DBG",
        LogLevel.Info => "INF",
        LogLevel.Warning => "WRN",
        _ => "ERR",
    };
}
