using System.Security.Cryptography;
using System.Text;

namespace Brakmoor.Backend;

/// <summary>
/// The receipt of a store purchase: an HMAC-SHA256 over the buyer's account id (its public id), the product id
/// and the transaction id, keyed with the secret that the store stand-in and the backend share. The backend
/// credits a purchase only when its receipt verifies for the caller's own account, and each transaction id only once.
/// </summary>
public static class StoreReceipt
{
    /// <summary>The receipt of one purchase, as the store stand-in hands it to the game (URL-safe base64 text).</summary>
    public static string Create(string secret, string accountId, string productId, string transactionId)
    {
        ArgumentException.ThrowIfNullOrEmpty(secret);
        ArgumentNullException.ThrowIfNull(accountId);
        ArgumentNullException.ThrowIfNull(productId);
        ArgumentNullException.ThrowIfNull(transactionId);
        byte[] mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Signed(accountId, productId, transactionId));
        return Convert.ToBase64String(mac).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>Whether <paramref name="receipt"/> was made with <paramref name="secret"/> for this account, product and transaction.</summary>
    public static bool Verify(string secret, string accountId, string productId, string transactionId, string receipt)
    {
        if (string.IsNullOrEmpty(secret) || accountId is null || productId is null || transactionId is null || receipt is null)
            return false;
        byte[] expected = Encoding.ASCII.GetBytes(Create(secret, accountId, productId, transactionId));
        byte[] given = Encoding.ASCII.GetBytes(receipt);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    // A separator that no id may hold keeps ("ab", "c") and ("a", "bc") apart.
    private static byte[] Signed(string accountId, string productId, string transactionId) =>
        Encoding.UTF8.GetBytes(accountId + "\n" + productId + "\n" + transactionId);
}
