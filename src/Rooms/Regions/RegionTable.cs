/*
 * Holds at most one server per region, in the order added: the constructor and later callers both
 * go through Add, which asks Find before it appends.
 */
namespace Brakmoor.Rooms.Regions;

/// <summary>The configured regions, each a named server; several local ports can stand for several regions.</summary>
public sealed class RegionTable
{
    private readonly List<RegionServer> servers = new();

    public RegionTable(IEnumerable<RegionServer>? servers = null)
    {
        if (servers is null)
            return;
        foreach (RegionServer server in servers)
            Add(server);
    }

    /// <summary>
    /// A live view, not a snapshot: servers added later show up in it.
    /// </summary>
    public IReadOnlyList<RegionServer> Servers => servers;

    public void Add(RegionServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        // Only the region is compared, so eu and us may share a host and port, but a second eu
        // throws.
        if (Find(server.Region) is not null)
            throw new InvalidOperationException($"Region {server.Region} is already configured; give each region one server.");
        servers.Add(server);
    }

    public RegionServer? Find(RegionCode region)
    {
        foreach (RegionServer server in servers)
        {
            if (server.Region == region)
                return server;
        }
        return null;
    }
}
