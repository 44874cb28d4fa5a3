using Brakmoor.Engine.Diagnostics;

namespace Brakmoor.EndToEnd.Tests;

/// <summary>Keeps every line the engine's log receives while it is alive.</summary>
internal sealed class LogRecorder : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private readonly object gate = new();

    public LogRecorder() => EngineLog.Logged += OnLogged;

    /// <summary>The error lines so far: a clean start-up writes none.</summary>
    public List<string> Errors()
    {
        lock (gate)
            return entries.Where(static e => e.Level == LogLevel.Error).Select(static e => e.Message).ToList();
    }

    /// <summary>Every line so far, for a failure's message.</summary>
    public string All()
    {
        lock (gate)
            return string.Join("\n", entries.Select(static e => e.Level + " " + e.Message));
    }

    public bool Contains(string text)
    {
        lock (gate)
            return entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose() => EngineLog.Logged -= OnLogged;

    // The backend logs from its own threads.
    private void OnLogged(LogEntry entry)
    {
        lock (gate)
            entries.Add(entry);
    }
}
