/*
 * Supplies the certificate, with its private key, that the backend serves TLS with. LoadOrCreate
 * takes the configured PKCS#12 file or else the one in the data folder, which it generates through
 * CreateSelfSigned and WritePrivate when absent. Either way it checks for a private key and then
 * writes the pin file, so the pin matches the certificate it returns.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Brakmoor.Backend.Hosting;

/// <summary>
/// The backend's TLS certificate: a configured one, or a self-signed one made on first start and kept in the
/// data folder. Its public-key pin is published beside it, so that the game can trust exactly this backend.
/// </summary>
internal static class CertificateStore
{
    public const string CertificateFile = "backend-certificate.pfx";
    public const string PinFile = "backend-certificate.pin";

    public static X509Certificate2 LoadOrCreate(string dataDirectory, string? configuredPath, string? configuredPassword)
    {
        X509Certificate2 certificate;
        if (!string.IsNullOrEmpty(configuredPath))
        {
            // A wrong path stops the start rather than falling back to a self-signed certificate,
            // whose different key would not match a pin that clients already hold.
            if (!File.Exists(configuredPath))
                throw new FileNotFoundException($"The configured certificate '{configuredPath}' does not exist.", configuredPath);
            certificate = X509CertificateLoader.LoadPkcs12FromFile(configuredPath, configuredPassword);
        }
        else
        {
            string path = Path.Combine(dataDirectory, CertificateFile);
            // An existing file is reused, which keeps the key, and so the pin, the same from one
            // start to the next.
            if (!File.Exists(path))
                WritePrivate(path, CreateSelfSigned().Export(X509ContentType.Pkcs12));
            // The generated file was exported without a password, hence the null.
            certificate = X509CertificateLoader.LoadPkcs12FromFile(path, null);
        }
        if (!certificate.HasPrivateKey)
            throw new InvalidDataException("The backend certificate has no private key; a server cannot use it.");
        // Rewritten on each call, so the pin follows when the certificate is replaced.
        File.WriteAllText(Path.Combine(dataDirectory, PinFile), PublicKeyPin(certificate) + "\n");
        return certificate;
    }

    /// <summary>The base64 SHA-256 of the certificate's SubjectPublicKeyInfo: what a client pins.</summary>
    public static string PublicKeyPin(X509Certificate2 certificate) =>
        Convert.ToBase64String(SHA256.HashData(certificate.PublicKey.ExportSubjectPublicKeyInfo()));

    private static X509Certificate2 CreateSelfSigned()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Brakmoor backend", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Marks the certificate as no authority, so it cannot vouch for others.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        // Starting a day back lets clients whose clocks run somewhat behind accept a new
        // certificate.
        return request.CreateSelfSigned(now.AddDays(-1), now.AddYears(10));
    }

    /// <summary>Writes the private key file readable by its owner only.</summary>
    private static void WritePrivate(string path, byte[] bytes)
    {
        // CreateNew throws if the file exists, so a key already in use is never overwritten.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // The mode is given at creation, leaving no moment when others could open the file.
        // Windows does not support the property and would throw.
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        stream.Write(bytes);
    }
}
