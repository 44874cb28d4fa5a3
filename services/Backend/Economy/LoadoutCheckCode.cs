using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Webservices.Rooms;

namespace Brakmoor.Backend.Economy;

/// <summary>
/// The code a player hands its room with each room ticket, so that the room's master may ask the backend whether the
/// player owns its loadout: the player's public id and an end, signed. Nobody else can ask about a player's items,
/// so the check tells no one what another player bought. Written "END.MAC", END in Unix seconds and MAC base64url.
/// The key is derived from the room secret (else the store receipt secret), which every backend process shares, or,
/// with neither, made at random for this process alone.
/// </summary>
internal sealed class LoadoutCheckCode
{
    /// <summary>
    /// How long a code answers after its ticket was issued: a room outlives its first match, and every unit the player
    /// enters with is checked, so it lasts well beyond a match; it is shown only to the player's room-mates.
    /// </summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(12);

    private readonly byte[] key;

    public LoadoutCheckCode(string? roomSecret, string? storeSecret)
    {
        string? shared = !string.IsNullOrEmpty(roomSecret) ? roomSecret : storeSecret;
        key = string.IsNullOrEmpty(shared)
            ? RandomNumberGenerator.GetBytes(32)
            : RoomTicket.DeriveKey(shared, "brakmoor loadout check codes");
    }

    public string Issue(string uniqId, DateTime now)
    {
        string end = new DateTimeOffset(now + Lifetime, TimeSpan.Zero).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        return end + "." + RoomTicket.Base64Url(Mac(uniqId, end));
    }

    /// <summary>Whether <paramref name="code"/> was issued to <paramref name="uniqId"/> and has not run out.</summary>
    public bool Vouches(string? code, string uniqId, DateTime now)
    {
        string[] parts = (code ?? "").Split('.');
        if (parts.Length != 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long end))
            return false;
        if (end <= new DateTimeOffset(now, TimeSpan.Zero).ToUnixTimeSeconds())
            return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(parts[1]), Encoding.ASCII.GetBytes(RoomTicket.Base64Url(Mac(uniqId, parts[0]))));
    }

    private byte[] Mac(string uniqId, string end) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(uniqId + "\n" + end));
}
