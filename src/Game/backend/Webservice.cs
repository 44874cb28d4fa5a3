using System.Collections;
using System.Globalization;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;

namespace Webservices;

/// <summary>
/// Base of every backend request. A request class's constructor builds its record, picks the method and path and
/// sends; this base composes the URL, writes the JSON body, attaches the token, runs the exchange as a routine of
/// the web-service manager, retries failed exchanges and delivers the answer to one of the two callbacks, always on
/// the main thread. Constructing the object is the whole call.
/// </summary>
public abstract class Webservice
{
    /// <summary>A request makes at most this many retries (so eight attempts) before it reports a failure.</summary>
    public const int MaxRetries = 7;

    /// <summary>The status of a backend too busy to act now: worth asking again, unlike a refusal.</summary>
    public const long BusyStatusCode = 503;

    public const string IdempotencyHeader = "Idempotency-Key";

    protected Action<string> errorCallback;
    protected bool needsAuthorisation;

    /// <summary>For a request without <see cref="needsAuthorisation"/>: a token it carries anyway, for the backend to revoke.</summary>
    protected string? presentedToken;
    protected bool overrideBaseUrl;
    protected int retryCount;

    /// <summary>
    /// One key per request object, sent again by its retries: when an answer is lost after the backend applied a
    /// change, the retry carries the same key and the backend does not apply it a second time.
    /// </summary>
    private string idempotencyKey = Guid.NewGuid().ToString("N");
    private string url = string.Empty;

    /// <summary>Whether this world's first request has left yet: its moment goes to the log, to tell a slow launch's own wait from the backend's.</summary>
    private static readonly Brakmoor.Engine.Core.WorldLocal<StrongBoxFlag> FirstRequestSent = new(static () => new StrongBoxFlag());

    /// <summary>The URL as the log shows it: ids in the path stand in braces, and the query is cut off when it is logged.</summary>
    private string loggedUrl = string.Empty;

    protected Webservice(Action<string> errorCallback)
    {
        this.errorCallback = errorCallback ?? throw new ArgumentNullException(nameof(errorCallback));
        needsAuthorisation = true;
    }

    public int RetryCount => retryCount;

    /// <summary>
    /// Whether the error callback heard the backend's own refusal (a 500 with its reason as the text) rather than a
    /// lost connection or a busy backend: its text is fit to show, and asking again would be refused again.
    /// </summary>
    public bool Refused { get; private set; }

    /// <summary>
    /// Whether the error callback heard of a lost connection or a busy backend that outlasted this request's own
    /// tries: the same request may pass later. A refusal, another status or an answer that would not parse would not.
    /// </summary>
    public bool WorthAskingAgain { get; private set; }

    public string IdempotencyKey => idempotencyKey;

    /// <summary>
    /// Replaces this object's key before it sends, for a change that several request objects carry out in turn
    /// (a battle report step tried again): they all send the one key, so the backend applies the change once.
    /// </summary>
    protected void UseIdempotencyKey(string? key)
    {
        if (key is not null)
            idempotencyKey = key;
    }

    protected void Get<T>(RequestPath path, Action<T?> success) => Get(path, null, success);

    /// <summary>
    /// A GET whose first attempt is <paramref name="sent"/>, an exchange of this same request already on its way
    /// (null: it is sent now); a retry is sent as usual.
    /// </summary>
    protected void Get<T>(RequestPath path, Task<ExchangeResult>? sent, Action<T?> success)
    {
        SetUrl(path);
        SendRequest(WebservicesUtils.BuildRequest(url, "GET", null), success, sent);
        WebservicesUtils.LogRequest("Get", path.Logged, null);
    }

    protected void Post<T>(RequestPath path, object? record, Action<T?> success) => SendWithBody("POST", "Post", path, record, success);

    protected void Put<T>(RequestPath path, object? record, Action<T?> success) => SendWithBody("PUT", "Put", path, record, success);

