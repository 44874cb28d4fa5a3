using Brakmoor.Backend.Storage;
using Brakmoor.Backend.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brakmoor.Backend.Tests.Storage;

public sealed class SchemaTests
{
    [Fact]
    public async Task BothDatabasesReachTheSameSchemaVersionWithTheSameTablesAndColumns()
    {
        Assert.Equal(SchemaMigrations.Steps.Count, PostgresSchemaMigrations.Steps.Count);
        await using var backend = await TestBackend.StartAsync();
        if (!TestDatabase.OnPostgres)
            return;

        // The PostgreSQL database the backend made, beside a SQLite one built from nothing by the same steps.
        string sqliteFile = Path.Combine(backend.DataDirectory, "beside.db");
        using (var store = new SqliteBackendStore(sqliteFile))
            Assert.Equal(SchemaMigrations.Steps.Count, store.SchemaVersion);
        var sqlite = new SortedSet<string>(StringComparer.Ordinal);
        using (var connection = new SqliteConnection($"Data Source={sqliteFile}"))
        {
            connection.Open();
            using var command = new SqliteCommand(
                "SELECT m.name || '.' || p.name FROM sqlite_master m JOIN pragma_table_info(m.name) p " +
                "WHERE m.type = 'table' AND m.name NOT LIKE 'sqlite_%';", connection);
            using var reader = command.ExecuteReader();
            while (reader.Read())
                sqlite.Add(reader.GetString(0));
        }
        SqliteConnection.ClearAllPools();

        var postgres = new SortedSet<string>(StringComparer.Ordinal);
        using (var connection = new NpgsqlConnection(DatabaseAddress.ToConnectionString(TestDatabase.For(backend.DataDirectory)!)))
        {
            connection.Open();
            using var command = new NpgsqlCommand(
                "SELECT table_name || '.' || column_name FROM information_schema.columns WHERE table_schema = 'public' AND table_name <> 'schema_version';",
                connection);
            using (var reader = command.ExecuteReader())
            {
                while (reader.Read())
                    postgres.Add(reader.GetString(0));
            }
            using var version = new NpgsqlCommand("SELECT version FROM schema_version;", connection);
            Assert.Equal((long)SchemaMigrations.Steps.Count, version.ExecuteScalar());
        }
        Assert.Equal(sqlite, postgres);
    }
}
