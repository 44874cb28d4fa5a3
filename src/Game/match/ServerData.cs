namespace Brakmoor.Game.Match;

/// <summary>One play server of a region.</summary>
[Serializable]
public sealed class ServerData
{
    public string name = string.Empty;
    public string address = string.Empty;
    /// <summary>Milliseconds of the last successful test; -1 until measured.</summary>
    public int ping = -1;
    public bool tested;

    /// <summary>How full the server reported itself, in thousandths of what it holds; -1 when it does not report.</summary>
    public int load = -1;
}