    protected void Delete<T>(RequestPath path, object? record, Action<T?> success) => SendWithBody("DELETE", "Delete", path, record, success);

    /// <summary>
    /// The whole URL: the path itself when it is already one, else the running manager's API base and the path
    /// (just the path when no manager runs; sending then fails with the error callback).
    /// </summary>
    protected string PrepareUrl(string path) => overrideBaseUrl ? path : WebserviceManager.Instance?.UrlBase + path;

    private void SetUrl(RequestPath path)
    {
        url = PrepareUrl(path.Value);
        loggedUrl = PrepareUrl(path.Logged);
    }

    protected byte[] PrepareDataToSend(object? record) => WebservicesUtils.Serialize(record);

    /// <summary>Starts the exchange on the web-service manager; if that manager is destroyed, the exchange ends silently.</summary>
    protected void SendRequest<T>(WebservicesUtils.RequestBuilder builder, Action<T?> success) => SendRequest(builder, success, null);

    private void SendRequest<T>(WebservicesUtils.RequestBuilder builder, Action<T?> success, Task<ExchangeResult>? sent)
    {
        var host = WebserviceManager.Instance;
        if (host is null || host.IsDestroyed || !host.GameObject.ActiveInHierarchy)
        {
            const string message = "No web-service manager is running to send the request.";
            GameLog.LogError($"[Webservice] {message} ({WebservicesUtils.WithoutQuery(loggedUrl)})", LogImportance.Major);
            errorCallback(message);
            return;
        }

        host.StartCoroutine(SendRequestCor(host, builder, success, sent));
    }

    /// <summary>
    /// Adds the token when the request needs one. Without a token nothing is sent: the error callback hears of it
    /// at once, inside the constructor.
    /// </summary>
    protected bool TryAddAuthorisationHeader(HttpRequestMessage request)
    {
        if (!needsAuthorisation)
        {
            // A request that needs no token may hand one in for the backend to revoke (a sign-in, a sign-out).
            if (!string.IsNullOrEmpty(presentedToken))
                request.Headers.TryAddWithoutValidation("Authorization", presentedToken);
            return true;
        }

        if (string.IsNullOrEmpty(WebserviceManager.token))
        {
            GameLog.Log(WebservicesUtils.UNAUTHORISED_MESSAGE, LogImportance.Major);
            errorCallback(WebservicesUtils.UNAUTHORISED_MESSAGE);
            return false;
        }

        // The token goes exactly as the backend issued it, with no scheme word in front.
        request.Headers.TryAddWithoutValidation("Authorization", WebserviceManager.token);
        return true;
    }

    /// <summary>A 2xx answer: parse it and hand it over; a failure of the parse or of the handler goes to the error callback.</summary>
    protected void ManageSuccess<T>(ExchangeResult result, Action<T?> success)
    {
        try
        {
            var value = WebservicesUtils.Parse<T>(result.Body);
            WebserviceManager.lackOfInternet = false;
            WebservicesUtils.LogSuccess();
            success(value);
        }
        catch (Exception e)
        {
            // The body is redacted: the token endpoints answer with the token itself.
            var message = string.Format(
                CultureInfo.InvariantCulture,
                "Response: {0}. Caught exception: {1}\nException stacktrace:\n{2}\nException source:\n{3}",
                WebservicesUtils.RedactForLog(result.Body),
                e.Message,
                e.StackTrace ?? string.Empty,
                e.Source ?? string.Empty);
            WebservicesUtils.LogError(loggedUrl, result.StatusCode, message);
            errorCallback(e.ToString());
        }
    }

