using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Webservices;

/// <summary>
/// The certificate check of every backend exchange. For the backend's own host with a pinned public key, only a
/// certificate carrying exactly that key is accepted (the embedded backend's certificate is self-signed, so the pin
/// is what makes it trustworthy). Every other case gets the platform's standard validation: a chain to a trusted
/// root, the host name and the validity period. Nothing is ever accepted without one of the two.
/// </summary>
public sealed class AcceptAllCertificatesSignedWithASpecificKeyPublicKey
{
    private readonly string backendHost;
    private readonly int backendPort;
    private readonly string? pinnedPublicKey;

    /// <param name="backendAddress">The backend's address; the pin applies to its host and port only.</param>
    /// <param name="pinnedPublicKey">Base64 of the SHA-256 of the certificate's SubjectPublicKeyInfo, or null for none.</param>
    public AcceptAllCertificatesSignedWithASpecificKeyPublicKey(Uri backendAddress, string? pinnedPublicKey)
    {
        backendHost = backendAddress.IdnHost;
        backendPort = backendAddress.Port;
        this.pinnedPublicKey = string.IsNullOrWhiteSpace(pinnedPublicKey) ? null : pinnedPublicKey.Trim();
    }

    public bool ValidateCertificate(Uri? requestUri, X509Certificate2? certificate, SslPolicyErrors errors)
    {
        if (pinnedPublicKey is not null && IsBackend(requestUri))
            return certificate is not null && string.Equals(PinOf(certificate), pinnedPublicKey, StringComparison.Ordinal);
        return errors == SslPolicyErrors.None;
    }

    /// <summary>Base64 of the SHA-256 of the certificate's SubjectPublicKeyInfo: the form a pin is written in.</summary>
    public static string PinOf(X509Certificate2 certificate) =>
        Convert.ToBase64String(SHA256.HashData(certificate.PublicKey.ExportSubjectPublicKeyInfo()));

    private bool IsBackend(Uri? uri) =>
        uri is not null
        && uri.Port == backendPort
        && string.Equals(uri.IdnHost, backendHost, StringComparison.OrdinalIgnoreCase);
}
