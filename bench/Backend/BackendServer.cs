using Brakmoor.Backend;
using Npgsql;

namespace Brakmoor.Benchmarks.Backend;

/// <summary>
/// A backend process for the load runs, started as the benchmark host with --serve-backend: the real backend with
/// the per-address sign-in limits raised (every simulated menu comes from loopback), or with --real-limits every
/// limit as shipped (the soak gives each client an address of its own), until its standard input closes.
/// The database comes from BRAKMOOR_DATABASE, as in production; without it, SQLite in the data folder.
/// </summary>
internal static class BackendServer
{
    public static async Task<int> ServeAsync(string data, string? content, bool realLimits = false)
    {
        var options = new BackendOptions
        {
            Port = 0,
            DataDirectory = data,
            ContentDirectory = content,
            Database = Environment.GetEnvironmentVariable("BRAKMOOR_DATABASE"),
            RoomSecret = Environment.GetEnvironmentVariable("BRAKMOOR_ROOM_SECRET"),
        };
        if (!realLimits)
        {
            options.SignInAttemptsPerAddressPerMinute = 1_000_000;
            options.GuestAccountsPerAddressPerMinute = 1_000_000;
            options.GuestAccountsPerAddressPerDay = 1_000_000;
            options.ResumesPerDevicePerMinute = 1_000_000;
            options.ResumesPerAddressPerMinute = 1_000_000;
        }
        await using var host = await BackendHost.StartAsync(options);
        Console.WriteLine($"backend {host.BaseUrl} {host.PublicKeyPin}");
        Console.Out.Flush();
        await Task.Run(() =>
        {
            while (Console.In.ReadLine() is not null)
            {
            }
        });
        return 0;
    }

    /// <summary>A fresh database on the server <paramref name="server"/> names (postgres://user:password@host:port/db), dropped by <see cref="Drop"/>.</summary>
    public static string CreateDatabase(string server, out string name)
    {
        name = "brakmoor_load_" + Guid.NewGuid().ToString("N")[..12];
        using var connection = new NpgsqlConnection(ConnectionString(server));
        connection.Open();
        // The name is made here of hex digits; CREATE DATABASE takes no parameters.
        using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\";", connection);
        create.ExecuteNonQuery();
        return new UriBuilder(server) { Path = "/" + name }.Uri.ToString();
    }

    public static void Drop(string server, string name)
    {
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(ConnectionString(server));
        connection.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE);", connection);
        drop.ExecuteNonQuery();
    }

    private static string ConnectionString(string server)
    {
        var uri = new Uri(server);
        string[] user = uri.UserInfo.Split(':', 2);
        return new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.Port > 0 ? uri.Port : 5432,
            Database = uri.AbsolutePath.Trim('/'),
            Username = Uri.UnescapeDataString(user[0]),
            Password = user.Length > 1 ? Uri.UnescapeDataString(user[1]) : null,
        }.ConnectionString;
    }
}
