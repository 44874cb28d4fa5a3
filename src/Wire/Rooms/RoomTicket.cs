using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Webservices.Rooms;

/// <summary>
/// A room ticket: the backend's signed word of who a player is (user id, nickname), until when, and the hidden room
/// of a friend match the player belongs to, if any. The backend signs it with the room secret it shares with the room
/// servers; a room server checks it and plays the player under its names. Written as dot-separated base64url fields,
/// the last one the HMAC-SHA256 of the others under a key derived from the secret for tickets alone.
/// </summary>
public static class RoomTicket
{
    /// <summary>How long a ticket admits from its issue: long enough to connect, too short to be worth passing on.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(2);

    /// <summary>The shortest room secret taken: 32 characters.</summary>
    public const int MinimumSecretLength = 32;

    private const string Version = "t1";

    /// <summary>How the name of every friend match's room begins; room servers keep such names for the match's players.</summary>
    public const string FriendMatchRoomPrefix = "fm-";

    /// <summary>Whether <paramref name="room"/> has the form of a friend match's room name.</summary>
    public static bool IsFriendMatchRoom(string room) => room.StartsWith(FriendMatchRoomPrefix, StringComparison.Ordinal);

    public static string Create(string secret, string userId, string nickname, string room, DateTimeOffset expires)
    {
        string body = string.Join('.', Version, Field(userId), Field(nickname), expires.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture), Field(room));
        return body + "." + Base64Url(Sign(secret, body));
    }

    /// <summary>The ticket's user id, nickname and room, or false with the reason it is refused.</summary>
    public static bool TryVerify(string secret, string ticket, DateTimeOffset now, out (string UserId, string Nickname, string Room) claims, out string reason)
    {
        claims = default;
        string[] parts = (ticket ?? "").Split('.');
        if (parts.Length != 6 || parts[0] != Version)
        {
            reason = "is not a ticket";
            return false;
        }
        string body = string.Join('.', parts, 0, 5);
        byte[]? mac = FromBase64Url(parts[5]);
        if (mac is null || !CryptographicOperations.FixedTimeEquals(mac, Sign(secret, body)))
        {
            reason = "is not signed by this game's backend";
            return false;
        }
        if (!long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out long expires) || expires <= now.ToUnixTimeSeconds())
        {
            reason = "has run out";
            return false;
        }
        string? userId = Text(parts[1]);
        string? nickname = Text(parts[2]);
        string? room = Text(parts[4]);
        if (userId is null || nickname is null || room is null || userId.Length == 0)
        {
            reason = "is broken";
            return false;
        }
        claims = (userId, nickname, room);
        reason = "";
        return true;
    }

    /// <summary>A key for one use of the room secret, so a signature made for one use is never valid for another.</summary>
    public static byte[] DeriveKey(string secret, string use) =>
        HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(use));

    private static byte[] Sign(string secret, string body) =>
        HMACSHA256.HashData(DeriveKey(secret, "room ticket"), Encoding.UTF8.GetBytes(body));

    private static string Field(string text) => Base64Url(Encoding.UTF8.GetBytes(text ?? ""));

    private static string? Text(string field) => FromBase64Url(field) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(string text)
    {
        if (text.Length > 1024)
            return null;
        string padded = text.Replace('-', '+').Replace('_', '/');
        padded += new string('=', (4 - padded.Length % 4) % 4);
        try
        {
            return Convert.FromBase64String(padded);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
