using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;

namespace Brakmoor.Game.Tests.Data;

/// <summary>Collects the log lines the current world scope writes while it is open (not those of tests beside it).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = [];
    private readonly WorldScope scope = WorldScope.Current;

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
        if (WorldScope.Current != scope)
            return;
        lock (entries)
            entries.Add(entry);
    }
}
