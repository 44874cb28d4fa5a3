using System.Collections.Concurrent;
using System.Globalization;
using System.Net;

namespace Brakmoor.Benchmarks.Soak;

/// <summary>
/// The attacks that run beside the honest players, each from addresses of its own and each bounded in time and in
/// requests. Each counts its answers by status, and the accounts it uses keep their history like honest ones.
/// </summary>
internal sealed class SoakAttacks(SoakShared shared, Func<IPAddress, SoakHttp> connect, int requestCap)
{
    public ConcurrentDictionary<string, ConcurrentDictionary<int, int>> Statuses { get; } = new();

    public List<SoakAccount> Accounts { get; } = [];

    /// <summary>Kills the farmer got accepted, and the minutes it farmed them over: a bound of 30 a minute holds them.</summary>
    public long FarmedKills;

    public double FarmSeconds;

    /// <summary>The registered owner whose login the guesser attacks; it signs in from its own address meanwhile.</summary>
    public SoakAccount? Owner { get; set; }

    private int address = 1;

    public async Task<List<Task>> StartAsync()
    {
        var kills = await Account("kills-farmer");
        var grants = await Account("grant-farmer");
        var credentials = await Account("credentials-flood");
        await credentials.RegisterAsync();
        var friends = await Account("friend-flood");
        var writes = await Account("write-flood");
        var affiliate = await Account("affiliate-flood");
        var duplicate = await Account("duplicate-keys");
        return
        [
            Loop("kills farming", kills, 0.05, async a =>
            {
                var answer = await a.Send(HttpMethod.Put, "users/statistics", new { statistics = new { kills = 1 } });
                if (answer.Status == 200)
                    Interlocked.Increment(ref FarmedKills);
                return answer.Status;
            }),
            GrantFarmAsync(grants),
            .. Enumerable.Range(0, 4).Select(_ => Loop("credentials flood", credentials, 0.02, async a =>
                (await a.Send(HttpMethod.Put, "users/credentials", new { login = a.Login, password = "wrong-" + Random.Shared.Next() })).Status)),
            GuessOwnerAsync(),
            Loop("friend-request flood", friends, 0.02, async a =>
                (await a.Send(HttpMethod.Put, "users/friends/connect", new { uniqId = Random.Shared.Next(10_000_000, 100_000_000).ToString(CultureInfo.InvariantCulture) })).Status),
            Loop("search flood", friends, 0.05, async a =>
                (await a.Send(HttpMethod.Put, "users/friends/search/0", new { search = "soak" })).Status),
            .. Enumerable.Range(0, 4).Select(_ => Loop("write flood", writes, 0.02, async a =>
                (await a.Send(HttpMethod.Put, "users/nickname", new { nickname = "Flood" + Random.Shared.Next(1000) })).Status)),
            Loop("affiliate flood", affiliate, 0.05, async a =>
                (await a.Send(HttpMethod.Post, "affiliates/conversion/create",
                    new { referral_code = "soak", amount = Random.Shared.Next(2) == 0 ? "99999999.99" : "9.99", currency = "EUR" })).Status),
            Loop("duplicate keys", duplicate, 0.5, async a =>
                (await a.Send(HttpMethod.Put, "users/gold", "{\"gold\":-100,\"gold\":15}")).Status),
            RevokedTokensAsync(),
        ];
    }

    private async Task<SoakAccount> Account(string name)
    {
        var http = connect(NextAddress());
        var account = await SoakAccount.CreateAsync(http, name);
        lock (Accounts)
            Accounts.Add(account);
        return account;
    }

    private IPAddress NextAddress() => IPAddress.Parse($"127.0.9.{Interlocked.Increment(ref address)}");

    private void Count(string attack, int status) =>
        Statuses.GetOrAdd(attack, _ => new ConcurrentDictionary<int, int>()).AddOrUpdate(status, 1, (_, n) => n + 1);

    private async Task Loop(string attack, SoakAccount account, double pauseSeconds, Func<SoakAccount, Task<int>> once)
    {
        await Task.Yield();
        var started = DateTime.UtcNow;
        for (int i = 0; i < requestCap && !shared.Over; i++)
        {
            Count(attack, await once(account));
            await shared.Pause(pauseSeconds);
        }
        if (attack == "kills farming")
            FarmSeconds = (DateTime.UtcNow - started).TotalSeconds;
    }

    /// <summary>A 1-XP battle report every 61 s and a reward claim after each: no play, so no grant beyond the daily ones.</summary>
    private async Task GrantFarmAsync(SoakAccount account)
    {
        for (int i = 0; i < requestCap && !shared.Over; i++)
        {
            Count("grant farming: report", (await account.Send(HttpMethod.Put, "users/xp", new { battleXp = 1 })).Status);
            for (int claim = 0; claim < 3; claim++)
            {
                int gold = shared.RewardGold[0];
                var answer = await account.Send(HttpMethod.Put, "users/gold", new { gold });
                Count("grant farming: claim", answer.Status);
                if (answer.Status == 200)
                    account.Gold += gold;
            }
            await shared.Pause(61);
        }
    }

    /// <summary>Wrong passwords for the owner's login from one address, as fast as the limits let them through.</summary>
    private async Task GuessOwnerAsync()
    {
        using var http = connect(NextAddress());
        while (Owner is null && !shared.Over)
            await shared.Pause(1);
        for (int i = 0; i < requestCap && !shared.Over && Owner is not null; i++)
        {
            Count("login guessing", (await http.Send(HttpMethod.Post, "users/auth", new { login = Owner.Login, password = "guess" + i })).Status);
            await shared.Pause(0.05);
        }
    }

    /// <summary>
    /// A device that signs out and then tries its old token, and one that signs in as another player, handing in the
    /// token it held, and then tries that: both must be refused on every backend process.
    /// </summary>
    private async Task RevokedTokensAsync()
    {
        var http = connect(NextAddress());
        var other = await Account("signed-in-elsewhere");
        await other.RegisterAsync();
        for (int i = 0; i < requestCap && !shared.Over; i++)
        {
            var device = await SoakAccount.CreateAsync(http, "sign-out-" + i.ToString(CultureInfo.InvariantCulture));
            Count("sign-out", (await device.Send(HttpMethod.Post, "users/sign-out", new { })).Status);
            for (int probe = 0; probe < 4; probe++)
                Count("signed-out token used", (await device.Send(HttpMethod.Get, "users/profile")).Status);
            var guest = await SoakAccount.CreateAsync(http, "switching-" + i.ToString(CultureInfo.InvariantCulture));
            Count("sign-in as another player", (await http.Send(HttpMethod.Post, "users/auth", new { login = other.Login, password = other.Password }, guest.Token)).Status);
            for (int probe = 0; probe < 4; probe++)
                Count("handed-in token used", (await guest.Send(HttpMethod.Get, "users/profile")).Status);
            await shared.Pause(10);
        }
    }
}
