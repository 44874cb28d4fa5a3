using System.Globalization;
using Npgsql;

namespace Brakmoor.Backend.Storage;

/// <summary>
/// A PostgreSQL database named as "postgres://user[:password]@host[:port]/database[?sslmode=…]" and turned into
/// Npgsql's connection settings. Without a password in the address, Npgsql's own PGPASSWORD or password file applies.
/// </summary>
internal static class DatabaseAddress
{
    /// <summary>
    /// How many connections one backend process keeps at most; several processes share one server's limit. About one
    /// for each core: more statements at once than the cores can run only wait in the server's processes, each woken
    /// in turn, where waiting for a connection costs a polled read no thread.
    /// </summary>
    public static readonly int PoolSize = Math.Clamp(Environment.ProcessorCount, 4, 50);

    public static bool IsPostgres(string? address) =>
        address is not null &&
        (address.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether the address carries a password, which must not come from a command line that every user can read.</summary>
    public static bool HasPassword(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.UserInfo.Contains(':', StringComparison.Ordinal);

    public static string ToConnectionString(string address)
    {
        if (!IsPostgres(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
            throw new ArgumentException("The database must be named as postgres://user@host[:port]/database.");
        string database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (database.Length == 0 || database.Contains('/', StringComparison.Ordinal))
            throw new ArgumentException("The database address must name one database after the host: postgres://user@host/database.");
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port < 0 ? 5432 : uri.Port,
            Database = database,
            MaxPoolSize = PoolSize,
            // A statement waiting on a lock is given up after this, and reported, rather than holding the request for ever.
            CommandTimeout = 30,
            // The store's statements are a few dozen constant texts: each is prepared on a connection once it has been
            // used there twice, so the server plans it once, not at every request.
            MaxAutoPrepare = 128,
            AutoPrepareMinUsages = 2,
            // Every transaction leaves the session as it found it (no settings, no temporary tables), so a
            // connection handed back needs no reset, which would cost the next request a round trip's work.
            NoResetOnClose = true,
        };
        string[] user = uri.UserInfo.Split(':', 2);
        if (user[0].Length > 0)
            builder.Username = Uri.UnescapeDataString(user[0]);
        if (user.Length == 2)
            builder.Password = Uri.UnescapeDataString(user[1]);
        foreach (string pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = pair.Split('=', 2);
            string value = parts.Length == 2 ? Uri.UnescapeDataString(parts[1]) : "";
            switch (parts[0])
            {
                case "sslmode":
                    builder.SslMode = Enum.Parse<SslMode>(value, ignoreCase: true);
                    break;
                case "pool":
                    builder.MaxPoolSize = int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture);
                    break;
                default:
                    throw new ArgumentException($"The database address has an unknown setting '{parts[0]}' (known: sslmode, pool).");
            }
        }
        return builder.ConnectionString;
    }
}
