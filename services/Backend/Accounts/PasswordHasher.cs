/*
 * Turns a password into one text of four parts joined by '$' (scheme, iteration count, salt, hash)
 * and checks a password by deriving again with the salt and count read back from that text. The
 * constructor's count therefore affects new hashes only.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Brakmoor.Backend.Accounts;

/// <summary>
/// Salted PBKDF2-HMAC-SHA256. The stored text names the algorithm and the iteration count, so the count can
/// be raised later and old hashes still verify.
/// </summary>
internal sealed class PasswordHasher(int iterations)
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    /// <summary>
    /// Verify derives this many bytes too, and a stored hash of another length compares as unequal,
    /// so changing it makes existing passwords fail.
    /// </summary>
    private const int HashBytes = 32;

    public string Hash(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Derive(password, salt, iterations);
        // Base64 has no '$', so splitting gives exactly these four parts back.
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>
    /// False means a wrong password; a malformed stored text throws instead.
    /// </summary>
    public bool Verify(string password, string stored)
    {
        string[] parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
            throw new InvalidDataException("A stored password hash is not in the pbkdf2-sha256 form; the accounts table is damaged.");
        byte[] salt = Convert.FromBase64String(parts[2]);
        byte[] expected = Convert.FromBase64String(parts[3]);
        return CryptographicOperations.FixedTimeEquals(Derive(password, salt, count), expected);
    }

    private static byte[] Derive(string password, byte[] salt, int count) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, count, HashAlgorithmName.SHA256, HashBytes);
}
