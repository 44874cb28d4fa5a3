using System.Collections.Concurrent;
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Benchmarks.Soak;

/// <summary>What every soak client shares: the deadline, the economy's figures and the honest clients' measurements.</summary>
internal sealed class SoakShared(DateTime deadline, JObject economy)
{
    public DateTime Deadline { get; } = deadline;

    public bool Over => DateTime.UtcNow >= Deadline;

    public int[] RewardGold { get; } = economy["rewardAmounts"]!["gold"]!.Values<int>().ToArray();

    public (int Amount, int Gold) EnergyPack { get; } = ((int)economy["energyPacks"]![0]!["amount"]!, (int)economy["energyPacks"]![0]!["gold"]!);

    public ConcurrentBag<double> HonestMs { get; } = [];

    /// <summary>An honest request that did not get the answer an honest client expects, by what it was.</summary>
    public ConcurrentDictionary<string, int> HonestErrors { get; } = new();

    public ConcurrentQueue<string> ErrorSamples { get; } = new();

    public void Error(string what, SoakAnswer answer)
    {
        HonestErrors.AddOrUpdate(what, 1, (_, n) => n + 1);
        if (ErrorSamples.Count < 20)
            ErrorSamples.Enqueue($"{what}: {answer.Status} {Truncate(answer.Body)}");
    }

    private static string Truncate(string text) => text.Length > 160 ? text[..160] : text;

    /// <summary>Waits <paramref name="seconds"/> or until the deadline, whichever is first.</summary>
    public async Task Pause(double seconds)
    {
        var left = Deadline - DateTime.UtcNow;
        var wait = TimeSpan.FromSeconds(seconds);
        if (left <= TimeSpan.Zero)
            return;
        await Task.Delay(wait < left ? wait : left);
    }
}

/// <summary>
/// An account of the soak and the history of its balances as its own successful requests make it: the balances
/// at the start plus every change the backend accepted, by the catalogue's figures. At the end the backend's
/// balances must be exactly these.
/// </summary>
internal sealed class SoakAccount(SoakHttp http, string name)
{
    public SoakHttp Http { get; } = http;
    public string Name { get; } = name;
    public string UniqId { get; private set; } = "";
    public string? Login { get; set; }
    public string? Password { get; set; }
    public string Token { get; set; } = "";
    public long Gold;
    public long Energy;
    public long Diamonds;

    public static async Task<SoakAccount> CreateAsync(SoakHttp http, string name)
    {
        var account = new SoakAccount(http, name);
        var created = await http.Send(HttpMethod.Post, "users/create", new { uuid = $"soak-{name}-{Guid.NewGuid():N}", platform = "iOS" });
        if (created.Status != 200)
            throw new InvalidOperationException($"{name} got no guest token: {created.Status} {created.Body}");
        account.Token = created.Json.Value<string>("token")!;
        var profile = await account.Send(HttpMethod.Get, "users/profile");
        if (profile.Status != 200)
            throw new InvalidOperationException($"{name} could not read its profile: {profile.Status} {profile.Body}");
        account.UniqId = profile.Json.Value<string>("uniqId")!;
        (account.Gold, account.Energy, account.Diamonds) = await account.ReadBalancesAsync()
            ?? throw new InvalidOperationException($"{name} could not read its balances.");
        return account;
    }

    public async Task RegisterAsync()
    {
        Login = "soak" + Guid.NewGuid().ToString("N")[..12];
        Password = "Pw-" + Guid.NewGuid().ToString("N")[..10];
        var answer = await Send(HttpMethod.Put, "users/credentials", new { login = Login, password = Password });
        if (answer.Status != 200)
            throw new InvalidOperationException($"{Name} could not register: {answer.Status} {answer.Body}");
        Token = answer.Json.Value<string>("token")!;
    }

    public Task<SoakAnswer> Send(HttpMethod method, string path, object? body = null) => Http.Send(method, path, body, Token);

    /// <summary>The backend's balances against the history; null when they agree, else what differs.</summary>
    public async Task<(long Gold, long Energy, long Diamonds)?> ReadBalancesAsync()
    {
        var energy = await Send(HttpMethod.Get, "users/energy");
        var diamonds = await Send(HttpMethod.Get, "users/diamond");
        if (energy.Status != 200 || diamonds.Status != 200)
            return null;
        return (energy.Json.Value<long>("gold"), energy.Json.Value<long>("currencyEnergy"), diamonds.Json.Value<long>("currencyDiamond"));
    }

    public async Task<string?> CheckAsync()
    {
        var read = await ReadBalancesAsync();
        if (read is null && Login is not null)
        {
            // An account keeps its newest few dozen tokens: one signed into from many devices meanwhile has lost the
            // token it was made with, and signs in again to be read.
            var signedIn = await Http.Send(HttpMethod.Post, "users/auth", new { login = Login, password = Password });
            if (signedIn.Status == 200)
            {
                Token = signedIn.Json.Value<string>("token")!;
                read = await ReadBalancesAsync();
            }
        }
        if (read is not var (gold, currencyEnergy, currencyDiamond))
            return $"{Name}: the balances could not be read";
        return (gold, currencyEnergy, currencyDiamond) == (Gold, Energy, Diamonds)
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"{Name}: backend gold {gold}, energy {currencyEnergy}, diamonds {currencyDiamond}; history {Gold}, {Energy}, {Diamonds}");
    }
}

