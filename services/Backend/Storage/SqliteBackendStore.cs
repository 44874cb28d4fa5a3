using System.Collections.Concurrent;
using System.Data;
using Microsoft.Data.Sqlite;

namespace Brakmoor.Backend.Storage;

/// <summary>
/// The SQLite store: one database file in the data folder, in WAL mode so that readers never wait for the
/// writer. Writes are serialised in-process (one writer at a time is all SQLite allows anyway) and run as
/// BEGIN IMMEDIATE transactions, so a check and the change it guards cannot be split by another request.
/// The store keeps its own open connections: each is set up once, when it opens (its pragmas), and keeps the
/// statements it has prepared, so a request pays for neither again.
/// </summary>
internal sealed class SqliteBackendStore : IBackendStore
{
    private readonly string connectionString;
    private readonly object writeGate = new();

    /// <summary>Open connections not in use, the most recently returned first (its pages are the warmest).</summary>
    private readonly ConcurrentStack<PooledConnection> idle = new();

    /// <summary>Idle connections kept beyond what is in use: more than the cores can run at once would only hold memory.</summary>
    private readonly int idleKept = Math.Max(4, Environment.ProcessorCount * 2);

    private int disposed;

    public SqliteBackendStore(string databasePath)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Connections are pooled here, set up once each; the driver's own pool would hand them back as new.
            Pooling = false,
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
        var pooled = Rent();
        try
        {
            using var transaction = pooled.Connection.BeginTransaction(deferred: true);
            var result = work(new StoreSession(pooled.Connection, transaction, postgres: false, pooled.Statements));
            transaction.Commit();
            return result;
        }
        catch (SqliteException e) when (Busy(e))
        {
            throw new StoreBusyException(e);
        }
        finally
        {
            Return(pooled);
        }
    }

    public async Task<T> ReadAsync<T>(Func<IStoreReads, Task<T>> work)
    {
        // SQLite reads a file in this process: its asynchronous statements complete as they are called.
        var pooled = Rent();
        try
        {
            using var transaction = pooled.Connection.BeginTransaction(deferred: true);
            var result = await work(new StoreSession(pooled.Connection, transaction, postgres: false, pooled.Statements));
            transaction.Commit();
            return result;
        }
        catch (SqliteException e) when (Busy(e))
        {
            throw new StoreBusyException(e);
        }
        finally
        {
            Return(pooled);
        }
    }

    public T Write<T>(Func<IStoreSession, T> work)
    {
        lock (writeGate)
        {
            var pooled = Rent();
            try
            {
                using var transaction = pooled.Connection.BeginTransaction(deferred: false);
                var result = work(new StoreSession(pooled.Connection, transaction, postgres: false, pooled.Statements));
                transaction.Commit();
                return result;
            }
            catch (SqliteException e) when (Busy(e))
            {
                // Another program holds the file's lock past the wait: nothing was written.
                throw new StoreBusyException(e);
            }
            finally
            {
                Return(pooled);
            }
        }
    }

    public T WriteLocked<T>(Func<IStoreSession, T> work) => Write(work);

    private PooledConnection Rent() => idle.TryPop(out var pooled) ? pooled : new PooledConnection(Open());

    private void Return(PooledConnection pooled)
    {
        // A connection closed under an error is not handed out again.
        if (pooled.Connection.State == ConnectionState.Open && idle.Count < idleKept)
            idle.Push(pooled);
        else
            pooled.Dispose();
        // The store was disposed while this one was in use: it is closed with the rest.
        if (Volatile.Read(ref disposed) == 1)
            CloseIdle();
    }

    private void CloseIdle()
    {
        while (idle.TryPop(out var pooled))
            pooled.Dispose();
    }

    private static bool Busy(SqliteException e) => e.SqliteErrorCode is 5 or 6; // SQLITE_BUSY, SQLITE_LOCKED

    public void Dispose()
    {
        Volatile.Write(ref disposed, 1);
        CloseIdle();
    }

    /// <summary>A new connection, set up as every connection of the store is: these settings hold for its life.</summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        Execute(connection, null, "PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000;");
        return connection;
    }

    /// <summary>An open connection of the store and the statements prepared on it, which live as long as it does.</summary>
    private sealed class PooledConnection(SqliteConnection connection) : IDisposable
    {
        public SqliteConnection Connection { get; } = connection;

        public StatementCache Statements { get; } = new(connection);

        public void Dispose()
        {
            Statements.Dispose();
            Connection.Dispose();
        }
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
