using System.Data;
using System.Data.Common;
using Npgsql;

namespace Brakmoor.Backend.Storage;

/// <summary>
/// The PostgreSQL store, for a backend that runs as several processes over one database. Writes run SERIALIZABLE:
/// every check and the change it guards (a balance read and debited, an idempotency key looked up and stored, a
/// store transaction recorded once) behaves as if the writes of all processes ran one after another, as SQLite's
/// single writer gives. A write that lost such a race is rolled back by the database and run again from the
/// start, so the work given to <see cref="Write{T}"/> must change nothing but the database. Reads see one snapshot.
/// </summary>
internal sealed class PostgresBackendStore : IBackendStore
{
    /// <summary>How often one write is tried before its conflict is reported; contention on one account settles far sooner.</summary>
    private const int WriteAttempts = 40;

    /// <summary>One number for the advisory lock that lets one process at a time bring the schema forward.</summary>
    private const long MigrationLock = 0x4272616B_6D6F6F72;

    private readonly NpgsqlDataSource dataSource;

    public PostgresBackendStore(string address)
    {
        dataSource = NpgsqlDataSource.Create(DatabaseAddress.ToConnectionString(address));
        try
        {
            Migrate();
        }
        catch
        {
            dataSource.Dispose();
            throw;
        }
    }

    /// <summary>The schema version the database is at after start-up.</summary>
    public int SchemaVersion
    {
        get
        {
            using var connection = dataSource.OpenConnection();
            return ReadVersion(connection, null);
        }
    }

    public T Read<T>(Func<IStoreSession, T> work)
    {
        for (int attempt = 1; ; attempt++)
        {
            using var connection = dataSource.OpenConnection();
            try
            {
                using var transaction = connection.BeginTransaction(IsolationLevel.RepeatableRead);
                var result = work(new StoreSession(connection, transaction, postgres: true));
                transaction.Commit();
                return result;
            }
            catch (Exception e) when (attempt == 1 && Lost(connection, e))
            {
                // A pooled connection the server dropped (a restart, an outage) is found broken only when used.
                dataSource.Clear();
            }
        }
    }

    public async Task<T> ReadAsync<T>(Func<IStoreReads, Task<T>> work)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using var connection = await dataSource.OpenConnectionAsync();
            try
            {
                // Each of these answers is one statement, which sees one snapshot by itself: a transaction around it
                // would add its commit's round trip to every poll and make the answer no more consistent.
                return await work(new StoreSession(connection, null, postgres: true));
            }
            catch (Exception e) when (attempt == 1 && Lost(connection, e))
            {
                // As in Read: a pooled connection the server dropped is found broken only when used.
                dataSource.Clear();
            }
        }
    }

    public T Write<T>(Func<IStoreSession, T> work) => Write(work, IsolationLevel.Serializable);

    // Under READ COMMITTED a row lock that had to wait is granted on the row as the other write left it, where
    // SERIALIZABLE would fail the waiting write; the work's own locks keep its read and change together. A plain
    // insert that met another process's row still fails on the key and runs again.
    public T WriteLocked<T>(Func<IStoreSession, T> work) => Write(work, IsolationLevel.ReadCommitted);

    private T Write<T>(Func<IStoreSession, T> work, IsolationLevel isolation)
    {
        bool reconnected = false;
        for (int attempt = 1; ; attempt++)
        {
            using var connection = dataSource.OpenConnection();
            using var transaction = connection.BeginTransaction(isolation);
            T result;
            try
            {
                result = work(new StoreSession(connection, transaction, postgres: true));
            }
            catch (PostgresException e) when (Retryable(e))
            {
                if (attempt >= WriteAttempts)
                    throw new StoreBusyException(e);
                // The losers of one race would meet again at once; a short random wait spreads them out.
                Thread.Sleep(Random.Shared.Next(1, 2 + Math.Min(attempt, 10) * 2));
                continue;
            }
            catch (Exception e) when (!reconnected && Lost(connection, e))
            {
                // A pooled connection the server dropped (a restart, an outage) is found broken only when used; the
                // transaction never reached its commit, so nothing was changed and the work runs again on a fresh one.
                reconnected = true;
                dataSource.Clear();
                continue;
            }
            try
            {
                transaction.Commit();
                return result;
            }
            catch (PostgresException e) when (Retryable(e))
            {
                // A serialisation failure at commit is a clean rollback too.
                if (attempt >= WriteAttempts)
                    throw new StoreBusyException(e);
                Thread.Sleep(Random.Shared.Next(1, 2 + Math.Min(attempt, 10) * 2));
            }
        }
    }

    /// <summary>
    /// Whether the failure is the connection's loss (rather than a statement failing on a live one), whatever error the
    /// broken connection surfaced as; a shutdown or connection error from the server is one too.
    /// </summary>
    private static bool Lost(NpgsqlConnection connection, Exception error) =>
        error is DbException or InvalidOperationException or IOException
        && (connection.FullState.HasFlag(ConnectionState.Broken) || connection.State == ConnectionState.Closed
            || error is PostgresException { SqlState: ['0', '8', ..] or ['5', '7', 'P', ..] });

    public void Dispose() => dataSource.Dispose();

    /// <summary>
    /// A serialisation failure or deadlock is the database undoing one of two writes that met; a unique key taken by a
    /// write that committed meanwhile is the same race seen from an insert. Run again, the work sees the other write.
    /// </summary>
    private static bool Retryable(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation;

    /// <summary>
    /// Brings the schema forward, each step with its version in one transaction; processes starting together wait
    /// for each other on an advisory lock, so a step is applied once.
    /// </summary>
    private void Migrate()
    {
        using var connection = dataSource.OpenConnection();
        Execute(connection, null, $"SELECT pg_advisory_lock({MigrationLock});");
        try
        {
            Execute(connection, null, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL);");
            int version = ReadVersion(connection, null);
            int known = PostgresSchemaMigrations.Steps.Count;
            if (version > known)
                throw new InvalidOperationException(
                    $"The database is at schema version {version}, newer than this backend knows ({known}); run a newer backend.");
            for (int step = version; step < known; step++)
            {
                using var transaction = connection.BeginTransaction();
                Execute(connection, transaction, PostgresSchemaMigrations.Steps[step]);
                using (var command = new NpgsqlCommand("DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES (@v);", connection, transaction))
                {
                    command.Parameters.AddWithValue("v", (long)(step + 1));
                    command.ExecuteNonQuery();
                }
                transaction.Commit();
            }
        }
        finally
        {
            Execute(connection, null, $"SELECT pg_advisory_unlock({MigrationLock});");
        }
    }

    private static int ReadVersion(NpgsqlConnection connection, NpgsqlTransaction? transaction)
    {
        using var command = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version;", connection, transaction);
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Execute(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection, transaction);
        command.ExecuteNonQuery();
    }
}
