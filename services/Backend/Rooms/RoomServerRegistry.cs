using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Webservices.Data;
using Webservices.Rooms;

namespace Brakmoor.Backend.Rooms;

/// <summary>
/// The room servers that enter themselves in the server list: each reports itself on start and then every few
/// seconds with its load, signed with the room secret, and leaves on a clean stop. One that stops reporting is left
/// out of the list after <see cref="Silence"/> and its entry deleted, so players are never sent to a server that is
/// gone. Kept in the database, so every backend process lists the same servers. Each server's signed times only rise:
/// a report is taken only when signed later than the server's last report or leave, so one captured and sent again
/// within its minute is refused.
/// </summary>
internal sealed class RoomServerRegistry(BackendContext context) : IDisposable
{
    /// <summary>How long a server stays listed after its last report; it reports every ten seconds.</summary>
    public static readonly TimeSpan Silence = TimeSpan.FromSeconds(30);

    /// <summary>How long a server's last signed time is kept: past it, its signature is too old to be taken anyway.</summary>
    private static readonly TimeSpan TimesKeptFor = 3 * RoomServerSignature.Tolerance;

    private readonly AttemptLimiter reportsPerAddress = new(context.Options.RoomServerReportsPerAddressPerMinute,
        "Too many room server reports from this address; try again in a minute.");

    public void Dispose() => reportsPerAddress.Dispose();

    /// <summary>The checks of a report that need no database, under the address's limit: its signature and its shape.</summary>
    public string CheckReport(RoomServerReport report, string from, DateTime now)
    {
        reportsPerAddress.Take(from);
        string secret = Secret();
        if (!RoomServerSignature.Holds(secret, RoomServerSignature.Of(secret, report), report.signature, report.time, Stamp(now)))
            throw new UnauthorisedException("The room server's report is not signed with this backend's room secret, or not now.");
        string address = Address(report.address);
        if (!Regions().Contains(report.region))
            throw new RefusalException($"The region '{report.region}' is none of the server list's.");
        if (report.capacity is < 1 or > 1_000_000 || report.players < 0 || report.players > report.capacity)
            throw new RefusalException("The players must be 0 to the capacity, and the capacity 1 to 1,000,000.");
        return address;
    }

    public string Register(IStoreSession session, RoomServerReport report, string address, DateTime now)
    {
        // A report must be signed later than anything the server sent before; the same second again is a copy.
        if (session.GetRoomServerTime(address) is { } last && report.time <= last)
            throw new UnauthorisedException("The room server's report is not newer than its last one; a report is taken once.");
        session.SetRoomServerTime(address, report.time, now);
        session.SetRoomServer(new RoomServerRow(address, report.region, report.players, report.capacity, now));
        session.DeleteRoomServersSeenBefore(now - Silence);
        session.DeleteRoomServerTimesSeenBefore(now - TimesKeptFor);
        return "Room server listed.";
    }

    /// <summary>The checks of a leave that need no database, under the address's limit.</summary>
    public string CheckLeave(RoomServerLeave leave, string from, DateTime now)
    {
        reportsPerAddress.Take(from);
        string secret = Secret();
        if (!RoomServerSignature.Holds(secret, RoomServerSignature.Of(secret, leave), leave.signature, leave.time, Stamp(now)))
            throw new UnauthorisedException("The room server's leave is not signed with this backend's room secret, or not now.");
        return Address(leave.address);
    }

    public string Leave(IStoreSession session, RoomServerLeave leave, string address, DateTime now)
    {
        // A leave may share the second of the report before it (a server stopped at once), never be older: an old leave
        // sent again after the server came back would take it out of the list.
        if (session.GetRoomServerTime(address) is { } last && leave.time < last)
            throw new UnauthorisedException("The room server's leave is older than its last report; it is not taken.");
        session.SetRoomServerTime(address, leave.time, now);
        session.RemoveRoomServer(address);
        return "Room server left the list.";
    }

    /// <summary>
    /// The server list as players get it: the kept list of servers.json with every listed server added to its region,
    /// or given its load where the kept list names it already. The load is in thousandths of what the server holds.
    /// </summary>
    public ReceivedServersList Answer(DateTime now)
    {
        var live = context.Store.Read(session => session.ListRoomServers(now - Silence));
        var kept = context.Catalogue.Servers;
        var regions = new List<Region>();
        foreach (var region in kept.servers ?? [])
        {
            var addresses = new List<string>(region.address ?? []);
            var loads = new List<int>(Enumerable.Repeat(-1, addresses.Count));
            foreach (var server in live)
            {
                if (server.Region != region.photonServer)
                    continue;
                int load = (int)Math.Min(1000, 1000L * server.Players / server.Capacity);
                // A kept address without a port is the room port's server.
                int at = addresses.FindIndex(a => a == server.Address || a + ":5055" == server.Address);
                if (at >= 0)
                {
                    loads[at] = load;
                    continue;
                }
                addresses.Add(server.Address);
                loads.Add(load);
            }
            regions.Add(new Region
            {
                name = region.name,
                address = [.. addresses],
                countries = region.countries,
                photonServer = region.photonServer,
                load = loads.Exists(l => l >= 0) ? [.. loads] : null,
            });
        }
        return new ReceivedServersList { serversListVer = kept.serversListVer, servers = [.. regions] };
    }

    /// <summary>The addresses players may be sent to now: the kept list's and the listed servers'.</summary>
    public IReadOnlySet<string> Addresses(IStoreSession session, DateTime now)
    {
        var all = new HashSet<string>(context.Catalogue.RoomServers, StringComparer.Ordinal);
        foreach (var server in session.ListRoomServers(now - Silence))
            all.Add(server.Address);
        return all;
    }

    private string Secret() =>
        context.Options.RoomSecret is { Length: > 0 } secret
            ? secret
            : throw new RefusalException("This backend has no room secret, so no room server can enter the server list.");

    private HashSet<string> Regions() =>
        (context.Catalogue.Servers.servers ?? []).Select(r => r.photonServer ?? "").ToHashSet(StringComparer.Ordinal);

    /// <summary>"host:port" (see <see cref="ServerAddress"/>).</summary>
    private static string Address(string? address) =>
        ServerAddress.IsValid(address) ? address! : throw new RefusalException("The address must be \"host:port\".");

    private static DateTimeOffset Stamp(DateTime now) => new(DateTime.SpecifyKind(now, DateTimeKind.Utc), TimeSpan.Zero);
}
