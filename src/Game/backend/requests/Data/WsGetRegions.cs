using System.Globalization;
using Brakmoor.Game.Match;

namespace Webservices.Data;

/// <summary>The play regions ("general/servers"), each address a server of its region. No token is needed.</summary>
public sealed class WsGetRegions : Webservice
{
    public WsGetRegions(Action<RegionsList> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        needsAuthorisation = false;
        Get<ReceivedServersList>("general/servers", list =>
            success(ToRegionsList(list ?? throw new InvalidDataException("The answer of 'general/servers' holds no record."))));
    }

    /// <summary>One region per received region, in order; its servers are named after the region and their index from 0.</summary>
    public static RegionsList ToRegionsList(ReceivedServersList received)
    {
        var result = new RegionsList { serversListVer = received.serversListVer };
        foreach (var region in received.servers ?? Array.Empty<Region>())
        {
            var addresses = region.address ?? Array.Empty<string>();
            var loads = region.load ?? Array.Empty<int>();
            var servers = new ServerData[addresses.Length];
            for (var i = 0; i < addresses.Length; i++)
                servers[i] = new ServerData { name = region.name + " - " + i.ToString(CultureInfo.InvariantCulture), address = addresses[i], load = i < loads.Length ? loads[i] : -1 };
            result.regions.Add(new RegionData
            {
                name = region.name ?? string.Empty,
                countries = region.countries ?? Array.Empty<string>(),
                photonServer = region.photonServer ?? string.Empty,
                servers = servers,
            });
        }

        return result;
    }
}
