using Brakmoor.Tests.Shared;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;

namespace Brakmoor.Backend.Tests.Support;

/// <summary>
/// An HTTPS client of the backend that trusts only the certificate whose public key has the given pin,
/// as the game does; it sends tokens and idempotency keys the way the client's request framework does.
/// </summary>
public sealed class ApiClient : IDisposable
{
    private readonly HttpClient http;

    /// <summary>
    /// A client whose connections come from <paramref name="local"/> when given (127.0.0.2 and up are loopback too),
    /// another address to the backend; <paramref name="timeout"/> for a test whose request waits on purpose (30 s by default).
    /// </summary>
    public ApiClient(Uri baseUrl, string pin, IPAddress? local = null, TimeSpan? timeout = null)
    {
        var handler = new SocketsHttpHandler();
        if (local is not null)
        {
            handler.ConnectCallback = async (context, cancellation) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(local, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            };
        }
        handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, _) =>
            certificate is not null && PinOf(certificate) == pin;
        http = new HttpClient(handler) { BaseAddress = baseUrl, Timeout = timeout ?? RealWork.HangBound };
    }

    public static string PinOf(System.Security.Cryptography.X509Certificates.X509Certificate certificate)
    {
        using var full = System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        return Convert.ToBase64String(SHA256.HashData(full.PublicKey.ExportSubjectPublicKeyInfo()));
    }

    public Task<Answer> Get(string path, Player? player = null) => Send(HttpMethod.Get, path, player, body: null);

    public Task<Answer> Put(string path, Player? player, object body, string? key = null) => Send(HttpMethod.Put, path, player, body, key);

    public Task<Answer> Post(string path, Player? player, object body, string? key = null) => Send(HttpMethod.Post, path, player, body, key);

    public Task<Answer> Delete(string path, Player? player, object body, string? key = null) => Send(HttpMethod.Delete, path, player, body, key);

    private const int LargeBody = 16 * 1024;

    /// <summary>Sends <paramref name="body"/> as JSON, or as it stands when it is a string or bytes.</summary>
    public async Task<Answer> Send(HttpMethod method, string path, Player? player, object? body, string? key = null, string? token = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            byte[] bytes = body switch
            {
                byte[] raw => raw,
                string text => Encoding.UTF8.GetBytes(text),
                _ => Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(body)),
            };
            request.Content = new ByteArrayContent(bytes);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            // A large body waits for the server's go-ahead: a refusal of its size then arrives before it is sent,
            // where otherwise the server may close the connection while the client is still writing (a broken pipe).
            if (bytes.Length > LargeBody)
                request.Headers.ExpectContinue = true;
        }
        string? authorisation = token ?? player?.Token;
        if (authorisation is not null)
            request.Headers.TryAddWithoutValidation("Authorization", authorisation);
        if (key is not null)
            request.Headers.Add("Idempotency-Key", key);
        using var response = await http.SendAsync(request);
        return new Answer((int)response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.RetryAfter?.ToString());
    }

    /// <summary>A new guest account on a fresh device, with its public id read from the profile.</summary>
    public async Task<Player> NewGuest(string? deviceId = null)
    {
        deviceId ??= "device-" + Guid.NewGuid().ToString("N");
        var token = (await Post("users/create", null, new { uuid = deviceId, platform = "iOS" })).Ok().Json["token"]!.ToString();
        var probe = new Player(token, "", deviceId);
        var uniqId = (await Get("users/profile", probe)).Ok().Json["uniqId"]!.ToString();
        return probe with { UniqId = uniqId };
    }

    public void Dispose() => http.Dispose();
}
