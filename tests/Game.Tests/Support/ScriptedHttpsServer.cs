/*
 * Runs a Kestrel server on loopback with a self-signed certificate, so client code can be tested
 * over real TLS. A test calls Start, queues replies with Script, points its client at Address with
 * Pin, and then reads Requests. Answer handles each request: it records what came in, then takes
 * the next reply from the script. Both queues are concurrent because the server's threads use them
 * while the test does.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Webservices;

namespace Brakmoor.Game.Tests.Support;

/// <summary>
/// A real HTTPS server on loopback that answers each request with the next scripted reply (a status and a body, or
/// a dropped connection) and records what it received. The last reply repeats once the script runs out.
/// </summary>
internal sealed class ScriptedHttpsServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentQueue<Reply> script = new();
    /// <summary>
    /// Holds the reply most recently taken from the script. Until one has been taken, requests get
    /// 200 with an empty JSON object.
    /// </summary>
    private Reply last = Reply.Json(200, "{}");

    private ScriptedHttpsServer(WebApplication app, X509Certificate2 certificate, int port)
    {
        this.app = app;
        Certificate = certificate;
        Address = new Uri($"https://127.0.0.1:{port}");
    }

    public Uri Address { get; }

    public X509Certificate2 Certificate { get; }

    public string Pin => AcceptAllCertificatesSignedWithASpecificKeyPublicKey.PinOf(Certificate);

    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>
    /// Startup runs on the thread pool, so blocking here cannot deadlock on a synchronization
    /// context the calling thread holds.
    /// </summary>
    public static ScriptedHttpsServer Start() => Task.Run(StartAsync).GetAwaiter().GetResult();

    public void Script(params Reply[] replies)
    {
        foreach (var r in replies)
            script.Enqueue(r);
    }

    public ValueTask DisposeAsync() => app.DisposeAsync();

    public void Dispose() => Task.Run(async () => await DisposeAsync()).GetAwaiter().GetResult();

    private static async Task<ScriptedHttpsServer> StartAsync()
    {
        var certificate = CreateCertificate();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 makes the system pick a free port, so servers started side by side do not
        // collide. The number is known only after StartAsync.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, l => l.UseHttps(certificate)));
        var app = builder.Build();
        // The handler needs the instance and the instance needs the port, so the lambda captures
        // this variable and it is filled in after the start. Callers learn the address only once
        // it is set.
        ScriptedHttpsServer? server = null;
        app.Run(async context => await server!.Answer(context));
        await app.StartAsync();
        var port = new Uri(app.Urls.First()).Port;
        server = new ScriptedHttpsServer(app, certificate, port);
        return server;
    }

    private async Task Answer(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync();
        // Header names are looked up without regard to case, and a header sent several times
        // becomes one comma-separated value.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in context.Request.Headers)
            headers[h.Key] = h.Value.ToString();
        // Recording comes before the reply is chosen, so a request whose connection is then
        // dropped still counts in Requests.
        Requests.Enqueue(new Received(context.Request.Method, context.Request.Path + context.Request.QueryString, headers, body));

        // With A and B queued, three requests get A, B and B. Replies queued later take over from
        // the next request on.
        if (script.TryDequeue(out var next))
            last = next;
        var reply = last;
        if (reply.Drop)
        {
            // The client sees a broken connection here, not an HTTP status.
            context.Abort();
            return;
        }

        context.Response.StatusCode = reply.Status;
        context.Response.ContentType = reply.ContentType;
        await context.Response.WriteAsync(reply.Body);
    }

    private static X509Certificate2 CreateCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        // The reloaded copy carries its own private key, so it stays usable after key and cert are
        // disposed on return.
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
    }

    public sealed record Reply(int Status, string Body, string ContentType, bool Drop)
    {
        public static Reply Json(int status, string body) => new(status, body, "application/json", false);

        public static Reply Text(int status, string body) => new(status, body, "text/plain", false);

        /// <summary>
        /// Answer returns on Drop before it reads the other values, so the status 0 is not sent.
        /// </summary>
        public static readonly Reply Dropped = new(0, string.Empty, string.Empty, true);
    }

    public sealed record Received(string Method, string Path, Dictionary<string, string> Headers, string Body);
}
