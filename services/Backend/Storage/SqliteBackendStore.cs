using Microsoft.Data.Sqlite;

namespace Brakmoor.Backend.Storage;

/// <summary>
/// The SQLite store: one database file in the data folder, in WAL mode so that readers never wait for the
/// writer. Writes are serialised in-process (one writer at a time is all SQLite allows anyway) and run as
/// BEGIN IMMEDIATE transactions, so a check and the change it guards cannot be split by another request.
/// </summary>
internal sealed class SqliteBackendStore : IBackendStore
{
    private readonly string connectionString;
    private readonly object writeGate = new();

    public SqliteBackendStore(string databasePath)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        try
        {
            // A damaged file is refused before anything is written to it, where writes to it would fail one by one later.
            if (File.Exists(databasePath) && new FileInfo(databasePath).Length > 0)
                CheckIntegrity(databasePath);
            KeepPrivate(databasePath, createMissing: true);
            using var connection = Open();
            Execute(connection, null, "PRAGMA journal_mode = WAL;");
            Migrate(connection);
            // SQLite gives its WAL and shared-memory files the database's mode; an older data folder may hold them already.
            KeepPrivate(databasePath + "-wal", createMissing: false);
            KeepPrivate(databasePath + "-shm", createMissing: false);
        }
        catch (SqliteException e)
        {
            SqliteConnection.ClearAllPools();
            throw Unusable(databasePath, e);
        }
    }

    /// <summary>SQLite's own check of every page and index, on a read-only connection; anything but "ok" refuses the file.</summary>
    private static void CheckIntegrity(string databasePath)
    {
        string readOnly = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var connection = new SqliteConnection(readOnly);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1);";
        string verdict = Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        if (!string.Equals(verdict, "ok", StringComparison.Ordinal))
            throw new BackendStartException($"The database file '{databasePath}' is damaged (SQLite finds: {verdict.ReplaceLineEndings(" ")}); nothing was written to it: restore it from a backup, or move it away to start with an empty database.");
    }

    private static BackendStartException Unusable(string databasePath, SqliteException e)
    {
        string what = e.SqliteErrorCode switch
        {
            26 => "is not a database (overwritten or destroyed)",
            11 => "is damaged",
            8 => "cannot be written",
            14 => "cannot be opened",
            13 => "cannot grow: the disk is full",
            5 or 6 => "is locked by another program",
            _ => "cannot be used",
        };
        string advice = e.SqliteErrorCode is 26 or 11
            ? "nothing was written to it: restore it from a backup, or move it away to start with an empty database"
            : "check the file, its folder and the disk";
        return new BackendStartException($"The database file '{databasePath}' {what} (SQLite: {e.Message.ReplaceLineEndings(" ").TrimEnd('.')}); {advice}.", e);
    }

    /// <summary>The schema version the database is at after start-up.</summary>
    public int SchemaVersion
    {
        get
        {
            using var connection = Open();
            return ReadUserVersion(connection);
        }
    }

    public T Read<T>(Func<IStoreSession, T> work)
    {
        try
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction(deferred: true);
            var result = work(new StoreSession(connection, transaction, postgres: false));
            transaction.Commit();
            return result;
        }
        catch (SqliteException e) when (Busy(e))
        {
            throw new StoreBusyException(e);
        }
    }

    public T Write<T>(Func<IStoreSession, T> work)
    {
        lock (writeGate)
        {
            try
            {
                using var connection = Open();
                using var transaction = connection.BeginTransaction(deferred: false);
                var result = work(new StoreSession(connection, transaction, postgres: false));
                transaction.Commit();
                return result;
            }
            catch (SqliteException e) when (Busy(e))
            {
                // Another program holds the file's lock past the wait: nothing was written.
                throw new StoreBusyException(e);
            }
        }
    }

    private static bool Busy(SqliteException e) => e.SqliteErrorCode is 5 or 6; // SQLITE_BUSY, SQLITE_LOCKED

    public void Dispose() => SqliteConnection.ClearAllPools();

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        Execute(connection, null, "PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000;");
        return connection;
    }

    /// <summary>
    /// The database holds password and token hashes: readable by the backend's own user only, like the key file.
    /// Created empty with that mode when missing, so it is never readable by others even for a moment.
    /// </summary>
    private static void KeepPrivate(string path, bool createMissing)
    {
        if (OperatingSystem.IsWindows())
            return;
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.Exists(path))
            File.SetUnixFileMode(path, OwnerOnly);
        else if (createMissing)
            new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerOnly }).Dispose();
    }

    private static void Migrate(SqliteConnection connection)
    {
        int version = ReadUserVersion(connection);
        if (version > SchemaMigrations.Steps.Count)
            throw new InvalidOperationException(
                $"The database is at schema version {version}, newer than this backend knows ({SchemaMigrations.Steps.Count}); run a newer backend.");
        for (int step = version; step < SchemaMigrations.Steps.Count; step++)
        {
            using var transaction = connection.BeginTransaction();
            Execute(connection, transaction, SchemaMigrations.Steps[step]);
            // PRAGMA takes no parameters; the value is our own loop counter, never outside input.
            Execute(connection, transaction, $"PRAGMA user_version = {step + 1};");
            transaction.Commit();
        }
    }

    private static int ReadUserVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
