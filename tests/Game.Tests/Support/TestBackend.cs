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
    private readonly Action<BackendOptions>? configure;
    private BackendHost? host;

    /// <param name="configure">sets the test's own backend options (the store's receipt secret) on top of the defaults</param>
    public TestBackend(string minimumVersion = "1.0.0", int port = 0, string? dataDirectory = null, TimeProvider? clock = null, Action<BackendOptions>? configure = null)
    {
        this.minimumVersion = minimumVersion;
        this.clock = clock ?? TimeProvider.System;
        this.configure = configure;
        this.dataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("brakmoor-backend-").FullName;
        Start(port);
    }

    public int Port { get; private set; }

    /// <summary>The backend's data folder (its database), which outlives a stop and a new start.</summary>
    public string DataDirectory => dataDirectory;

    public string Pin { get; private set; } = string.Empty;

    /// <summary>The running backend's account operations (ban, grants), which no HTTP route reaches.</summary>
    public BackendAdmin Admin => host?.Admin ?? throw new InvalidOperationException("The test backend is stopped.");

    /// <summary>The running backend as the game reaches it: its loopback address and pinned key.</summary>
    public BackendEndpoint Endpoint => new(WebservicesUtils.ParseBackendAddress($"https://127.0.0.1:{Port}"), Pin);

    /// <summary>
    /// The game's start against this backend, with a geolocation service configured that never answers (so the
    /// launch waits for a country as a configured one would).
    /// </summary>
    public GameStartOptions GameOptions => new()
    {
        Backend = Endpoint,
        Geolocation = UnansweredGeolocation,
    };

    public static Brakmoor.Game.Core.GeolocationSettings UnansweredGeolocation { get; } =
        new(new Uri("https://geolocation.invalid/"), "0123456789abcdef0123456789abcdef");

    /// <summary>Starts it again on the same port with the same certificate (off the test thread, which may hold the game's context).</summary>
    public void Start(int port)
    {
        var options = new BackendOptions
        {
            Port = port,
            DataDirectory = dataDirectory,
            MinimumClientVersion = minimumVersion,
            Clock = clock,
        };
        configure?.Invoke(options);
        host = Task.Run(() => BackendHost.StartAsync(options)).GetAwaiter().GetResult();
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
