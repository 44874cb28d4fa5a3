using Brakmoor.Engine.Diagnostics;

namespace Brakmoor.Game.Tests.Support;

/// <summary>The engine log lines written while it is open, from any thread.</summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly List<LogEntry> entries = new();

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

    public string All => string.Join("\n", Messages);

    public void Dispose() => EngineLog.Logged -= OnLogged;

    private void OnLogged(LogEntry entry)
    {
        lock (entries)
            entries.Add(entry);
    }
}
