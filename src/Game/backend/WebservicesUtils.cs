using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Brakmoor.Game.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Webservices;

/// <summary>
/// The shared half of the request framework: building HTTP requests and the HTTP client with its certificate
/// check, the JSON conventions, and the log lines of failed exchanges. It holds no state: the client and the
/// endpoint belong to the web-service manager.
/// </summary>
public static class WebservicesUtils
{
    public const string NO_INTERNET_MESSAGE = "The Internet connection appears to be offline.";
    public const string UNAUTHORISED_MESSAGE = "Unauthorised Access! Token is null.";
    public const long SERVER_ERROR_CODE = 500;

    /// <summary>The backend's fixed port and path prefix; only the host is a setting.</summary>
    public const int BackendPort = 4101;
    public const string ApiPath = "api/v1/";

    private const string Redacted = "[redacted]";

    /// <summary>Makes a fresh, unsent HTTP request for each attempt, from the same URL, method and body bytes.</summary>
    public delegate HttpRequestMessage RequestBuilder();

    /// <summary>
    /// The JSON conventions of every record: field names as keys, nulls written, keys matched regardless of case,
    /// unknown keys ignored, missing keys keeping defaults, null for a plain number, flag or date failing the parse,
    /// enumerations as numbers, dates as ISO 8601 text, no indentation.
    /// </summary>
    public static readonly JsonSerializerSettings JsonSettings = new()
    {
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateFormatString = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK",
        DateParseHandling = DateParseHandling.DateTime,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        Formatting = Formatting.None,
        TypeNameHandling = TypeNameHandling.None,
        Culture = CultureInfo.InvariantCulture,
    };

