namespace Brakmoor.Game.Data;

/// <summary>One named bot of the roster; when two entries share a name, the first counts.</summary>
public sealed class BotData
{
    public string name = string.Empty;
    public int level;
    public int rank;
}
