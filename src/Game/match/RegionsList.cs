namespace Brakmoor.Game.Match;

/// <summary>The backend's list of regions with its version.</summary>
[Serializable]
public sealed class RegionsList
{
    public int serversListVer;
    public List<RegionData> regions = new();
}
