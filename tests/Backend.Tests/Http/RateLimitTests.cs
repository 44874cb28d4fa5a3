using System.Data.Common;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Brakmoor.Backend.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brakmoor.Backend.Tests.Http;

/// <summary>Loops of writes, friend requests and searches are cut off for their sender while everyone else is served.</summary>
public sealed class RateLimitTests
{
    [Fact]
    public async Task OneTokensWritesAreCutOffWithoutChangingAnythingWhileOtherPlayersWrite()
    {
        await using var backend = await TestBackend.StartAsync(o => o.WritesPerAccountPerMinute = 5);
        var api = backend.Client;
        var flooder = await api.NewGuest();
        var other = await api.NewGuest();

        var statuses = new List<int>();
        for (int i = 0; i < 8; i++)
            statuses.Add((await api.Put("users/nickname", flooder, new { nickname = "Flood" + i })).Status);

        Assert.Equal([200, 200, 200, 200, 200, 429, 429, 429], statuses);
        var refused = await api.Put("users/gold", flooder, new { gold = 5 });
        Assert.Equal((429, Api.WriteRefusal), (refused.Status, refused.Body));
        Assert.Equal("Flood4", backend.Admin.GetAccount(flooder.UniqId).Nickname);
        // Reads are still served to the flooder; another player's writes are not held up.
        (await api.Get("users/profile", flooder)).Ok();
        (await api.Put("users/nickname", other, new { nickname = "Calm" })).Ok();
    }

    [Fact]
    public async Task WritesAreCountedPerAccountWhicheverOfItsTokensTheyComeWith()
    {
        await using var backend = await TestBackend.StartAsync(o => o.WritesPerAccountPerMinute = 5);
        var api = backend.Client;
        var player = await api.NewGuest();
        // The same account on three tokens: a device resumed twice.
        Player[] tokens = [player, await api.NewGuest(player.DeviceId), await api.NewGuest(player.DeviceId)];
        var other = await api.NewGuest();

        var statuses = new List<int>();
        for (int i = 0; i < 9; i++)
            statuses.Add((await api.Put("users/nickname", tokens[i % 3], new { nickname = "Many" + i })).Status);

        Assert.Equal([200, 200, 200, 200, 200, 429, 429, 429, 429], statuses);
        Assert.Equal("Many4", backend.Admin.GetAccount(player.UniqId).Nickname);
        (await api.Put("users/nickname", other, new { nickname = "Calm" })).Ok();
    }

    /// <summary>
    /// The allowance is of any minute, not refilled while it drains: after five writes at once a write half a minute
    /// later, and one just under a minute later, are still refused, whichever token brings them; a minute after the
    /// five, five more are served and a sixth refused.
    /// </summary>
    [Fact]
    public async Task AnAccountWritesNoMoreThanItsAllowanceInAnyMinute()
    {
        await using var backend = await TestBackend.StartAsync(o => o.WritesPerAccountPerMinute = 5);
        var api = backend.Client;
        var player = await api.NewGuest();
        Player[] tokens = [player, await api.NewGuest(player.DeviceId), await api.NewGuest(player.DeviceId)];
        var start = backend.Clock.GetUtcNow();
        // (seconds after the first write, status)
        (double At, int Status)[] writes =
        [
            (0, 200), (0, 200), (0, 200), (0, 200), (0, 200),
            (30, 429), (30, 429), (59, 429),
            (60, 200), (60, 200), (60, 200), (60, 200), (60, 200), (60, 429),
        ];

        var statuses = new List<(double, int)>();
        for (int i = 0; i < writes.Length; i++)
        {
            backend.Clock.Advance(start + TimeSpan.FromSeconds(writes[i].At) - backend.Clock.GetUtcNow());
            statuses.Add((writes[i].At, (await api.Put("users/nickname", tokens[i % 3], new { nickname = "Win" + i })).Status));
        }

        Assert.Equal(writes, statuses);
        Assert.Equal("Win12", backend.Admin.GetAccount(player.UniqId).Nickname);
    }

