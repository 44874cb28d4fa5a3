using System.Text.RegularExpressions;

namespace Brakmoor.Game.Core;

/// <summary>
/// Where the outside geolocation service is and the access key it wants. Both are deployment settings (from the
/// environment by default); the key is sent in the query and so must never reach a log line with its URL.
/// </summary>
public sealed partial record GeolocationSettings
{
    public const string UrlVariable = "BRAKMOOR_GEOLOCATION_URL";
    public const string KeyVariable = "BRAKMOOR_GEOLOCATION_KEY";
    public const string NotConfiguredMessage =
        "The geolocation service is not configured: set " + UrlVariable + " (an https address) and " + KeyVariable + " (32 lower-case hex characters).";

    public GeolocationSettings(Uri? serviceBase, string? accessKey)
    {
        if (serviceBase is not null && serviceBase.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"The geolocation service address '{serviceBase}' is not HTTPS.", nameof(serviceBase));
        if (!string.IsNullOrEmpty(accessKey) && !KeyShape().IsMatch(accessKey))
            throw new ArgumentException("The geolocation access key must be 32 lower-case hexadecimal characters.", nameof(accessKey));
        ServiceBase = serviceBase;
        AccessKey = accessKey ?? string.Empty;
    }

    /// <summary>The service's HTTPS base; the request path "check" goes below it.</summary>
    public Uri? ServiceBase { get; }

    public string AccessKey { get; }

    public bool IsConfigured => ServiceBase is not null && AccessKey.Length > 0;

    /// <summary>The settings from <see cref="UrlVariable"/> and <see cref="KeyVariable"/>; not configured when either is missing.</summary>
    public static GeolocationSettings FromEnvironment()
    {
        var url = Environment.GetEnvironmentVariable(UrlVariable);
        var key = Environment.GetEnvironmentVariable(KeyVariable);
        return new GeolocationSettings(string.IsNullOrWhiteSpace(url) ? null : new Uri(url.Trim()), key?.Trim());
    }

    /// <summary>The whole request URL: the base, "check", the access key and the answer format.</summary>
    public string CheckUrl()
    {
        if (!IsConfigured)
            throw new InvalidOperationException(NotConfiguredMessage);
        var root = ServiceBase!.AbsoluteUri;
        if (!root.EndsWith('/'))
            root += "/";
        return root + "check?access_key=" + Uri.EscapeDataString(AccessKey) + "&format=1";
    }

    /// <summary>Never prints the key.</summary>
    public override string ToString() =>
        $"GeolocationSettings {{ ServiceBase = {ServiceBase}, AccessKey = {(AccessKey.Length > 0 ? "(set)" : "(empty)")} }}";

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex KeyShape();
}
