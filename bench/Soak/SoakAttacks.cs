using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using Newtonsoft.Json.Linq;
using Webservices.Rooms;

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

    /// <summary>The room secret the backends and the room server share, or null for the development form.</summary>
    public string? RoomSecret { get; init; }

    /// <summary>How often the sign-out device and the device signing in as another player go round (10 s).</summary>
    public double SwitchEverySeconds { get; init; } = 10;

    /// <summary>The honest player whom throw-away accounts send friend requests.</summary>
    public SoakAccount? Victim { get; set; }

    /// <summary>Friend requests of throw-away accounts the victim was made to hold.</summary>
    public long ThrowAwayRequestsTaken;

    /// <summary>Writes of one account over its many minted tokens that were taken, and over how long.</summary>
    public long MintedWritesTaken;

    public double MintedWriteSeconds;

    private int address;

    private readonly ConcurrentDictionary<string, Lazy<Task<SoakAccount>>> ticketAccounts = new();

    /// <summary>A room ticket of the attacker's account <paramref name="key"/> (made on first use, from an address of its own).</summary>
    public async Task<string> AttackerTicket(string key)
    {
        var account = await ticketAccounts.GetOrAdd(key, k => new Lazy<Task<SoakAccount>>(() => Account("room-" + k))).Value;
        var answer = await account.Send(HttpMethod.Get, "rooms/ticket");
        Count("room tickets for attackers", answer.Status);
        return answer.Status == 200 ? answer.Json.Value<string>("ticket") ?? "" : throw new InvalidOperationException($"{answer.Status} {answer.Body}");
    }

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
            .. MintTokens(),
            .. ForgedReports(),
            ReplayedReportsAsync(),
            .. Enumerable.Range(0, 4).Select(ThrowAwayFriendsAsync),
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

    private IPAddress NextAddress()
    {
        int n = Interlocked.Increment(ref address);
        return IPAddress.Parse($"127.0.{14 + (n / 250)}.{1 + (n % 250)}");
    }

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
            await shared.Pause(SwitchEverySeconds);
        }
    }

    /// <summary>
    /// One device's id handed to <c>users/create</c> from 8 loops on one address, each answer a fresh token of the same
    /// account if it is given; 4 more loops write with whichever of those tokens they hold, so that only a count of
    /// writes per account, not per token, holds them to the account's allowance.
    /// </summary>
    private List<Task> MintTokens()
    {
        var http = connect(NextAddress());
        string device = "soak-minted-" + Guid.NewGuid().ToString("N");
        var tokens = new List<string>();
        async Task Mint()
        {
            await Task.Yield();
            for (int i = 0; i < requestCap && !shared.Over; i++)
            {
                var answer = await http.Send(HttpMethod.Post, "users/create", new { uuid = device, platform = "iOS" });
                Count("token minting", answer.Status);
                if (answer.Status == 200)
                {
                    lock (tokens)
                    {
                        if (tokens.Count < 50)
                            tokens.Add(answer.Json.Value<string>("token")!);
                    }
                }
                await shared.Pause(0.01);
            }
        }
        async Task Write()
        {
            await Task.Yield();
            var started = DateTime.UtcNow;
            for (int i = 0; i < requestCap && !shared.Over; i++)
            {
                string? token;
                lock (tokens)
                    token = tokens.Count == 0 ? null : tokens[Random.Shared.Next(tokens.Count)];
                if (token is null)
                {
                    await shared.Pause(0.2);
                    continue;
                }
                var answer = await http.Send(HttpMethod.Put, "users/nickname", new { nickname = "Minted" + Random.Shared.Next(1000) }, token);
                Count("writes over minted tokens", answer.Status);
                if (answer.Status == 200)
                    Interlocked.Increment(ref MintedWritesTaken);
                await shared.Pause(0.01);
            }
            MintedWriteSeconds = Math.Max(MintedWriteSeconds, (DateTime.UtcNow - started).TotalSeconds);
        }
        return [.. Enumerable.Range(0, 8).Select(_ => Mint()), .. Enumerable.Range(0, 4).Select(_ => Write())];
    }

    /// <summary>Server reports with signatures that are none, from 8 loops on one address, as fast as answers come.</summary>
    private List<Task> ForgedReports()
    {
        var http = connect(NextAddress());
        async Task Forge()
        {
            await Task.Yield();
            for (int i = 0; i < requestCap && !shared.Over; i++)
            {
                var report = new RoomServerReport
                {
                    address = "127.0.9.250:5055",
                    region = "eu",
                    players = 0,
                    capacity = 2000,
                    time = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
                    signature = Convert.ToBase64String(Guid.NewGuid().ToByteArray()),
                };
                Count("forged server reports", (await http.Send(HttpMethod.Put, "rooms/servers", report)).Status);
            }
        }
        return [.. Enumerable.Range(0, 8).Select(_ => Forge())];
    }

    /// <summary>
    /// A report signed with the secret, as one captured on the way would be, sent once (taken, as its server's) and
    /// then again every 50 ms for 30 s: every copy must be refused. A new one is captured every 30 s.
    /// </summary>
    private async Task ReplayedReportsAsync()
    {
        if (RoomSecret is null)
            return;
        var http = connect(NextAddress());
        for (int round = 0; round < requestCap && !shared.Over; round++)
        {
            var report = new RoomServerReport
            {
                address = "127.0.9.251:5055",
                region = "eu",
                players = round % 100,
                capacity = 2000,
                time = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            };
            report.signature = RoomServerSignature.Of(RoomSecret, report);
            string captured = Newtonsoft.Json.JsonConvert.SerializeObject(report);
            Count("captured report, first", (await http.Send(HttpMethod.Put, "rooms/servers", captured)).Status);
            var until = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < until && !shared.Over)
            {
                Count("captured report, sent again", (await http.Send(HttpMethod.Put, "rooms/servers", captured)).Status);
                await shared.Pause(0.05);
            }
            // The next second, so that the next capture is a report of its own.
            await shared.Pause(1);
        }
    }

    /// <summary>
    /// Throw-away guests made from one address as fast as the backend makes them, each sending the victim a friend
    /// request: the victim holds only a few from new accounts, and the guests per address are bounded.
    /// </summary>
    private async Task ThrowAwayFriendsAsync(int loop)
    {
        using var http = connect(NextAddress());
        while (Victim is null && !shared.Over)
            await shared.Pause(1);
        for (int i = 0; i < requestCap && !shared.Over && Victim is not null; i++)
        {
            var created = await http.Send(HttpMethod.Post, "users/create", new { uuid = $"soak-throw-away-{loop}-{Guid.NewGuid():N}", platform = "iOS" });
            Count("throw-away guests", created.Status);
            if (created.Status == 200)
            {
                var answer = await http.Send(HttpMethod.Put, "users/friends/connect", new { uniqId = Victim.UniqId }, created.Json.Value<string>("token"));
                Count("throw-away friend requests", answer.Status);
                if (answer.Status == 200)
                    Interlocked.Increment(ref ThrowAwayRequestsTaken);
            }
            await shared.Pause(0.05);
        }
    }
}
