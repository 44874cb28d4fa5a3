namespace Brakmoor.Game.Core;

/// <summary>One line kept by the log console: its formatted text and its kind. Never changed once made.</summary>
public sealed class LogEntry
{
    private readonly string text;
    private readonly LogType type;

    public LogEntry(string text, LogType type)
    {
        this.text = text;
        this.type = type;
    }

    public string Text => text;

    public LogType Type => type;
}
