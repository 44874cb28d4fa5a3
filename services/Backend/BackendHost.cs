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
        string data = Path.GetFullPath(options.DataDirectory);
        Directory.CreateDirectory(data);
        string content = ContentLocator.Resolve(options.ContentDirectory);
        var catalogue = LoadCatalogue(Path.Combine(content, "catalogue"));
        var certificate = CertificateStore.LoadOrCreate(data, options.CertificatePath, options.CertificatePassword);
        var store = OpenStore(options, data);
        WebApplication? app = null;
        BackendServices? services = null;
        try
        {
            services = new BackendServices(new BackendContext(options, catalogue, store));
            app = Build(options, data, certificate, services, new MapBundleFolder(Path.Combine(content, "maps")));
            await app.StartAsync(cancellation);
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

    private static IBackendStore OpenStore(BackendOptions options, string data) =>
        string.IsNullOrWhiteSpace(options.Database)
            ? new SqliteBackendStore(Path.Combine(data, "backend.db"))
            : new PostgresBackendStore(options.Database);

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
        await app.StopAsync();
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
