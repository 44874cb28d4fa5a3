using Brakmoor.Engine.Diagnostics;

namespace Brakmoor.Game.Tests.Data;

/// <summary>Collects the log lines written while it is open.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = [];

    public LogCapture() => EngineLog.Logged += OnLogged;

    public IReadOnlyList<LogEntry> Entries => entries;

    public List<string> Lines(LogLevel level)
    {
        var lines = new List<string>();
        foreach (var entry in entries)
        {
            if (entry.Level == level)
                lines.Add(entry.Message);
        }
        return lines;
    }

    public void Dispose() => EngineLog.Logged -= OnLogged;

    private void OnLogged(LogEntry entry)
    {
        lock (entries)
            entries.Add(entry);
    }
}
