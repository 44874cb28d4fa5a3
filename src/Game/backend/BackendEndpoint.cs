namespace Webservices;

/// <summary>
/// The one backend this game talks to: its HTTPS address, the certificate's pinned public key (or none, for the
/// standard validation) and the two bases derived from the address. The desktop program builds it once from its
/// options and hands it down; nothing else composes backend URLs.
/// </summary>
public sealed record BackendEndpoint(Uri Address, string? PublicKeyPin = null)
{
    /// <summary>The embedded backend on loopback, checked by standard validation until its pin is known.</summary>
    public static BackendEndpoint Loopback { get; } = new(WebservicesUtils.ParseBackendAddress("127.0.0.1"));

    /// <summary>The prefix of every API URL: https, host and port, "api/v1/".</summary>
    public string ApiBase => WebservicesUtils.UrlBaseOf(Address);

    /// <summary>The cloud storage folder the map bundles are downloaded from.</summary>
    public Uri StorageBase => new(Address, "/storage/maps/");

    /// <summary>Reads an address setting (see <see cref="WebservicesUtils.ParseBackendAddress"/>) with its optional pin.</summary>
    public static BackendEndpoint Parse(string address, string? publicKeyPin = null) =>
        new(WebservicesUtils.ParseBackendAddress(address), publicKeyPin);
}
