namespace Brakmoor.Game.Match;

/// <summary>One play server of a region.</summary>
[Serializable]
public sealed class ServerData
{
    public string name = string.Empty;
    public string address = string.Empty;
    public int ping;
    public bool tested;
}
