using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;

namespace Brakmoor.Game.Tests.Support;

/// <summary>
/// The engine log lines the current world scope writes while it is open, from any thread: the log is one per
/// process, and tests running side by side must not read each other's lines.
/// </summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private readonly WorldScope scope = WorldScope.Current;

    public CapturedLog() => EngineLog.Logged += OnLogged;

    public List<string> Messages
    {
        get
        {
            lock (entries)
                return entries.ConvertAll(static e => e.Message);
        }
    }

    public List<string> Containing(string part) => Messages.FindAll(m => m.Contains(part, StringComparison.Ordinal));

    /// <summary>The lines written at error level.</summary>
    public List<string> Errors
    {
        get
        {
            lock (entries)
                return entries.FindAll(static e => e.Level == LogLevel.Error).ConvertAll(static e => e.Message);
        }
    }

    public string All => string.Join("\n", Messages);

    public void Dispose() => EngineLog.Logged -= OnLogged;

    private void OnLogged(LogEntry entry)
    {
        if (WorldScope.Current != scope)
            return;
        lock (entries)
            entries.Add(entry);
    }
}
