namespace Brakmoor.Game.Match;

/// <summary>A region of play servers and the countries it serves.</summary>
[Serializable]
public sealed class RegionData
{
    public string name = string.Empty;
    public string[] countries = Array.Empty<string>();
    public ServerData[] servers = Array.Empty<ServerData>();

    /// <summary>The room service's region that serves this region.</summary>
    public string photonServer = string.Empty;

    public int bestServerIndex;
    public bool regionTested;
}
