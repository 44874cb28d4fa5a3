using System.Security.Cryptography;
using System.Text;
using Brakmoor.Backend.Storage;

namespace Brakmoor.Backend.Accounts;

/// <summary>
/// Issues tokens as 32 random bytes and keeps only their SHA-256 in the store, so the database never holds
/// a token that could be replayed. Each token remembers the device it was issued on (the device id's hash, or the
/// key of the token that device handed in), so that signing out ends every token of that account on that device, and
/// an account holds a bounded number: the oldest beyond a few per device, and beyond a few dozen in all, are dropped.
/// </summary>
internal sealed class TokenService(TimeSpan lifetime)
{
    /// <summary>Tokens one account keeps per device: the newest and a few before it, still used by requests under way.</summary>
    public const int KeptPerDevice = 4;

    /// <summary>Tokens one account keeps over all its devices.</summary>
    public const int KeptPerAccount = 32;

    public string Issue(IStoreSession session, long accountId, byte[] deviceKey, DateTime now)
    {
        string token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');
        byte[] hash = HashOf(token);
        session.InsertToken(hash, accountId, deviceKey, now + lifetime);
        session.TrimTokens(hash, accountId, deviceKey, KeptPerDevice, KeptPerAccount);
        return token;
    }

    /// <summary>
    /// The device key of a token issued after the request that handed in <paramref name="presented"/>: that token's
    /// own, so both count as one device; a new one where none valid was handed in (a sign-in on a device seen first).
    /// </summary>
    public static byte[] DeviceKeyAfter(IStoreSession session, string presented, DateTime now) =>
        (presented.Length is > 0 and <= MaximumLength ? Resolve(session, presented, now)?.DeviceKey : null)
        ?? RandomNumberGenerator.GetBytes(32);

    public static TokenOwner? Resolve(IStoreSession session, string token, DateTime now) =>
        session.FindTokenOwner(HashOf(token), now);

    public static Task<TokenOwner?> ResolveAsync(IStoreReads reads, string token, DateTime now) =>
        reads.FindTokenOwnerAsync(HashOf(token), now);

    /// <summary>What the store keeps of a token, for a read that looks the token up itself.</summary>
    public static byte[] Hash(string token) => HashOf(token);

    /// <summary>
    /// Signs a device out: the token and every other token of its account issued on the same device (its guest
    /// token, the registration's, earlier sign-ins'). A token older than device keys is revoked alone.
    /// </summary>
    public static void SignOut(IStoreSession session, string token, DateTime now)
    {
        if (token.Length is 0 or > MaximumLength)
            return;
        if (Resolve(session, token, now) is { DeviceKey: { } device } owner)
            session.DeleteDeviceTokens(owner.AccountId, device);
        session.DeleteToken(HashOf(token));
    }

    /// <summary>No token issued here is longer; a longer one is refused without a look in the store.</summary>
    public const int MaximumLength = 200;

    private static byte[] HashOf(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
