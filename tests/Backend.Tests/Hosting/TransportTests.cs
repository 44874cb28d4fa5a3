using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Hosting;

/// <summary>HTTPS with a pinned key, the request log, and a data folder that survives restarts.</summary>
public sealed class TransportTests
{
    [Fact]
    public async Task AClientThatPinsAnotherKeyCannotConnect()
    {
        await using var backend = await TestBackend.StartAsync();
        using var other = new ApiClient(backend.Host.BaseUrl, Convert.ToBase64String(new byte[32]));

        await Assert.ThrowsAsync<HttpRequestException>(() => other.Get("general/time"));
    }

    [Fact]
    public async Task ThePinIsPublishedInTheDataFolderAndTheCertificateCoversLoopback()
    {
        await using var backend = await TestBackend.StartAsync();

        string published = (await File.ReadAllTextAsync(Path.Combine(backend.DataDirectory, "backend-certificate.pin"))).Trim();
        Assert.Equal(backend.Host.PublicKeyPin, published);
        Assert.Equal(backend.Host.PublicKeyPin, ApiClient.PinOf(backend.Host.Certificate));
        Assert.Equal("127.0.0.1", backend.Host.BaseUrl.Host);
        Assert.EndsWith("/api/v1/", backend.Host.BaseUrl.AbsolutePath);
    }

    [Fact]
    public async Task TheLogHasOneLinePerRequestAndNeverATokenOrAPassword()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.Client.NewGuest();
        (await backend.Client.Put("users/credentials", player, new { login = "logged" + player.UniqId, password = "Sekret-Pass1" })).Ok();
        (await backend.Client.Get("matches/list?token=" + player.Token, player)).Ok();

        var lines = backend.Log.ToArray();

        Assert.Equal(4, lines.Length);
        Assert.Contains(lines, l => l.StartsWith("POST /api/v1/users/create 200 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("PUT /api/v1/users/credentials 200 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("GET /api/v1/matches/list 200 ", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.EndsWith(" ms", l));
        Assert.DoesNotContain(lines, l => l.Contains(player.Token) || l.Contains("Sekret-Pass1"));
    }

    /// <summary>
    /// A stop ends within a few seconds even while a client holds a request open in the middle of its body: the
    /// request gets a short while to finish, then its connection is closed. The bound is generous, for a slow machine;
    /// without a shutdown bound the stop waits half a minute.
    /// </summary>
    [Fact]
    public async Task AStopEndsWithinSecondsWhileAClientHoldsARequestOpen()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.Client.NewGuest();
        await using var connection = await RawConnection.OpenAsync(backend);
        // "100 Continue" comes when the backend starts reading the body: the request is then in flight.
        await connection.WriteAsync(RawConnection.Head("PUT", "users/nickname", player,
            "Content-Type: application/json", "Content-Length: 100", "Expect: 100-continue") + "{\"nickname\": ");
        Assert.Equal(100, await connection.ReadStatusAsync());

        var stopping = System.Diagnostics.Stopwatch.StartNew();
        await backend.Host.DisposeAsync();

        Assert.InRange(stopping.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(20));
    }

    [Fact]
    public async Task ARestartOnTheSameDataFolderKeepsAccountsAndCertificate()
    {
        string data = Path.Combine(Path.GetTempPath(), "brakmoor-backend-" + Guid.NewGuid().ToString("N"));
        Player player;
        string pin;
        await using (var first = await TestBackend.StartAsync(dataDirectory: data))
        {
            player = await first.Client.NewGuest();
            pin = first.Host.PublicKeyPin;
            first.KeepData = true;
        }
        await using var second = await TestBackend.StartAsync(dataDirectory: data);

        Assert.Equal(pin, second.Host.PublicKeyPin);
        var again = await second.Client.NewGuest(player.DeviceId);
        Assert.Equal(player.UniqId, again.UniqId);
        (await second.Client.Get("users/profile", player)).Ok();
    }
}
