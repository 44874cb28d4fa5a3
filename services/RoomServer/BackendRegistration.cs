using System.Globalization;
using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Transport.Udp;
using Newtonsoft.Json;
using Webservices.Rooms;

namespace Brakmoor.RoomServer;

/// <summary>
/// Enters the process's servers in the backend's server list: one report per shard at start and then every
/// <see cref="Interval"/> with its load, signed with the room secret; a clean stop takes them out again. The backend
/// drops a server whose reports stop, so a killed process leaves the list by itself. A failed report is logged and
/// the next one tried on time; the servers serve their rooms whatever the backend answers.
/// </summary>
public sealed class BackendRegistration : IDisposable
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);

    private readonly HttpClient http;
    private readonly IReadOnlyList<UdpRoomServer> servers;
    private readonly string host;
    private readonly string region;
    private readonly string secret;
    private readonly int capacity;
    private readonly IRoomLogger log;
    private readonly TimeProvider clock;
    private readonly CancellationTokenSource stopping = new();
    private Task? loop;
    /// <summary>The pin of the certificate the backend last presented, when it was not the one given; empty otherwise.</summary>
    private volatile string presentedPin = "";
    private readonly string backendAddress;

    /// <param name="backend">the backend's address, https://host:port</param>
    /// <param name="pin">the backend certificate's public-key pin (base64 SHA-256 of its SubjectPublicKeyInfo)</param>
    /// <param name="host">where players reach these servers; each shard is listed as host:its port</param>
    public BackendRegistration(Uri backend, string pin, string host, string region, string secret, int capacity, IReadOnlyList<UdpRoomServer> servers, IRoomLogger log, TimeProvider? clock = null)
    {
        var handler = new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = (_, certificate, _, _) => Check(certificate, pin) },
        };
        http = new HttpClient(handler) { BaseAddress = new Uri(backend, "/api/v1/"), Timeout = TimeSpan.FromSeconds(5) };
        backendAddress = backend.ToString();
        this.host = host;
        this.region = region;
        this.secret = secret;
        this.capacity = capacity;
        this.servers = servers;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>The address a shard is listed under.</summary>
    public string AddressOf(UdpRoomServer server) => (host.Contains(':') ? "[" + host + "]" : host) + ":" + server.Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reports every shard now, then keeps reporting until <see cref="Leave"/>.</summary>
    public void Start() => loop = Task.Run(ReportLoop);

    /// <summary>Stops reporting and takes every shard out of the list; waits a few seconds for the backend at most.</summary>
    public void Leave()
    {
        stopping.Cancel();
        try
        {
            loop?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        var leaves = servers.Select(server =>
        {
            var leave = new RoomServerLeave { address = AddressOf(server), time = clock.GetUtcNow().ToUnixTimeSeconds() };
            leave.signature = RoomServerSignature.Of(secret, leave);
            return Send(HttpMethod.Delete, leave, leave.address, "leave", CancellationToken.None);
        }).ToArray();
        Task.WaitAll(leaves, TimeSpan.FromSeconds(5));
    }

    public void Dispose()
    {
        stopping.Cancel();
        http.Dispose();
        stopping.Dispose();
    }

    private async Task ReportLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            await Task.WhenAll(servers.Select(Report));
            try
            {
                await Task.Delay(Interval, clock, stopping.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private Task Report(UdpRoomServer server)
    {
        var report = new RoomServerReport
        {
            address = AddressOf(server),
            region = region,
            players = Math.Min(capacity, server.ConnectionCount),
            capacity = capacity,
            time = clock.GetUtcNow().ToUnixTimeSeconds(),
        };
        report.signature = RoomServerSignature.Of(secret, report);
        return Send(HttpMethod.Put, report, report.address, "report", stopping.Token);
    }

    private async Task Send(HttpMethod method, object body, string address, string what, CancellationToken cancel)
    {
        try
        {
            using var request = new HttpRequestMessage(method, "rooms/servers")
            {
                Content = new StringContent(JsonConvert.SerializeObject(body), Encoding.UTF8, "application/json"),
            };
            using var answer = await http.SendAsync(request, cancel);
            if (!answer.IsSuccessStatusCode)
                log.Log(RoomLogLevel.Warning, $"The backend refused the {what} of {address}: {(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync(CancellationToken.None)}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            if (cancel.IsCancellationRequested)
                return;
            string presented = presentedPin;
            string why = e.InnerException is AuthenticationException && presented.Length > 0
                ? $"the backend at {backendAddress} presented a certificate whose public-key pin is {presented}, not the --backend-pin given; give the pin of the backend's own certificate"
                : e.InnerException is AuthenticationException
                    ? $"the backend at {backendAddress} presented no certificate that could be checked against --backend-pin ({e.InnerException.Message})"
                    : e.Message;
            log.Log(RoomLogLevel.Warning, $"The {what} of {address} did not reach the backend: {why}");
        }
    }

    private bool Check(X509Certificate? certificate, string pin)
    {
        bool pinned = Pinned(certificate, pin, out string presented);
        presentedPin = presented;
        return pinned;
    }

    /// <param name="presented">the pin of the certificate when it is not <paramref name="pin"/>, for the log; empty when it is</param>
    private static bool Pinned(X509Certificate? certificate, string pin, out string presented)
    {
        presented = "";
        if (certificate is null)
            return false;
        using var cert = new X509Certificate2(certificate);
        string actual = Convert.ToBase64String(SHA256.HashData(cert.PublicKey.ExportSubjectPublicKeyInfo()));
        if (CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(actual), Encoding.ASCII.GetBytes(pin)))
            return true;
        presented = actual;
        return false;
    }
}
