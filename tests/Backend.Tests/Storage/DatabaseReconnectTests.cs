using Brakmoor.Backend.Tests.Support;
using Npgsql;

namespace Brakmoor.Backend.Tests.Storage;

/// <summary>
/// Connections the database dropped while the backend was idle (a restart, an outage, an administrator) are found
/// broken only when next used: the request is served on a fresh connection instead of failing.
/// </summary>
public sealed class DatabaseReconnectTests
{
    [SharedDatabaseFact]
    public async Task TheFirstRequestsAfterTheDatabaseDroppedEveryConnectionAreServed()
    {
        await using var backend = await TestBackend.StartAsync();
        var api = backend.Client;
        var player = await api.NewGuest();
        (await api.Put("users/nickname", player, new { nickname = "Before" })).Ok();

        // What a restart of the database does to the backend's pooled connections.
        int dropped = DropConnections(backend.DataDirectory);
        Assert.True(dropped > 0, "The backend held no connection to drop.");

        var read = await api.Get("users/profile", player);
        // The backend's log names the failure, if there is one.
        Assert.True(read.Status == 200, $"{read.Status} {read.Body}\n" + string.Join("\n", backend.Log));
        Assert.Equal("Before", read.Json["nickname"]!.ToString());
        DropConnections(backend.DataDirectory);
        (await api.Put("users/nickname", player, new { nickname = "After" })).Ok();
        Assert.Equal("After", backend.Admin.GetAccount(player.UniqId).Nickname);
    }

    private static int DropConnections(string dataDirectory)
    {
        using var connection = new NpgsqlConnection(TestDatabase.DatabaseAddressOf(TestDatabase.For(dataDirectory)!));
        connection.Open();
        using var drop = new NpgsqlCommand(
            "SELECT COUNT(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE datname = current_database() AND pid <> pg_backend_pid();", connection);
        return Convert.ToInt32(drop.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