    /// <summary>
    /// Reads a backend address setting ("https://host", "https://host:port/" or a bare "host[:port]"). The backend is
    /// only ever spoken to over HTTPS; a plain-HTTP address is refused rather than silently upgraded or used.
    /// </summary>
    public static Uri ParseBackendAddress(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        var trimmed = text.Trim();
        if (!trimmed.Contains("://", StringComparison.Ordinal))
            trimmed = "https://" + trimmed;
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri))
            throw new ArgumentException($"'{text}' is not a backend address; give one such as https://example.org:{BackendPort}.");
        if (uri.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"The backend address '{text}' is not HTTPS; the backend is reached over HTTPS only, as in https://{uri.Authority}.");
        var port = uri.IsDefaultPort && !HasExplicitPort(trimmed) ? BackendPort : uri.Port;
        return new UriBuilder(Uri.UriSchemeHttps, uri.Host, port).Uri;
    }

    /// <summary>The prefix of every backend URL for an address: its host and port with the API path, ending in a slash.</summary>
    public static string UrlBaseOf(Uri backendAddress) =>
        $"https://{backendAddress.Authority}/{ApiPath}";

    /// <summary>A new HTTP client for a backend, checking its certificate against the endpoint's pin when it has one.</summary>
    public static HttpClient CreateClient(BackendEndpoint endpoint)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        var check = new AcceptAllCertificatesSignedWithASpecificKeyPublicKey(endpoint.Address, endpoint.PublicKeyPin);
        var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (request, certificate, _, errors) =>
                check.ValidateCertificate(request.RequestUri, certificate, errors),
            AutomaticDecompression = DecompressionMethods.All,
        };
        return new HttpClient(handler, disposeHandler: true);
    }

    /// <summary>A builder of requests with this URL, method and body; each call makes a new request.</summary>
    public static RequestBuilder BuildRequest(string url, string method, byte[]? body)
    {
        var httpMethod = new HttpMethod(method);
        return () =>
        {
            var request = new HttpRequestMessage(httpMethod, url);

            // Every request says it speaks JSON, a GET as well; that header rides on the content, so a GET gets an
            // empty one.
            request.Content = new ByteArrayContent(body ?? Array.Empty<byte>());
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            return request;
        };
    }

    /// <summary>Sends one request and reads the whole answer off the main thread; never throws for a network failure.</summary>
    public static Task<ExchangeResult> Send(BackendClient client, HttpRequestMessage request)
    {
        ArgumentNullException.ThrowIfNull(client);
        if (!client.Begin())
            return Task.FromResult(new ExchangeResult(0, null, new ObjectDisposedException(nameof(BackendClient), "The backend client was let go before the exchange began.")));
        var http = client.Http;
        return Task.Run(async () =>
        {
            try
            {
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
                var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                return new ExchangeResult((long)response.StatusCode, body, null);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                return new ExchangeResult(0, null, e);
            }
            finally
            {
                client.End();
            }
        });
    }

    public static T? Parse<T>(string? body) => JsonConvert.DeserializeObject<T>(body ?? string.Empty, JsonSettings);

    public static byte[] Serialize(object? record) =>
        Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(record, JsonSettings));

    public static void LogError(string url, long code, string message) =>
        GameLog.Log(code == 0
            ? string.Format(CultureInfo.InvariantCulture, "[Webservice] Error in webservice: {0}!\nNo answer. Message: {1}", WithoutQuery(url), message)
            : string.Format(CultureInfo.InvariantCulture, "[Webservice] Error in webservice: {0}!\nCode: {1}. Message: {2}", WithoutQuery(url), code, message), LogImportance.Major);

    /// <summary>
    /// A refused certificate in words, saying what would let it through, rather than an answer-less failure that
    /// explains nothing; null for a failure of another kind.
    /// </summary>
    public static string? DescribeCertificateFailure(Exception error)
    {
        for (var e = error; e is not null; e = e.InnerException)
        {
            if (e is System.Security.Authentication.AuthenticationException)
                return "The backend's certificate was refused: it is neither trusted by this machine nor does it carry the pinned "
                    + "public key. A backend with a self-signed certificate needs its pin (the one it prints, or its pin file).";
        }

        return null;
    }

    /// <summary>A URL fit for the log: its query is cut off, since outside services take access keys there.</summary>
    public static string WithoutQuery(string url)
    {
        var cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }

    /// <summary>
    /// The starts of a refusal's text that a relay or proxy in front of the backend gives when it has no connection
    /// onwards; compared as written, letter case included.
    /// </summary>
    private static readonly string[] NoInternetTexts =
    [
        "java.net.UnknownHostException",
        "java.net.SocketException",
        "Netowrk is unreachable",
        "Unknown Error",
        "Could not resolve host",
        "The internet connection appears to be offline.",
    ];

    /// <summary>
    /// What a player reads of a failed request: the backend's own reason when it refused (the player can act on it),
    /// the missing connection when there was none, else <paramref name="otherwise"/>, the screen's own words.
    /// </summary>
    public static string FailureToShow(bool refused, string? message, string otherwise)
    {
        if (refused && !string.IsNullOrWhiteSpace(message))
            return message;
        return message == NO_INTERNET_MESSAGE ? LocalizedTerms.PopupsViews.NoInternet : otherwise;
    }

    /// <summary>Whether a refusal's text says that the connection is missing.</summary>
    public static bool IsNoInternet(string text)
    {
        GameLog.LogError("Error message: " + text, LogImportance.Debug);
        if (!SaysNoConnection(text))
            return false;
        GameLog.LogError("No internet connection: " + text, LogImportance.Major);
        return true;
    }

    /// <summary>The test of <see cref="IsNoInternet(string)"/> without its log lines, for deciding whether to try again.</summary>
    public static bool SaysNoConnection(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return false;
        foreach (var start in NoInternetTexts)
        {
            if (text.StartsWith(start, StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Whether a failed exchange looks like a missing connection: the name could not be resolved, no connection
    /// could be made, the network or host is unreachable, or the attempt timed out. Decided by the kind of the
    /// failure, not by its text, which differs between platforms and languages. A refusal's text is judged by
    /// <see cref="IsNoInternet(string)"/>.
    /// </summary>
    public static bool IsNoInternet(Exception? networkError)
    {
        var text = networkError?.Message ?? string.Empty;
        GameLog.LogError("Error message: " + text, LogImportance.Debug);
        var noInternet = LooksLikeNoConnection(networkError);
        if (noInternet)
            GameLog.LogError("No internet connection: " + text, LogImportance.Major);
        return noInternet;
    }

    /// <summary>Writes nothing: requests are not logged, so neither their bodies nor their headers reach the log.</summary>
    public static void LogRequest(string method, string path, object? record)
    {
    }

    public static void LogSuccess()
    {
    }

    /// <summary>
    /// A body fit for the log: every value under a key that carries a secret ("token", "password", "authorization",
    /// any letter case, at any depth) is replaced, and a body that is not JSON is not written at all, since its
    /// secrets cannot be found in it.
    /// </summary>
    public static string RedactForLog(string? body)
    {
        if (string.IsNullOrEmpty(body))
            return string.Empty;
        try
        {
            var token = JToken.Parse(body);
            RedactSecrets(token);
            return token.ToString(Formatting.None);
        }
        catch (JsonException)
        {
            return $"<{body.Length} characters, not JSON>";
        }
    }

    private static void RedactSecrets(JToken token)
    {
        switch (token)
        {
            case JObject obj:
                foreach (var property in obj.Properties())
                {
                    if (IsSecretKey(property.Name))
                        property.Value = Redacted;
                    else
                        RedactSecrets(property.Value);
                }

                break;
            case JArray array:
                foreach (var item in array)
                    RedactSecrets(item);
                break;
        }
    }

    private static bool IsSecretKey(string name) =>
        name.Contains("token", StringComparison.OrdinalIgnoreCase)
        || name.Contains("password", StringComparison.OrdinalIgnoreCase)
        || name.Contains("authorization", StringComparison.OrdinalIgnoreCase);

    private static bool LooksLikeNoConnection(Exception? error)
    {
        for (var e = error; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError or HttpRequestError.ConnectionError }:
                    return true;
                case SocketException s when s.SocketErrorCode is SocketError.HostNotFound or SocketError.TryAgain
                    or SocketError.NetworkUnreachable or SocketError.NetworkDown or SocketError.HostUnreachable
                    or SocketError.ConnectionRefused or SocketError.TimedOut:
                    return true;
                case TaskCanceledException or TimeoutException:
                    return true;
            }
        }

        return false;
    }

    private static bool HasExplicitPort(string text)
    {
        var afterScheme = text[(text.IndexOf("://", StringComparison.Ordinal) + 3)..];
        var slash = afterScheme.IndexOf('/');
        var authority = slash < 0 ? afterScheme : afterScheme[..slash];
        var closeBracket = authority.LastIndexOf(']');
        return authority.LastIndexOf(':') > closeBracket;
    }
}