    /// <summary>A failed exchange: the body text (or a stand-in), or the no-internet text when the connection is missing.</summary>
    protected void ManageError(ExchangeResult result)
    {
        var text = (result.IsNetworkFailure ? WebservicesUtils.DescribeCertificateFailure(result.NetworkError!) : null)
            ?? (string.IsNullOrEmpty(result.Body) ? "Empty error message!" : result.Body);
        WebservicesUtils.LogError(loggedUrl, result.StatusCode, text);
        Refused = IsRefusal(result);
        WorthAskingAgain = IsWorthAskingAgain(result);
        var noInternet = result.IsNetworkFailure
            ? WebservicesUtils.IsNoInternet(result.NetworkError)
            : result.StatusCode == WebservicesUtils.SERVER_ERROR_CODE && WebservicesUtils.IsNoInternet(text);
        if (noInternet)
        {
            WebserviceManager.lackOfInternet = true;
            text = WebservicesUtils.NO_INTERNET_MESSAGE;
        }

        errorCallback(text);
    }

    private void SendWithBody<T>(string method, string logName, RequestPath path, object? record, Action<T?> success)
    {
        SetUrl(path);
        SendRequest(WebservicesUtils.BuildRequest(url, method, PrepareDataToSend(record)), success);
        WebservicesUtils.LogRequest(logName, path.Logged, record);
    }

    /// <summary>
    /// One attempt. Steps up to the send run at once when the routine starts; the rest runs when the answer is in.
    /// A network failure, a busy backend (503) or a relay's 500 saying it has no connection is tried again at once, up
    /// to <see cref="MaxRetries"/> times. Any other 500 is the backend's refusal, given on purpose and given again to
    /// the same request, so it is reported at once; a 2xx answer is parsed; any other status is a failure, never
    /// parsed as an answer.
    /// </summary>
    private IEnumerator SendRequestCor<T>(WebserviceManager host, WebservicesUtils.RequestBuilder builder, Action<T?> success, Task<ExchangeResult>? sent)
    {
        // An exchange sent before the world began was the run's first request and said so then.
        var request = sent is null ? builder() : null;
        try
        {
            Task<ExchangeResult> exchange;
            if (request is null)
            {
                FirstRequestSent.Value.Set = true;
                exchange = sent!;
            }
            else
            {
                if (!TryAddAuthorisationHeader(request))
                    yield break;
                if (request.Method != HttpMethod.Get)
                    request.Headers.TryAddWithoutValidation(IdempotencyHeader, idempotencyKey);

                if (!FirstRequestSent.Value.Set)
                {
                    FirstRequestSent.Value.Set = true;
                    Brakmoor.Engine.Diagnostics.EngineLog.Info($"[Webservice] The run's first request leaves: {request.Method} {WebservicesUtils.WithoutQuery(loggedUrl)}");
                }

                exchange = WebservicesUtils.Send(host.Client, request);
            }

            yield return exchange;
            var result = TaskResults.Of(exchange);

            if (IsWorthAskingAgain(result))
            {
                if (retryCount < MaxRetries)
                {
                    retryCount++;
                    WebservicesUtils.LogError(loggedUrl, result.StatusCode, "Retrying: " + retryCount.ToString(CultureInfo.InvariantCulture));
                    SendRequest(builder, success);
                    yield break;
                }

                ManageError(result);
                yield break;
            }

            if (result.IsSuccess)
                ManageSuccess(result, success);
            else
                ManageError(result);
        }
        finally
        {
            request?.Dispose();
        }
    }

    /// <summary>A 500 whose text a relay in front of the backend gives when it has no connection onwards: a lost connection, not a refusal.</summary>
    private static bool IsRelayWithoutConnection(ExchangeResult result) =>
        !result.IsNetworkFailure && result.StatusCode == WebservicesUtils.SERVER_ERROR_CODE && WebservicesUtils.SaysNoConnection(result.Body);

    private static bool IsWorthAskingAgain(ExchangeResult result) =>
        result.IsNetworkFailure || result.StatusCode == BusyStatusCode || IsRelayWithoutConnection(result);

    private static bool IsRefusal(ExchangeResult result) =>
        !result.IsNetworkFailure && result.StatusCode == WebservicesUtils.SERVER_ERROR_CODE && !IsRelayWithoutConnection(result);

    private sealed class StrongBoxFlag
    {
        public bool Set;
    }
}
