using Brakmoor.Backend.Storage;
using Brakmoor.Backend.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brakmoor.Backend.Tests.Storage;

/// <summary>
/// A write the database cannot make for contention (a lock held past the wait, a race lost on every retry) is
/// answered 503 with a Retry-After and changes nothing: the client tries again, and never takes it for a refusal.
/// </summary>
public sealed class StoreBusyTests
{
    [SqliteFileFact]
    public async Task AWriteBlockedByALockHeldElsewhereIsAnswered503AndChangesNothing()
    {
        await using var backend = await TestBackend.StartAsync();
        var api = backend.Client;
        var player = await api.NewGuest();
        (await api.Put("users/nickname", player, new { nickname = "Before" })).Ok();

        // Another program takes the database's write lock and holds it until the answer has come.
        using (var holder = new SqliteConnection($"Data Source={Path.Combine(backend.DataDirectory, "backend.db")}"))
        {
            holder.Open();
            using var begin = holder.CreateCommand();
            begin.CommandText = "BEGIN IMMEDIATE;";
            begin.ExecuteNonQuery();
            // The backend waits half a minute for the lock; this client waits longer.
            using var patient = new ApiClient(backend.Host.BaseUrl, backend.Host.PublicKeyPin, timeout: TimeSpan.FromMinutes(5));
            var answer = await patient.Put("users/nickname", player, new { nickname = "During" });

            Assert.Equal((503, "1"), (answer.Status, answer.RetryAfter));
            Assert.Equal(Brakmoor.Backend.Http.Api.BusyText, answer.Body);
            using var rollback = holder.CreateCommand();
            rollback.CommandText = "ROLLBACK;";
            rollback.ExecuteNonQuery();
        }

        Assert.Equal("Before", backend.Admin.GetAccount(player.UniqId).Nickname);
        (await api.Put("users/nickname", player, new { nickname = "After" })).Ok();
    }

    [SharedDatabaseFact]
    public void ARaceLostOnEveryRetryEndsAsBusyAfterEveryAttempt()
    {
        string data = Directory.CreateTempSubdirectory("brakmoor-busy-").FullName;
        try
        {
            using var store = new PostgresBackendStore(TestDatabase.For(data)!);
            int attempts = 0;
            var busy = Assert.Throws<StoreBusyException>(() => store.Write<int>(session =>
            {
                attempts++;
                session.DeleteTokensExpiredBefore(DateTime.UtcNow);
                throw new PostgresException("could not serialize access", "ERROR", "ERROR", PostgresErrorCodes.SerializationFailure);
            }));

            Assert.IsType<PostgresException>(busy.InnerException);
            Assert.Equal(40, attempts);
        }
        finally
        {
            TestDatabase.Drop(data);
            Directory.Delete(data, recursive: true);
        }
    }
}
