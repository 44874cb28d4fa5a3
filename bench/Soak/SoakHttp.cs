using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Benchmarks.Soak;

/// <summary>
/// One simulated device's HTTPS connections to every backend process, all from a loopback address of its own
/// (127.x.y.z), so that the backend's per-address limits see each device as the network would. Each request goes to
/// a backend picked at random, so that one account's changes cross the processes all the time.
/// </summary>
internal sealed class SoakHttp : IDisposable
{
    private readonly HttpClient[] clients;

    public SoakHttp(IReadOnlyList<(Uri BaseUrl, string Pin)> backends, IPAddress local)
    {
        Local = local;
        clients = [.. backends.Select(b => Client(b.BaseUrl, b.Pin, local))];
    }

    public IPAddress Local { get; }

    /// <summary>Sends a request; the body is JSON unless it is a string, sent as it stands. Never throws for a status.</summary>
    public async Task<SoakAnswer> Send(HttpMethod method, string path, object? body = null, string? token = null)
    {
        var http = clients[Random.Shared.Next(clients.Length)];
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            string text = body as string ?? (body is JToken json ? json.ToString(Newtonsoft.Json.Formatting.None) : Newtonsoft.Json.JsonConvert.SerializeObject(body));
            request.Content = new StringContent(text, Encoding.UTF8, "application/json");
        }
        if (!string.IsNullOrEmpty(token))
            request.Headers.TryAddWithoutValidation("Authorization", token);
        long started = Stopwatch.GetTimestamp();
        try
        {
            using var response = await http.SendAsync(request);
            string answer = await response.Content.ReadAsStringAsync();
            return new SoakAnswer((int)response.StatusCode, answer, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return new SoakAnswer(0, e.Message, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    public void Dispose()
    {
        foreach (var client in clients)
            client.Dispose();
    }

    private static HttpClient Client(Uri baseUrl, string pin, IPAddress local)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellation) =>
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
            },
        };
        handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, _) => certificate is not null && PinOf(certificate) == pin;
        return new HttpClient(handler) { BaseAddress = baseUrl, Timeout = TimeSpan.FromSeconds(30) };
    }

    private static string PinOf(System.Security.Cryptography.X509Certificates.X509Certificate certificate)
    {
        using var full = System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        return Convert.ToBase64String(SHA256.HashData(full.PublicKey.ExportSubjectPublicKeyInfo()));
    }
}

/// <summary>An answer: the status (0 when nothing came back), the body and the time it took.</summary>
internal readonly record struct SoakAnswer(int Status, string Body, double Ms)
{
    public JToken Json => JToken.Parse(Body);
}
