using Brakmoor.Backend;
using Brakmoor.Game.Core;
using Webservices;

namespace Brakmoor.Game.Tests.Support;

/// <summary>The game's real backend service on loopback, with its data in a temporary folder.</summary>
internal sealed class TestBackend : IDisposable
{
    private readonly string dataDirectory;
    private readonly string minimumVersion;
    private readonly TimeProvider clock;
    private BackendHost? host;

    public TestBackend(string minimumVersion, int port = 0, string? dataDirectory = null, TimeProvider? clock = null)
    {
        this.minimumVersion = minimumVersion;
        this.clock = clock ?? TimeProvider.System;
        this.dataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("brakmoor-backend-").FullName;
        Start(port);
    }

    public int Port { get; private set; }

    public string Pin { get; private set; } = string.Empty;

    /// <summary>The running backend's account operations (ban, grants), which no HTTP route reaches.</summary>
    public BackendAdmin Admin => host?.Admin ?? throw new InvalidOperationException("The test backend is stopped.");

    /// <summary>
    /// The game's start against this backend, with a geolocation service configured that never answers (so the
    /// launch waits for a country as a configured one would).
    /// </summary>
    public GameStartOptions GameOptions => new()
    {
        Backend = new BackendEndpoint(WebservicesUtils.ParseBackendAddress($"https://127.0.0.1:{Port}"), Pin),
        Geolocation = UnansweredGeolocation,
    };

    public static Webservices.Data.GeolocationSettings UnansweredGeolocation { get; } =
        new(new Uri("https://geolocation.invalid/"), "0123456789abcdef0123456789abcdef");

    /// <summary>Starts it again on the same port with the same certificate (off the test thread, which may hold the game's context).</summary>
    public void Start(int port)
    {
        host = Task.Run(() => BackendHost.StartAsync(new BackendOptions
        {
            Port = port,
            DataDirectory = dataDirectory,
            MinimumClientVersion = minimumVersion,
            Clock = clock,
        })).GetAwaiter().GetResult();
        Port = host.BaseUrl.Port;
        Pin = host.PublicKeyPin;
    }

    public void Stop()
    {
        var running = host;
        host = null;
        if (running is not null)
            Task.Run(async () => await running.DisposeAsync()).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Stop();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
