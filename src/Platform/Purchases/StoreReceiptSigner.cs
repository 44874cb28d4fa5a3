using System.Security.Cryptography;
using System.Text;

namespace Brakmoor.Platform.Purchases;

/// <summary>
/// Signs a purchase the way the backend checks it: HMAC-SHA256 keyed with the UTF-8 store secret over the
/// UTF-8 text of the buyer's account id, a line feed, the product id, a line feed and the transaction id,
/// written as URL-safe base64 without padding. The account makes the receipt good for its buyer only; the
/// line feeds keep ("ab", "c") and ("a", "bc") apart. Both sides must change together.
/// </summary>
public static class StoreReceiptSigner
{
    /// <summary>The receipt of one purchase by <paramref name="accountId"/> (the player's public backend id).</summary>
    public static string Sign(string secret, string accountId, string productId, string transactionId)
    {
        ArgumentException.ThrowIfNullOrEmpty(secret);
        ArgumentNullException.ThrowIfNull(accountId);
        ArgumentNullException.ThrowIfNull(productId);
        ArgumentNullException.ThrowIfNull(transactionId);
        byte[] mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(accountId + "\n" + productId + "\n" + transactionId));
        return Convert.ToBase64String(mac).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }
}
