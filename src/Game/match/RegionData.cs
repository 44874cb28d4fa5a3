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

    /// <summary>The server at <see cref="bestServerIndex"/> when it is 1 or more and inside the list, else the first.</summary>
    public ServerData GetBestServer()
    {
        if (servers.Length == 0)
            throw new InvalidOperationException($"Region '{name}' has no servers to choose from.");
        return bestServerIndex >= 1 && bestServerIndex < servers.Length ? servers[bestServerIndex] : servers[0];
    }
}