/// <summary>
/// An honest player: polls its profile and friends, searches, renames, plays a match a little over every minute
/// (XP, kills and deaths, a minute played), claims a reward of the match, the onboarding reward after its second
/// match, buys energy with gold, and (a registered one) signs in again now and then. Every answer it does not expect
/// is an error of the run.
/// </summary>
internal sealed class HonestPlayer(SoakAccount account, SoakShared shared, SoakAccount? friend)
{
    private int matches;
    private bool onboarded;

    public async Task RunAsync()
    {
        var http = account.Http;
        if (friend is not null)
        {
            await Expect("friend request", HttpMethod.Put, "users/friends/connect", new { uniqId = friend.UniqId });
            await Expect("friend answer", HttpMethod.Put, "users/friends/connect/response", new { uniqId = account.UniqId, accepted = true }, friend);
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Each device started at its own moment.
        double nextMatch = 40 + (Random.Shared.NextDouble() * 30), nextSearch = Random.Shared.NextDouble() * 20, nextName = Random.Shared.NextDouble() * 30;
        double nextSignIn = 30 + (Random.Shared.NextDouble() * 60), nextEnergy = Random.Shared.NextDouble() * 45;
        while (!shared.Over)
        {
            double now = clock.Elapsed.TotalSeconds;
            await Expect("profile", HttpMethod.Get, "users/profile");
            await Expect("friends list", HttpMethod.Get, "users/friends/list/connected");
            if (now >= nextSearch)
            {
                await Expect("search", HttpMethod.Put, "users/friends/search/0", new { search = "p-0" });
                nextSearch = now + 20;
            }
            if (now >= nextName)
            {
                await Expect("nickname", HttpMethod.Put, "users/nickname", new { nickname = "Soak" + Random.Shared.Next(100_000) });
                nextName = now + 30;
            }
            if (now >= nextEnergy && account.Gold >= shared.EnergyPack.Gold)
            {
                if ((await Expect("energy pack", HttpMethod.Put, "users/energy", new { currencyEnergy = shared.EnergyPack.Amount, gold = shared.EnergyPack.Gold })).Status == 200)
                {
                    account.Gold -= shared.EnergyPack.Gold;
                    account.Energy += shared.EnergyPack.Amount;
                }
                nextEnergy = now + 45;
            }
            if (now >= nextMatch)
            {
                await PlayMatchAsync();
                nextMatch = clock.Elapsed.TotalSeconds + 65;
            }
            if (account.Login is not null && now >= nextSignIn)
            {
                // The device signs in again with the password, handing in the token it held: the same player's token is
                // kept (requests under way with it are served), and the new one replaces it.
                var old = account.Token;
                var signedIn = await http.Send(HttpMethod.Post, "users/auth", new { login = account.Login, password = account.Password }, old);
                shared.HonestMs.Add(signedIn.Ms);
                if (signedIn.Status != 200)
                    shared.Error("sign-in", signedIn);
                else
                {
                    account.Token = signedIn.Json.Value<string>("token")!;
                    var kept = await http.Send(HttpMethod.Get, "users/profile", token: old);
                    if (kept.Status != 200)
                        shared.Error("the same player's handed-in token refused", kept);
                }
                nextSignIn = now + 60;
            }
            await shared.Pause(3 + Random.Shared.NextDouble() * 2);
        }
    }

    private async Task PlayMatchAsync()
    {
        await Expect("battle xp", HttpMethod.Put, "users/xp", new { battleXp = 400 + Random.Shared.Next(200) });
        await Expect("kills and deaths", HttpMethod.Put, "users/statistics", new { statistics = new { kills = Random.Shared.Next(1, 12), deaths = Random.Shared.Next(1, 8) } });
        await Expect("minutes played", HttpMethod.Put, "users/statistics", new { statistics = new { gameplayMinutes = 1 } });
        matches++;
        // A reward of the results page: a grant of the allowance the match filled.
        int reward = shared.RewardGold[Random.Shared.Next(shared.RewardGold.Length)];
        if ((await Expect("match reward", HttpMethod.Put, "users/gold", new { gold = reward })).Status == 200)
            account.Gold += reward;
        if (matches >= 2 && !onboarded)
        {
            if ((await Expect("onboarding reward", HttpMethod.Put, "users/onboarding-reward", new { })).Status == 200)
                account.Gold += 250;
            onboarded = true;
        }
    }

    private async Task<SoakAnswer> Expect(string what, HttpMethod method, string path, object? body = null, SoakAccount? via = null)
    {
        var answer = await (via ?? account).Send(method, path, body);
        shared.HonestMs.Add(answer.Ms);
        if (answer.Status != 200)
            shared.Error(what, answer);
        return answer;
    }
}
