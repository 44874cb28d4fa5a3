using System.Net;
using System.Security.Cryptography.X509Certificates;
using Brakmoor.Backend.Catalogue;
using Brakmoor.Backend.Endpoints;
using Brakmoor.Backend.Hosting;
using Brakmoor.Backend.Maps;
using Brakmoor.Backend.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Brakmoor.Backend;

/// <summary>
/// A running backend: HTTPS on one port, the REST API under "api/v1/", the map bundles under
/// "storage/maps/". The desktop game hosts one in-process; the standalone program hosts one for a machine.
/// </summary>
public sealed class BackendHost : IAsyncDisposable
{
    private const string ApiPrefix = "/api/v1";
    private static readonly TimeSpan HousekeepingPeriod = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan AnswersKeptFor = TimeSpan.FromDays(2);

    private readonly WebApplication app;
    private readonly IBackendStore store;
    private readonly BackendContext context;
    private readonly BackendServices services;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task housekeeping;
    private int disposed;

    private BackendHost(WebApplication app, IBackendStore store, BackendServices services, X509Certificate2 certificate, Uri origin)
    {
        this.app = app;
        this.store = store;
        context = services.Context;
        this.services = services;
        Certificate = certificate;
        PublicKeyPin = CertificateStore.PublicKeyPin(certificate);
        BaseUrl = new Uri(origin, ApiPrefix + "/");
        MapStorageUrl = new Uri(origin, MapStorageRoutes.FolderPath);
        Admin = new BackendAdmin(services);
        housekeeping = KeepHouseAsync(stopping.Token);
    }

    /// <summary>The base of every API request, ending in "api/v1/".</summary>
    public Uri BaseUrl { get; }

    /// <summary>The storage folder of the map bundles, ending in a slash; the folder address answers the listing.</summary>
    public Uri MapStorageUrl { get; }

    /// <summary>The base64 SHA-256 of the certificate's SubjectPublicKeyInfo; also written to the data folder.</summary>
    public string PublicKeyPin { get; }

    /// <summary>The certificate the backend serves.</summary>
    public X509Certificate2 Certificate { get; }

    /// <summary>Operations for the game's tools and for tests; none of them is reachable over HTTP.</summary>
    public BackendAdmin Admin { get; }