    /// <summary>
    /// Two backends on one database (one SQLite file, or one PostgreSQL database) and one clock: the account's writes,
    /// on two tokens sent to both, are 240 in any minute between them, the 241st refused by either, and served again
    /// once the first are a minute old. The last places, taken by both at once, go to no more writes than are left.
    /// </summary>
    [Fact]
    public async Task TwoBackendsSharingADatabaseGiveAnAccountOneAllowanceBetweenThem()
    {
        await using var first = await TestBackend.StartAsync(o => o.WritesPerAccountPerMinute = 240);
        await using var second = await TestBackend.StartAsync(o =>
        {
            o.WritesPerAccountPerMinute = 240;
            o.Clock = first.Clock;
        }, first.DataDirectory);
        // The first backend clears the shared database when it stops, after the second.
        second.KeepData = true;
        var player = await first.Client.NewGuest();
        Player[] tokens = [player, await second.Client.NewGuest(player.DeviceId)];
        TestBackend[] backends = [first, second];
        var start = first.Clock.GetUtcNow();
        int sent = 0;

        void At(double seconds) => first.Clock.Advance(start + TimeSpan.FromSeconds(seconds) - first.Clock.GetUtcNow());
        // Each token goes to both backends in turn.
        Task<Answer> Write(TestBackend backend)
        {
            int i = sent++;
            return backend.Client.Put("users/nickname", tokens[i / 2 % 2], new { nickname = "Both" + i });
        }
        async Task<int[]> Statuses(int count)
        {
            var statuses = new int[count];
            for (int i = 0; i < count; i++)
                statuses[i] = (await Write(backends[i % 2])).Status;
            return statuses;
        }

        At(0);
        Assert.All(await Statuses(120), status => Assert.Equal(200, status));
        At(20);
        Assert.All(await Statuses(110), status => Assert.Equal(200, status));
        // Twenty at once for the last ten places, half to each backend.
        int firstRacing = sent;
        var racing = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => Write(backends[i % 2])));
        Assert.Equal(10, racing.Count(a => a.Status == 200));
        Assert.All(racing, a => Assert.Contains(a.Status, new[] { 200, 429 }));
        Assert.Equal(new[] { 429, 429 }, await Statuses(2));
        At(59);
        Assert.Equal(new[] { 429, 429 }, await Statuses(2));
        string held = first.Admin.GetAccount(player.UniqId).Nickname;
        At(60);
        // The 120 of the first second are a minute old; those of the twentieth are not yet.
        Assert.All(await Statuses(120), status => Assert.Equal(200, status));
        Assert.Equal(new[] { 429, 429 }, await Statuses(2));
        At(80);
        Assert.Equal(new[] { 200, 200 }, await Statuses(2));

        // What the refused writes left is the name of one of the racing writes that were served.
        Assert.Contains(held, racing.Select((a, k) => (a, k)).Where(r => r.a.Status == 200).Select(r => "Both" + (firstRacing + r.k)));
        Assert.Equal("Both" + (sent - 1), second.Admin.GetAccount(player.UniqId).Nickname);
    }

    /// <summary>
    /// The database keeps an account's write times only while they count: housekeeping (run as a backend starts) drops
    /// the account whose last write is 61 s old and keeps the one whose last write is 30 s old.
    /// </summary>
    [Fact]
    public async Task HousekeepingDropsTheWriteTimesOfAccountsThatLastWroteAMinuteAgo()
    {
        await using var first = await TestBackend.StartAsync();
        var idle = await first.Client.NewGuest();
        var active = await first.Client.NewGuest();
        var start = first.Clock.GetUtcNow();
        (await first.Client.Put("users/nickname", idle, new { nickname = "Idle" })).Ok();
        first.Clock.Advance(TimeSpan.FromSeconds(31));
        (await first.Client.Put("users/nickname", active, new { nickname = "Active" })).Ok();
        Assert.Equal(new[] { active.UniqId, idle.UniqId }.Order(StringComparer.Ordinal), AccountsWithWriteTimes(first.DataDirectory));

        first.Clock.Advance(start + TimeSpan.FromSeconds(61) - first.Clock.GetUtcNow());
        await using var second = await TestBackend.StartAsync(o => o.Clock = first.Clock, first.DataDirectory);
        second.KeepData = true;

        Assert.Equal([active.UniqId], AccountsWithWriteTimes(first.DataDirectory));
    }

    private static List<string> AccountsWithWriteTimes(string dataDirectory)
    {
        using DbConnection connection = TestDatabase.OnPostgres
            ? new NpgsqlConnection(DatabaseAddress.ToConnectionString(TestDatabase.For(dataDirectory)!))
            : new SqliteConnection($"Data Source={Path.Combine(dataDirectory, "backend.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT a.uniq_id FROM account_writes w JOIN accounts a ON a.id = w.account_id;";
        using var reader = command.ExecuteReader();
        var found = new List<string>();
        while (reader.Read())
            found.Add(reader.GetString(0));
        return [.. found.Order(StringComparer.Ordinal)];
    }

    [Fact]
    public async Task FriendRequestsAreLimitedPerAccountWhateverTokenSendsThem()
    {
        await using var backend = await TestBackend.StartAsync(o => o.FriendRequestsPerAccountPerMinute = 3);
        var api = backend.Client;
        var sender = await api.NewGuest();
        // The same account on a second token: the limit is the account's.
        var secondToken = await api.NewGuest(sender.DeviceId);
        var targets = new List<Player>();
        for (int i = 0; i < 5; i++)
            targets.Add(await api.NewGuest());

        var statuses = new List<int>();
        for (int i = 0; i < 5; i++)
            statuses.Add((await api.Put("users/friends/connect", i % 2 == 0 ? sender : secondToken, new { uniqId = targets[i].UniqId })).Status);

        Assert.Equal([200, 200, 200, 429, 429], statuses);
        Assert.Equal(3, (await api.Get("users/friends/list/sent", sender)).Ok().Json.Count());
        Assert.Empty((await api.Get("users/friends/list/received", targets[3])).Ok().Json);
        (await api.Put("users/friends/connect", targets[3], new { uniqId = targets[4].UniqId })).Ok();
    }

    [Fact]
    public async Task PlayerSearchesAreLimitedPerAccountWhileOthersSearch()
    {
        await using var backend = await TestBackend.StartAsync(o => o.SearchesPerAccountPerMinute = 3);
        var api = backend.Client;
        var searcher = await api.NewGuest();
        var other = await api.NewGuest();

        var statuses = new List<int>();
        for (int i = 0; i < 5; i++)
            statuses.Add((await api.Put("users/friends/search/" + i, searcher, new { search = "p-0" })).Status);

        Assert.Equal([200, 200, 200, 429, 429], statuses);
        (await api.Put("users/friends/search/0", other, new { search = "p-0" })).Ok();
    }
}
