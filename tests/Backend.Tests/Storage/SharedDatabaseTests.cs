using Brakmoor.Backend.Tests.Support;
using Npgsql;

namespace Brakmoor.Backend.Tests.Storage;

/// <summary>Two backend processes over one PostgreSQL database serve the same players as one backend would.</summary>
public sealed class SharedDatabaseTests : IAsyncLifetime
{
    private readonly string databaseKey = Path.Combine(Path.GetTempPath(), "brakmoor-shared-" + Guid.NewGuid().ToString("N"));
    private string database = "";
    private BackendProcess first = null!;
    private BackendProcess second = null!;

    public async Task InitializeAsync()
    {
        if (!TestDatabase.OnPostgres)
            return;
        database = TestDatabase.For(databaseKey)!;
        // Started one after the other and then together would be the same: start-up migrates under a lock.
        var started = await Task.WhenAll(BackendProcess.StartAsync(database), BackendProcess.StartAsync(database));
        (first, second) = (started[0], started[1]);
    }

    public async Task DisposeAsync()
    {
        if (!TestDatabase.OnPostgres)
            return;
        await first.DisposeAsync();
        await second.DisposeAsync();
        TestDatabase.Drop(databaseKey);
    }

    [SharedDatabaseFact]
    public async Task ATokenMadeByOneProcessIsAcceptedByTheOtherAndAKeyReplayedThereIsAppliedOnce()
    {
        var player = await first.Client.NewGuest();
        Assert.Equal(player.UniqId, (await second.Client.Get("users/profile", player)).Ok().Json["uniqId"]!.ToString());
        SetGold(player, 5000);

        var trade = new { currencyDiamond = 100, gold = 1000, error = (string?)null };
        var once = (await first.Client.Put("users/diamond", player, trade, key: "trade-once")).Ok();
        var again = (await second.Client.Put("users/diamond", player, trade, key: "trade-once")).Ok();
        // The same key on both at the same moment is still one trade.
        var racing = await Task.WhenAll(
            first.Client.Put("users/diamond", player, trade, key: "trade-race"),
            second.Client.Put("users/diamond", player, trade, key: "trade-race"));

        Assert.Equal(once.Body, again.Body);
        Assert.All(racing, answer => answer.Ok());
        Assert.Equal(racing[0].Body, racing[1].Body);
        Assert.Equal(3000, Balance(player).Gold);
    }

    [SharedDatabaseFact]
    public async Task ATokenSignedOutOnOneProcessIsRefusedAtOnceByTheOther()
    {
        var player = await first.Client.NewGuest();
        var other = await first.Client.NewGuest();
        (await second.Client.Get("users/profile", player)).Ok();

        (await first.Client.Post("users/sign-out", player, new { })).Ok();

        Assert.Equal(401, (await second.Client.Get("users/profile", player)).Status);
        Assert.Equal(401, (await second.Client.Put("users/nickname", player, new { nickname = "Ghost" })).Status);
        (await second.Client.Put("users/nickname", other, new { nickname = "Still" })).Ok();
    }

    [SharedDatabaseFact]
    public async Task ConcurrentPurchasesOnBothProcessesSpendTheBalanceExactlyOnce()
    {
        var player = await first.Client.NewGuest();
        SetGold(player, 5000);
        int diamondsBefore = Balance(player).Diamonds;

        // Twenty trades of 1,000 gold each against 5,000 gold, half sent to each process, all at once.
        var trade = new { currencyDiamond = 100, gold = 1000, error = (string?)null };
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            (i % 2 == 0 ? first : second).Client.Put("users/diamond", player, trade, key: $"trade-{i}")));

        Assert.Equal(5, answers.Count(a => a.Status == 200));
        Assert.All(answers.Where(a => a.Status != 200), a => a.Refused("Not enough gold"));
        Assert.Equal((0, diamondsBefore + 500), Balance(player));
    }

    private (int Gold, int Diamonds) Balance(Player player)
    {
        using var connection = new NpgsqlConnection(Brakmoor.Backend.Storage.DatabaseAddress.ToConnectionString(database));
        connection.Open();
        using var command = new NpgsqlCommand("SELECT gold, diamonds FROM accounts WHERE uniq_id = @u;", connection);
        command.Parameters.AddWithValue("u", player.UniqId);
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        return ((int)reader.GetInt64(0), (int)reader.GetInt64(1));
    }

    /// <summary>Gold put straight into the shared database, as no request of a real player can.</summary>
    private void SetGold(Player player, int gold)
    {
        using var connection = new NpgsqlConnection(Brakmoor.Backend.Storage.DatabaseAddress.ToConnectionString(database));
        connection.Open();
        using var command = new NpgsqlCommand("UPDATE accounts SET gold = @g WHERE uniq_id = @u;", connection);
        command.Parameters.AddWithValue("g", (long)gold);
        command.Parameters.AddWithValue("u", player.UniqId);
        Assert.Equal(1, command.ExecuteNonQuery());
    }
}
