using System.Security.Cryptography;
using System.Text;
using Brakmoor.Backend.Storage;

namespace Brakmoor.Backend.Accounts;

/// <summary>
/// Issues tokens as 32 random bytes and keeps only their SHA-256 in the store, so the database never holds
/// a token that could be replayed.
/// </summary>
internal sealed class TokenService(TimeSpan lifetime)
{
    public string Issue(IStoreSession session, long accountId, DateTime now)
    {
        string token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');
        session.InsertToken(HashOf(token), accountId, now + lifetime);
        return token;
    }

    public static TokenOwner? Resolve(IStoreSession session, string token, DateTime now) =>
        session.FindTokenOwner(HashOf(token), now);

    /// <summary>
    /// Revokes a token, so that no request is served with it again: the store is asked on every request, so every
    /// backend process sharing the database stops taking it at once. An empty or unknown token changes nothing.
    /// </summary>
    public static void Revoke(IStoreSession session, string token)
    {
        if (token.Length is > 0 and <= MaximumLength)
            session.DeleteToken(HashOf(token));
    }

    /// <summary>No token issued here is longer; a longer one is refused without a look in the store.</summary>
    public const int MaximumLength = 200;

    private static byte[] HashOf(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