    public static async Task<BackendHost> StartAsync(BackendOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(options.DataDirectory))
            throw new ArgumentException("BackendOptions.DataDirectory must name the folder of the database and the certificate.", nameof(options));
        if (options.Port is < 0 or > 65535)
            throw new ArgumentOutOfRangeException(nameof(options), options.Port, "BackendOptions.Port must be 0 to 65535.");
        string data = Path.GetFullPath(options.DataDirectory);
        string content = ContentLocator.Resolve(options.ContentDirectory);
        // The catalogue is read before anything is made in the data folder, so a bad one leaves no trace there.
        var catalogue = LoadCatalogue(Path.Combine(content, "catalogue"));
        PrepareDataFolder(data);
        var certificate = CertificateStore.LoadOrCreate(data, options.CertificatePath, options.CertificatePassword);
        var store = OpenStore(options, data);
        WebApplication? app = null;
        BackendServices? services = null;
        try
        {
            services = new BackendServices(new BackendContext(options, catalogue, store));
            app = Build(options, data, certificate, services, new MapBundleFolder(Path.Combine(content, "maps")));
            try
            {
                await app.StartAsync(cancellation);
            }
            catch (IOException e) when (SocketError(e) is System.Net.Sockets.SocketError.AddressNotAvailable)
            {
                throw new BackendStartException($"The backend cannot listen on {options.BindAddress}: no network interface of this machine has that address; give one of its addresses, 127.0.0.1, or 0.0.0.0 for every address.", e);
            }
            catch (IOException e) when (SocketError(e) is System.Net.Sockets.SocketError.AccessDenied)
            {
                throw new BackendStartException($"The backend may not listen on port {options.Port} (ports below 1024 need the right to bind them); choose a port of 1024 or more with --port.", e);
            }
            return new BackendHost(app, store, services, certificate, Origin(app, options));
        }
        catch
        {
            // A port in use or a bad setting: release what was acquired before the failure.
            if (app is not null)
                await app.DisposeAsync();
            services?.Dispose();
            store.Dispose();
            throw;
        }
    }

    private static IBackendStore OpenStore(BackendOptions options, string data)
    {
        if (string.IsNullOrWhiteSpace(options.Database))
            return new SqliteBackendStore(Path.Combine(data, "backend.db"));
        try
        {
            return new PostgresBackendStore(options.Database);
        }
        catch (Npgsql.NpgsqlException e)
        {
            // The server's own words (refused, timed out, wrong password) and where it was sought; never the address's password.
            var where = new Npgsql.NpgsqlConnectionStringBuilder(DatabaseAddress.ToConnectionString(options.Database));
            string reason = (e.InnerException is System.Net.Sockets.SocketException or TimeoutException ? e.InnerException.Message : e.Message).ReplaceLineEndings(" ");
            throw new BackendStartException($"The backend cannot use the database '{where.Database}' at {where.Host}:{where.Port}: {reason.TrimEnd('.')}; check that PostgreSQL runs there and that the address and password are right.", e);
        }
    }

    /// <summary>The data folder, made when missing; one clear sentence when it is a file or cannot be written.</summary>
    private static void PrepareDataFolder(string data)
    {
        if (File.Exists(data))
            throw new BackendStartException($"The data folder '{data}' is a file, not a folder; give --data a folder (it is made when missing).");
        try
        {
            Directory.CreateDirectory(data);
            // Written and removed at once: a folder that takes no file would otherwise fail later, half-way through the start.
            string probe = Path.Combine(data, ".write-check-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BackendStartException($"The backend cannot write to its data folder '{data}': {e.Message.ReplaceLineEndings(" ").TrimEnd('.')}; give --data a folder this user may write to.", e);
        }
    }

    private static System.Net.Sockets.SocketError? SocketError(Exception error)
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            if (e is System.Net.Sockets.SocketException socket)
                return socket.SocketErrorCode;
        }
        return null;
    }

    /// <summary>The catalogue, or one clear line of what is wrong with it.</summary>
    private static GameCatalogue LoadCatalogue(string directory)
    {
        try
        {
            return GameCatalogue.Load(directory);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Parse and missing-file faults name their file already; a rule across files names the folder.
            var message = e.Message.Contains(directory, StringComparison.Ordinal) ? e.Message : $"The catalogue in '{directory}': {e.Message}";
            throw new CatalogueLoadException(message.ReplaceLineEndings(" "), e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
            return;
        await stopping.CancelAsync();
        try
        {
            await housekeeping;
        }
        catch (OperationCanceledException)
        {
            // Stopping is how housekeeping ends.
        }
        // Requests in flight get the shutdown timeout to finish; then their connections are closed, so no held-open
        // connection (a body never finished, a poll waiting on the database) keeps the process alive.
        using (var stopBound = new CancellationTokenSource(context.Options.ShutdownTimeout))
            await app.StopAsync(stopBound.Token);
        await app.DisposeAsync();
        services.Dispose();
        store.Dispose();
        stopping.Dispose();
    }

    private static WebApplication Build(BackendOptions options, string data, X509Certificate2 certificate,
        BackendServices services, MapBundleFolder maps)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = data });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = options.ShutdownTimeout);
        Http.SignInLimit.Add(builder.Services, options.SignInAttemptsPerAddressPerMinute);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaximumRequestBodyBytes;
            kestrel.Listen(options.BindAddress, options.Port, listen => listen.UseHttps(certificate));
        });
        var app = builder.Build();
        var log = options.RequestLog ?? (_ => { });
        app.Use((http, next) => RequestLog.Write(http, () => next(http), log));
        app.UseRateLimiter();
        var api = app.MapGroup(ApiPrefix);
        AccountRoutes.Map(api, services);
        ProfileRoutes.Map(api, services);
        FriendRoutes.Map(api, services);
        MenuRoutes.Map(api, services);
        RoomRoutes.Map(api, services);
        MapStorageRoutes.Map(app, maps);
        return app;
    }

    private static Uri Origin(WebApplication app, BackendOptions options)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var bound = addresses?.Select(a => new Uri(a)).FirstOrDefault()
            ?? throw new InvalidOperationException("The server reports no address it listens on.");
        // A backend listening on every address is reached through loopback from this machine.
        var address = options.BindAddress.Equals(IPAddress.Any) ? IPAddress.Loopback
            : options.BindAddress.Equals(IPAddress.IPv6Any) ? IPAddress.IPv6Loopback
            : options.BindAddress;
        string host = address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
        return new Uri($"https://{host}:{bound.Port}");
    }

    /// <summary>Drops what has run out: tokens, answers kept for idempotency keys, abandoned friend matches.</summary>
    private async Task KeepHouseAsync(CancellationToken cancellation)
    {
        using var timer = new PeriodicTimer(HousekeepingPeriod);
        do
        {
            DateTime now = context.Now;
            try
            {
                store.Write(session =>
                {
                    session.DeleteTokensExpiredBefore(now);
                    session.DeleteStoredAnswersBefore(now - AnswersKeptFor);
                    session.DeleteMatchesUpdatedBefore(now - Friends.FriendMatchService.Lifetime);
                    session.DeleteAccountWritesBefore(now - Http.AccountWriteLimit.Period);
                    return 0;
                });
            }
            catch (Exception e) when (e is System.Data.Common.DbException or StoreBusyException)
            {
                // A busy or failing database must not end housekeeping; the next round tries again.
                context.Options.RequestLog?.Invoke($"Housekeeping failed: {e.Message}");
            }
        }
        while (await timer.WaitForNextTickAsync(cancellation));
    }
}
