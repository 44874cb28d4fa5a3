using System.Net.Security;
using System.Net.Sockets;
using System.Text;

namespace Brakmoor.Backend.Tests.Support;

/// <summary>
/// One TLS connection to the backend that writes bytes exactly as given, for requests no HTTP client would send
/// (a broken chunk, a body that never ends).
/// </summary>
public sealed class RawConnection : IAsyncDisposable
{
    private readonly TcpClient tcp;
    private readonly SslStream tls;

    private RawConnection(TcpClient tcp, SslStream tls)
    {
        this.tcp = tcp;
        this.tls = tls;
    }

    public static async Task<RawConnection> OpenAsync(TestBackend backend)
    {
        var tcp = new TcpClient();
        await tcp.ConnectAsync(backend.Host.BaseUrl.Host, backend.Host.BaseUrl.Port);
        string pin = backend.Host.PublicKeyPin;
        var tls = new SslStream(tcp.GetStream(), leaveInnerStreamOpen: false,
            (_, certificate, _, _) => certificate is not null && ApiClient.PinOf(certificate) == pin);
        await tls.AuthenticateAsClientAsync("localhost");
        return new RawConnection(tcp, tls);
    }

    /// <summary>The head of a request under "api/v1/" with the player's token; the caller writes the rest.</summary>
    public static string Head(string method, string path, Player player, params string[] headers) =>
        $"{method} /api/v1/{path} HTTP/1.1\r\nHost: localhost\r\nAuthorization: {player.Token}\r\n"
        + string.Concat(headers.Select(h => h + "\r\n")) + "\r\n";

    public async Task WriteAsync(string text)
    {
        await tls.WriteAsync(Encoding.ASCII.GetBytes(text));
        await tls.FlushAsync();
    }

    /// <summary>The status code of the answer, read from its status line.</summary>
    public async Task<int> ReadStatusAsync()
    {
        var line = new StringBuilder();
        var one = new byte[1];
        while (await tls.ReadAsync(one) == 1 && one[0] != '\n')
            line.Append((char)one[0]);
        // "HTTP/1.1 400 Bad Request"
        var parts = line.ToString().Split(' ');
        return parts.Length > 1 && int.TryParse(parts[1], out int status) ? status : -1;
    }

    public async ValueTask DisposeAsync()
    {
        await tls.DisposeAsync();
        tcp.Dispose();
    }
}
