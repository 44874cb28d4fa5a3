/*
 * Checks how a request is sent, retried, parsed and reported, using WsProbe against a scripted
 * HTTPS server. The constructor starts a manager aimed at that server. A test scripts answers,
 * calls Send, which records each callback in the lists below, and steps the game with
 * WaitForCallback until one has arrived. It then compares successes, errors, the server's received
 * requests and the log. The token, the lack-of-internet flag and the manager instance are static,
 * so tests that need another address go through RestartManager instead of adding a second manager.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Tests.Shared;
using Webservices;

namespace Brakmoor.Game.Tests.Backend;

/// <summary>The request framework against a real HTTPS server on loopback.</summary>
public sealed class WebserviceFrameworkTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly ScriptedHttpsServer server = ScriptedHttpsServer.Start();
    private readonly List<ProbeAnswer?> successes = new();
    private readonly List<string> errors = new();
    /// <summary>
    /// Holds one thread id per callback, success or error, so its length also shows how many
    /// callbacks ran.
    /// </summary>
    private readonly List<int> callbackThreads = new();

    public WebserviceFrameworkTests()
    {
        StartManager(server.Address, server.Pin);
    }

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    [Fact]
    public void EightBusyAnswersInARowAreSevenRetriesThenOneErrorWithTheLastBody()
    {
        // The bodies are numbered so that the final error shows which answer it was taken from:
        // the eighth, not the first.
        server.Script(
            ScriptedHttpsServer.Reply.Text(503, "busy 1"), ScriptedHttpsServer.Reply.Text(503, "busy 2"),
            ScriptedHttpsServer.Reply.Text(503, "busy 3"), ScriptedHttpsServer.Reply.Text(503, "busy 4"),
            ScriptedHttpsServer.Reply.Text(503, "busy 5"), ScriptedHttpsServer.Reply.Text(503, "busy 6"),
            ScriptedHttpsServer.Reply.Text(503, "busy 7"), ScriptedHttpsServer.Reply.Text(503, "busy 8"));

        var request = Send("GET", "users/profile");
        WaitForCallback();

        Assert.Empty(successes);
        Assert.Equal(new[] { "busy 8" }, errors);
        // Refused stays false because a 503 means the backend is busy; it does not count as the
        // backend's own decision.
        Assert.False(request.Refused);
        Assert.Equal(8, server.Requests.Count);
        var retries = game.Log.Containing("Message: Retrying: ");
        // Eight requests are one first attempt and seven retries. The log counts retries from 1,
        // so retries[0] ends in 1 and retries[6] in 7.
        Assert.Equal(7, retries.Count);
        for (var i = 0; i < 7; i++)
            Assert.EndsWith("Retrying: " + (i + 1), retries[i]);
    }

    /// <summary>
    /// The backend refuses on purpose and would refuse again: the refusal is sent once and its reason reaches the
    /// error callback as the backend wrote it, to be shown. A change sent once is refused once, a read alike.
    /// </summary>
    [Theory]
    [InlineData("PUT", "You cannot be your own friend.")]
    [InlineData("GET", "ban")]
    public void ARefusalIsSentOnceAndReportedWithTheBackendsReason(string method, string reason)
    {
        // The second answer is a trap: if the refusal were retried, the request would succeed and
        // the error assertion below would fail.
        server.Script(ScriptedHttpsServer.Reply.Text(500, reason), ScriptedHttpsServer.Reply.Json(200, "{\"count\":1}"));

        var request = Send(method, "users/friends/connect", method == "GET" ? null : new ProbeRecord());
        WaitForCallback();

        Assert.Equal(new[] { reason }, errors);
        Assert.True(request.Refused);
        Assert.Single(server.Requests);
        Assert.Empty(game.Log.Containing("Retrying: "));
    }

    [Fact]
    public void RetriesOfAChangeCarryTheSameIdempotencyKeyAndEndInSuccess()
    {
        // Two kinds of failure come before the success: an answer with status 503, and a
        // connection dropped without any answer. Both must lead to a retry.
        server.Script(
            ScriptedHttpsServer.Reply.Text(503, "try again"),
            ScriptedHttpsServer.Reply.Dropped,
            ScriptedHttpsServer.Reply.Json(200, "{\"count\":3,\"name\":\"ok\"}"));

        Send("POST", "users/xp", new ProbeRecord { login = "ann", level = 2 });
        WaitForCallback();

        Assert.Empty(errors);
        Assert.Equal(3, Assert.Single(successes)!.count);
        var requests = server.Requests.ToArray();
        Assert.Equal(3, requests.Length);
        var key = requests[0].Headers[Webservice.IdempotencyHeader];
        Assert.False(string.IsNullOrEmpty(key));
        // A dropped connection does not tell the sender whether the change was carried out. The
        // unchanged key is what lets a server recognise the repeat and not apply it twice.
        Assert.All(requests, r => Assert.Equal(key, r.Headers[Webservice.IdempotencyHeader]));

        // The body is the record's JSON with every public field, the base class's included.
        Assert.Equal("{\"login\":\"ann\",\"level\":2,\"error\":null}", requests[0].Body);
        Assert.StartsWith("application/json", requests[0].Headers["Content-Type"]);
    }

    [Fact]
    public void TwoRequestObjectsSendDifferentIdempotencyKeys()
    {
        // Method, path and record are alike in both requests, so differing keys show that the key
        // belongs to the request object and is not derived from its content.
        Send("PUT", "a", new ProbeRecord());
        Send("PUT", "a", new ProbeRecord());
        // WaitForCallback would fail here, since it expects exactly one callback and this test has
        // two.
        game.StepUntil(() => successes.Count == 2, "both answers");

        var keys = server.Requests.ToArray();
        Assert.NotEqual(keys[0].Headers[Webservice.IdempotencyHeader], keys[1].Headers[Webservice.IdempotencyHeader]);
    }

    [Theory]
    // Statuses other than 2xx and 500 are failures with the body as the text, never parsed into a record.
    [InlineData(404, "{\"count\":5}", "{\"count\":5}")]
    [InlineData(401, "token expired", "token expired")]
    [InlineData(400, "", "Empty error message!")]
    // A 2xx whose body does not fit the record goes to the error callback with the parser's full description.
    [InlineData(200, "{\"count\":null}", "Newtonsoft.Json.JsonSerializationException: Error converting value {null}")]
    [InlineData(200, "not json", "Newtonsoft.Json.JsonReaderException: Unexpected character")]
    public void AnswersThatAreNotAcceptedReachTheErrorCallbackOnce(int status, string body, string expectedError)
    {
        server.Script(ScriptedHttpsServer.Reply.Json(status, body));

        Send("GET", "x");
        WaitForCallback();

        Assert.Empty(successes);
        // Only the start is compared, because a parser failure is reported with its full
        // description, which goes on after the message.
        Assert.StartsWith(expectedError, Assert.Single(errors), StringComparison.Ordinal);
        // None of these answers is retried, not even a 200 that cannot be parsed: asking again is
        // kept for a busy server or a lost connection.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void AnEmptyOrNullBodyIsAnAbsentAnswer()
    {
        server.Script(ScriptedHttpsServer.Reply.Json(200, "null"));

        Send("GET", "x");
        WaitForCallback();

        // The success callback does run, with null as its argument. A request that cannot do
        // without an answer has to check for this itself, as WsCreateFriendMatch does.
        Assert.Null(Assert.Single(successes));
        Assert.Empty(errors);
    }

    [Fact]
    public void AFailingSuccessHandlerIsReportedToTheErrorCallback()
    {
        server.Script(ScriptedHttpsServer.Reply.Json(200, "{\"count\":1}"));
        var handled = false;

        // Built directly and not through Send, because the success handler has to throw here.
        _ = new WsProbe("GET", "x", null, false, _ =>
        {
            handled = true;
            throw new InvalidOperationException("the screen is gone");
        }, errors.Add);
        game.StepUntil(() => errors.Count > 0, "the error callback");

        Assert.True(handled);

        // The full description: the kind of failure, its message and where it was raised.
        var error = Assert.Single(errors);
        Assert.StartsWith("System.InvalidOperationException: the screen is gone", error);
        // A lambda's stack frame carries the name of the method around it, so finding this test's
        // name shows that the stack trace is part of the error text.
        Assert.Contains(nameof(AFailingSuccessHandlerIsReportedToTheErrorCallback), error);
    }

    // A refusal whose text says the connection is missing (a relay in front of the backend) is no internet too;
    // the texts are compared as written, so other letter cases and other statuses are plain failures.
    [Theory]
    [InlineData(500, "Unknown Error", true)]
    [InlineData(500, "java.net.UnknownHostException: backend", true)]
    [InlineData(500, "java.net.SocketException: reset", true)]
    [InlineData(500, "Netowrk is unreachable", true)]
    [InlineData(500, "Could not resolve host: backend", true)]
    [InlineData(500, "The internet connection appears to be offline.", true)]
    [InlineData(500, "unknown error", false)]
    [InlineData(500, "ban", false)]
    [InlineData(502, "Unknown Error", false)]
    public void ARefusalWhoseTextSaysTheConnectionIsMissingIsNoInternet(int status, string body, bool noInternet)
    {
        // One scripted answer serves all attempts, since the server repeats the last one. That is
        // why eight requests can be counted below.
        server.Script(ScriptedHttpsServer.Reply.Text(status, body));

        var request = Send("GET", "x");
        WaitForCallback();

        Assert.Equal(noInternet ? WebservicesUtils.NO_INTERNET_MESSAGE : body, Assert.Single(errors));
        // A relay without a connection onwards is a lost connection, tried again like one; the backend's own
        // refusal is its answer, asked once.
        Assert.Equal(noInternet ? 8 : 1, server.Requests.Count);
        // Refused needs status 500 and a text that does not point to a missing connection. For 500
        // with "ban" it is true; for 502 with "Unknown Error" it is false, though that request is
        // also sent only once.
        Assert.Equal(status == 500 && !noInternet, request.Refused);
        Assert.Equal(noInternet, WebserviceManager.lackOfInternet);
        // The loss of connection is logged once per request, not once for each of the eight
        // attempts.
        Assert.Equal(noInternet ? 1 : 0, game.Log.Containing("No internet connection: ").Count);
    }

    [Fact]
    public void WithoutATokenNothingIsSentAndTheErrorArrivesBeforeTheConstructorReturns()
    {
        WebserviceManager.token = string.Empty;

        Send("GET", "users/profile", needsToken: true);

        // Nothing has been stepped yet, so the error can only have come from within the
        // constructor. The steps that follow give a wrongly queued request time to go out before
        // the server is checked.
        Assert.Equal(WebservicesUtils.UNAUTHORISED_MESSAGE, Assert.Single(errors));
        game.Host.Step(5);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void TheTokenTravelsAsIssuedWithoutASchemeAndIsNeverLogged()
    {
        WebserviceManager.token = "tok-9f8e7d";
        // The null count makes parsing fail on purpose, because a failed answer is written to the
        // log. That puts a token into the text that has to be blanked out.
        server.Script(ScriptedHttpsServer.Reply.Json(200, "{\"token\":\"tok-new-secret\",\"count\":null}"));

        Send("GET", "users/profile", needsToken: true);
        WaitForCallback();

        // The header is the bare token: with a scheme such as Bearer in front, the comparison
        // would fail.
        Assert.Equal("tok-9f8e7d", Assert.Single(server.Requests).Headers["Authorization"]);

        // The answer failed to parse and was logged, with the token in it blanked out.
        Assert.Single(errors);
        Assert.DoesNotContain("tok-new-secret", game.Log.All);
        Assert.DoesNotContain("tok-9f8e7d", game.Log.All);
        Assert.Contains("[redacted]", game.Log.All);
    }

    [Fact]
    public void AFullUrlIsUsedAsItIsAndCallbacksRunOnTheMainThread()
    {
        // The address of the server ends in a slash when written as text, so the path is appended
        // directly. The request must arrive without the /api/v1/ prefix that relative paths are
        // given.
        Send("GET", server.Address + "elsewhere/x?y=1", fullUrl: true);
        WaitForCallback();

        Assert.Equal("/elsewhere/x?y=1", Assert.Single(server.Requests).Path);
        Assert.Equal(new[] { game.World.MainThreadId }, callbackThreads);
        Assert.Equal("https://127.0.0.1:" + server.Address.Port + "/api/v1/", WebserviceManager.Instance!.UrlBase);
    }

    [Fact]
    public void AServerThatAlwaysDropsTheConnectionIsTriedEightTimesThenReported()
    {
        server.Script(ScriptedHttpsServer.Reply.Dropped);

        Send("GET", "x");
        WaitForCallback();

        Assert.Equal(8, server.Requests.Count);
        // A dropped connection leaves no body to report, so the error is the same general text as
        // for an empty 400 answer.
        Assert.Equal("Empty error message!", Assert.Single(errors));
        // The server was reached and then hung up, which does not count as lacking internet.
        // Compare the closed port in the next test, where no connection is made at all.
        Assert.False(WebserviceManager.lackOfInternet);
    }

    [Fact]
    public void NoServerListeningIsNoInternetUntilAnAnswerArrives()
    {
        var closedPort = FreePort();
        // The pin plays no part here, as the connection fails before a certificate is presented.
        RestartManager(new Uri($"https://127.0.0.1:{closedPort}"), server.Pin);

        Send("GET", "x");
        WaitForCallback();

        Assert.Equal(WebservicesUtils.NO_INTERNET_MESSAGE, Assert.Single(errors));
        Assert.True(WebserviceManager.lackOfInternet);
        Assert.Single(game.Log.Containing("No internet connection: "));

        RestartManager(server.Address, server.Pin);
        Send("GET", "x");
        // The error from the first request is still in the list, so WaitForCallback would return
        // at once and then count two callbacks. The wait is therefore for the success itself.
        game.StepUntil(() => successes.Count == 1, "the answer");
        Assert.False(WebserviceManager.lackOfInternet);
    }

    [Fact]
    public void ACertificateWhoseKeyIsNotThePinnedOneIsRefusedAndNothingIsRead()
    {
        // The second server is started only for its pin, which does not match the key of the
        // server that is contacted.
        using var other = ScriptedHttpsServer.Start();
        RestartManager(server.Address, other.Pin);

        Send("GET", "x");
        WaitForCallback();

        Assert.Empty(successes);
        // The certificate is checked during the TLS handshake, before the request is written, so
        // the server must not have recorded one.
        Assert.Empty(server.Requests);
        Assert.StartsWith("The backend's certificate was refused", Assert.Single(errors), StringComparison.Ordinal);
        Assert.NotEmpty(game.Log.Containing("No answer. Message: The backend's certificate was refused"));
    }

    [Fact]
    public void WithoutAPinASelfSignedCertificateFailsTheStandardValidation()
    {
        // A null pin leaves the decision to the platform's normal certificate validation, which
        // rejects a self-signed certificate. The error has to tell the reader that a pin is
        // needed.
        RestartManager(server.Address, null);

        Send("GET", "x");
        WaitForCallback();

        Assert.Empty(successes);
        Assert.Empty(server.Requests);
        Assert.Contains("needs its pin", Assert.Single(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void ExchangesOfADestroyedManagerEndWithoutCallbacks()
    {
        server.Script(ScriptedHttpsServer.Reply.Json(200, "{}"));
        Send("GET", "x");
        // The manager is destroyed with no step after Send, so the exchange is still open at that
        // moment.
        GameObject.Destroy(WebserviceManager.Instance!.GameObject);

        // Waits in real time until the request has reached the server. Without this, empty lists
        // would prove nothing, as the exchange might not have begun. The thirty steps afterwards
        // leave room for a late callback to show up.
        game.Host.StepUntilReal(() => !server.Requests.IsEmpty, RealWork.HangBound);
        game.Host.Step(30);

        Assert.Empty(successes);
        Assert.Empty(errors);
    }

    /// <summary>
    /// A missing scheme becomes https and a missing port becomes 4101. An explicit 443 is kept as
    /// the port, but it is the https default and so does not appear in the prefix.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "https://127.0.0.1:4101/api/v1/")]
    [InlineData("https://backend.example.org", "https://backend.example.org:4101/api/v1/")]
    [InlineData("https://backend.example.org:443/", "https://backend.example.org/api/v1/")]
    [InlineData("backend.example.org:9000", "https://backend.example.org:9000/api/v1/")]
    public void TheBackendAddressSettingGivesTheUrlPrefix(string setting, string expected) =>
        Assert.Equal(expected, WebservicesUtils.UrlBaseOf(WebservicesUtils.ParseBackendAddress(setting)));

    /// <summary>
    /// The parser itself throws, so a plain http address is turned down before any manager could
    /// use it.
    /// </summary>
    [Fact]
    public void APlainHttpBackendAddressIsRefused() =>
        Assert.Throws<ArgumentException>(() => WebservicesUtils.ParseBackendAddress("http://backend.example.org"));

    /// <summary>
    /// Constructing the probe already starts the request. When a token is needed and missing, the
    /// error is therefore in the list before this method returns.
    /// </summary>
    private WsProbe Send(string method, string path, object? record = null, bool needsToken = false, bool fullUrl = false) =>
        new WsProbe(method, path, record, needsToken, a =>
        {
            callbackThreads.Add(Environment.CurrentManagedThreadId);
            successes.Add(a);
        }, e =>
        {
            callbackThreads.Add(Environment.CurrentManagedThreadId);
            errors.Add(e);
        }, fullUrl);

    private void WaitForCallback()
    {
        // Counting both lists ends the wait on success and failure alike, so an unexpected outcome
        // shows up in the test's assertions and not as a timeout. It relies on both lists being
        // empty beforehand.
        game.StepUntil(() => successes.Count + errors.Count > 0, "a callback", 60);

        // Nothing more may follow: exactly one callback per request.
        game.Host.Step(10);
        Assert.Equal(1, successes.Count + errors.Count);
    }

    private static void StartManager(Uri address, string? pin)
    {
        var manager = TestGame.Create<WebserviceManager>();
        // The endpoint and the clock setting must be in place before Initialise, which starts the
        // manager with them.
        manager.endpoint = new BackendEndpoint(address, pin);

        // The manager's own clock request would take a scripted answer meant for the test's request.
        manager.syncServerTimeAtStart = false;
        manager.Initialise();
    }

    private void RestartManager(Uri address, string? pin)
    {
        GameObject.Destroy(WebserviceManager.Instance!.GameObject);
        // The step lets the destruction take effect, so the old manager is gone before the new one
        // is created and becomes the instance.
        game.Host.Step();
        StartManager(address, pin);
    }

    internal static int FreePort()
    {
        // Port 0 asks the system to choose a free port, which is known only after Start. The
        // listener is stopped before returning, so a connection to that port finds nobody
        // listening.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
