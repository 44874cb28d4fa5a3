using System.Collections.Concurrent;

namespace Brakmoor.Backend.Tests.Support;

/// <summary>A real backend on loopback with its own temporary data folder, clock and log, and a pinned client.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    public const string StoreSecret = "store-secret-for-tests-0123456789";

    private TestBackend(BackendHost host, ManualClock clock, ConcurrentQueue<string> log, string dataDirectory)
    {
        Host = host;
        Clock = clock;
        Log = log;
        DataDirectory = dataDirectory;
        Client = new ApiClient(host.BaseUrl, host.PublicKeyPin);
    }

    public BackendHost Host { get; }
    public ManualClock Clock { get; }
    public ConcurrentQueue<string> Log { get; }
    public string DataDirectory { get; }
    public ApiClient Client { get; }
    public BackendAdmin Admin => Host.Admin;

    /// <summary>A client of this backend from another loopback address, such as 127.0.0.2: another machine to the backend's per-address limits.</summary>
    public ApiClient ClientFrom(string address) => new(Host.BaseUrl, Host.PublicKeyPin, System.Net.IPAddress.Parse(address));

    /// <summary>Leave the data folder behind when stopping, for a test that starts again on it.</summary>
    public bool KeepData { get; set; }

    public static async Task<TestBackend> StartAsync(Action<BackendOptions>? configure = null, string? dataDirectory = null)
    {
        dataDirectory ??= Path.Combine(Path.GetTempPath(), "brakmoor-backend-" + Guid.NewGuid().ToString("N"));
        var clock = new ManualClock(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        var log = new ConcurrentQueue<string>();
        var options = new BackendOptions
        {
            Port = 0,
            DataDirectory = dataDirectory,
            Clock = clock,
            RequestLog = log.Enqueue,
            StoreReceiptSecret = StoreSecret,
            MinimumClientVersion = "1.8.0",
            // Fewer rounds keep the tests quick; the hashing code is the same.
            PasswordHashIterations = 20_000,
            PaymentWait = TimeSpan.FromMilliseconds(500),
            // Every test's client is on loopback, one address for all; the tests of these limits set their own.
            SignInAttemptsPerAddressPerMinute = 100_000,
            SignInFailuresPerLoginAndAddressPerMinute = 100_000,
            SignInFailuresPerLoginPerMinute = 100_000,
            GuestAccountsPerAddressPerMinute = 100_000,
            WritesPerAccountPerMinute = 100_000,
            ResumesPerDevicePerMinute = 100_000,
            ResumesPerAddressPerMinute = 100_000,
            GuestAccountsPerAddressPerDay = 100_000,
            FriendRequestsPerAccountPerMinute = 100_000,
            FriendRequestsFromNewAccountsPerPlayer = 100_000,
            SearchesPerAccountPerMinute = 100_000,
        };
        options.Database = TestDatabase.For(dataDirectory);
        configure?.Invoke(options);
        var host = await BackendHost.StartAsync(options);
        return new TestBackend(host, clock, log, dataDirectory);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
        if (KeepData)
            return;
        TestDatabase.Drop(DataDirectory);
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless; the next run uses a new one.
        }
    }
}
