using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Webservices.Rooms;

/// <summary>
/// Signs what a room server tells the backend about itself, with the room secret under a key of its own, so that only
/// the game's room servers can enter, change or remove an address of the server list (which sends players there).
/// </summary>
public static class RoomServerSignature
{
    /// <summary>How far a signed time may be from the backend's own, either way.</summary>
    public static readonly TimeSpan Tolerance = TimeSpan.FromMinutes(1);

    public static string Of(string secret, RoomServerReport report) =>
        Sign(secret, string.Join('\n', "report", report.address, report.region, Number(report.players), Number(report.capacity), Number(report.time)));

    public static string Of(string secret, RoomServerLeave leave) =>
        Sign(secret, string.Join('\n', "leave", leave.address, Number(leave.time)));

    public static bool Holds(string secret, string expected, string given, long time, DateTimeOffset now)
    {
        byte[] a = Encoding.ASCII.GetBytes(expected);
        byte[] b = Encoding.ASCII.GetBytes(given ?? "");
        return a.Length == b.Length && CryptographicOperations.FixedTimeEquals(a, b)
            && Math.Abs(now.ToUnixTimeSeconds() - time) <= Tolerance.TotalSeconds;
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Sign(string secret, string text) =>
        RoomTicket.Base64Url(HMACSHA256.HashData(RoomTicket.DeriveKey(secret, "room server report"), Encoding.UTF8.GetBytes(text)));
}
