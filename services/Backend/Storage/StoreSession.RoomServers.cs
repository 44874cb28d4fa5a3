/*
 * Tracks room servers by address in two tables: room_servers holds the latest report of region and
 * load, and room_server_times the last signed time. They are written and expired separately, so
 * removing a server leaves its signed time in place.
 */
namespace Brakmoor.Backend.Storage;

internal sealed partial class StoreSession
{
    /// <summary>
    /// A repeated report replaces the earlier one, and its SeenAt keeps the server in
    /// ListRoomServers.
    /// </summary>
    public void SetRoomServer(RoomServerRow server) =>
        Execute("INSERT INTO room_servers (address, region, players, capacity, seen_at) VALUES (@a, @r, @p, @c, @at) " +
                "ON CONFLICT (address) DO UPDATE SET region = excluded.region, players = excluded.players, " +
                "capacity = excluded.capacity, seen_at = excluded.seen_at;",
            ("@a", server.Address), ("@r", server.Region), ("@p", server.Players), ("@c", server.Capacity), ("@at", Stamp(server.SeenAt)));

    public bool RemoveRoomServer(string address) =>
        Execute("DELETE FROM room_servers WHERE address = @a;", ("@a", address)) > 0;

    /// <summary>
    /// The bound is inclusive, so a server seen exactly at seenSince is listed.
    /// </summary>
    public IReadOnlyList<RoomServerRow> ListRoomServers(DateTime seenSince) =>
        Query("SELECT address, region, players, capacity, seen_at FROM room_servers WHERE seen_at >= @since ORDER BY address;",
            r => new RoomServerRow(r.Text("address"), r.Text("region"), r.Int("players"), r.Int("capacity"), r.Stamp("seen_at")),
            ("@since", Stamp(seenSince)));

    public void DeleteRoomServersSeenBefore(DateTime cutoff) =>
        Execute("DELETE FROM room_servers WHERE seen_at < @cutoff;", ("@cutoff", Stamp(cutoff)));

    /// <summary>
    /// Null means no time is recorded for the address, which differs from a stored 0.
    /// </summary>
    public long? GetRoomServerTime(string address) =>
        Scalar("SELECT signed_at FROM room_server_times WHERE address = @a;", ("@a", address)) is { } time
            ? Convert.ToInt64(time, System.Globalization.CultureInfo.InvariantCulture)
            : null;

    /// <summary>
    /// Overwrites without comparing, so a smaller signedAt replaces a larger one; a caller that
    /// needs rising times checks GetRoomServerTime first.
    /// </summary>
    public void SetRoomServerTime(string address, long signedAt, DateTime seenAt) =>
        Execute("INSERT INTO room_server_times (address, signed_at, seen_at) VALUES (@a, @t, @at) " +
                "ON CONFLICT (address) DO UPDATE SET signed_at = excluded.signed_at, seen_at = excluded.seen_at;",
            ("@a", address), ("@t", signedAt), ("@at", Stamp(seenAt)));

    public void DeleteRoomServerTimesSeenBefore(DateTime cutoff) =>
        Execute("DELETE FROM room_server_times WHERE seen_at < @cutoff;", ("@cutoff", Stamp(cutoff)));
}
