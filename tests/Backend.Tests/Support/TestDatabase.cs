using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Brakmoor.Backend.Tests.Support;

/// <summary>
/// The database the tests run on: SQLite in each backend's data folder, or, when BRAKMOOR_TEST_DATABASE names a
/// PostgreSQL server (as .ci/run sets it for the second pass), a database of its own on that server for each data
/// folder, so a test that starts again on its folder finds its data and tests never meet.
/// </summary>
public static class TestDatabase
{
    public const string Variable = "BRAKMOOR_TEST_DATABASE";

    private static readonly string? Server = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } address ? address : null;

    public static bool OnPostgres => Server is not null;

    /// <summary>The address of the data folder's own database, made when missing; null on SQLite.</summary>
    public static string? For(string dataDirectory)
    {
        if (Server is null)
            return null;
        string name = NameFor(dataDirectory);
        using (var connection = new NpgsqlConnection(DatabaseAddressOf(Server)))
        {
            connection.Open();
            using var exists = new NpgsqlCommand("SELECT 1 FROM pg_database WHERE datname = @n;", connection);
            exists.Parameters.AddWithValue("n", name);
            if (exists.ExecuteScalar() is null)
            {
                // The name is our own hex digest, never outside input; CREATE DATABASE takes no parameters.
                using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\";", connection);
                create.ExecuteNonQuery();
            }
        }
        return new UriBuilder(Server) { Path = "/" + name }.Uri.ToString();
    }

    public static void Drop(string dataDirectory)
    {
        if (Server is null)
            return;
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(DatabaseAddressOf(Server));
        connection.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{NameFor(dataDirectory)}\" WITH (FORCE);", connection);
        drop.ExecuteNonQuery();
    }

    /// <summary>
    /// Everything the data folder's database holds, as bytes to search: SQLite's files as they lie on disk (the
    /// database and its journal), or every row of every table as PostgreSQL prints it.
    /// </summary>
    public static byte[] Contents(string dataDirectory)
    {
        if (Server is null)
            return [.. ReadShared(Path.Combine(dataDirectory, "backend.db")), .. ReadShared(Path.Combine(dataDirectory, "backend.db-wal"))];
        using var connection = new NpgsqlConnection(Brakmoor.Backend.Storage.DatabaseAddress.ToConnectionString(For(dataDirectory)!));
        connection.Open();
        var tables = new List<string>();
        using (var list = new NpgsqlCommand("SELECT tablename FROM pg_tables WHERE schemaname = 'public';", connection))
        using (var reader = list.ExecuteReader())
        {
            while (reader.Read())
                tables.Add(reader.GetString(0));
        }
        var text = new StringBuilder();
        foreach (string table in tables)
        {
            // Table names come from the catalogue of our own schema.
            using var rows = new NpgsqlCommand($"SELECT t::text FROM \"{table}\" t;", connection);
            using var reader = rows.ExecuteReader();
            while (reader.Read())
                text.AppendLine(reader.GetString(0));
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static byte[] ReadShared(string path)
    {
        if (!File.Exists(path))
            return [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Npgsql's settings for the server's own database, where databases are made and dropped.</summary>
    public static string DatabaseAddressOf(string address) => Brakmoor.Backend.Storage.DatabaseAddress.ToConnectionString(address);

    private static string NameFor(string dataDirectory) =>
        "test_" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDirectory))))[..24];
}

/// <summary>A test of the SQLite file itself (its mode on disk), which a PostgreSQL run has no file for.</summary>
public sealed class SqliteFileFactAttribute : FactAttribute
{
    public SqliteFileFactAttribute()
    {
        if (TestDatabase.OnPostgres)
            Skip = "The database is on PostgreSQL in this run; there is no SQLite file.";
    }
}

/// <summary>A test of several backend processes over one database, which only a PostgreSQL run has.</summary>
public sealed class SharedDatabaseFactAttribute : FactAttribute
{
    public SharedDatabaseFactAttribute()
    {
        if (!TestDatabase.OnPostgres)
            Skip = "Several backend processes share a PostgreSQL database; this run is on SQLite.";
    }
}
