using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brakmoor.Backend;
using Newtonsoft.Json.Linq;
using static Brakmoor.Benchmarks.LoadRunArgs;

namespace Brakmoor.Benchmarks.Backend;

/// <summary>
/// Menu clients polling the backend at the rates the game's menus use: the friend match every 2 s, match
/// invitations every 5 s, the friends tab's list every 8 s and the friends counter's two lists every 15 s.
/// Each client has its own HTTPS connection with the pinned key. Beside the poll the same clients, on the same
/// schedule, ask only for the server's time (<c>general/time</c>, no database): that floor is what HTTPS, the
/// pipeline and the machine cost, and the poll is judged against it, floor and poll alternating in slices so that
/// a change in the machine's load falls on both. The backends are processes of their own: one over SQLite by
/// default; with --postgres postgres://user:password@host:port/db a fresh database on that server, and with
/// --backends N that many processes over it, the clients dealt over them in turn (a group's players on different
/// processes, so the sharing is what is measured). With --postgres a SQLite backend runs beside it as its
/// baseline, unless --no-sqlite. Fails when a goal is missed: the poll's p99 within 3 x the floor's on SQLite,
/// PostgreSQL's within 1.5 x SQLite's, and on every store each request asked answered, p99 under 50 ms.
/// </summary>
public sealed class MenuPollLoadRun : ILoadRun
{
    private const double GoalP99Ms = 50;
    private const double GoalSqliteOverFloor = 3;
    private const double GoalPostgresOverSqlite = 1.5;
    private const double WarmUpSeconds = 5;

    public string Name => "backend-menu-poll";

    public async Task<int> RunAsync(string[] args)
    {
        int clients = Option(args, "--clients", 100);
        int seconds = Option(args, "--seconds", 30);
        int rounds = Math.Max(1, Option(args, "--rounds", 3));
        int backends = Option(args, "--backends", 1);
        string? content = Text(args, "--content");
        string? postgres = Text(args, "--postgres");
        bool sqliteBaseline = postgres is null || !args.Contains("--no-sqlite");
        if (postgres is null && backends != 1)
        {
            Console.Error.WriteLine("Several backend processes need a shared database: add --postgres postgres://user:password@host:port/db.");
            return 2;
        }
        string? databaseName = null;
        string? database = postgres is null ? null : BackendServer.CreateDatabase(postgres, out databaseName);
        var stages = new List<Stage>();
        try
        {
            if (sqliteBaseline)
                stages.Add(new Stage("SQLite", [StartBackend(null, content)]));
            if (database is not null)
                stages.Add(new Stage("PostgreSQL", [.. Enumerable.Range(0, backends).Select(_ => StartBackend(database, content))]));
            foreach (var stage in stages)
            {
                var setUp = Stopwatch.StartNew();
                stage.Menus = await SetUpAsync(stage.Hosts.Select(h => (h.BaseUrl, h.Pin)).ToList(), clients);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{stage.Store}, {stage.Hosts.Count} backend process(es): {clients} menu clients ready ({clients / GroupSize} friend matches) in {setUp.Elapsed.TotalSeconds:0.0} s."));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Polling {seconds} s on each store and as much on the floor, in {rounds} slices each, after {WarmUpSeconds} s of each unmeasured; load average {LoadAverage()}."));
            // A backend's first seconds under the poll open its database connections and compile its code: that is
            // start-up, not the poll, so each store is polled a few seconds before anything is measured.
            foreach (var stage in stages)
            {
                await ReconnectAsync(stage.Menus);
                var warmFloor = await PollAllAsync(stage.Menus, WarmUpSeconds, floor: true);
                var warmPoll = await PollAllAsync(stage.Menus, WarmUpSeconds, floor: false);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{stage.Store} warm-up, unmeasured: floor p99 {Measure([warmFloor]).P99:0.0} ms, {Measure([warmFloor]).Failures} failures; poll p99 {Measure([warmPoll]).P99:0.0} ms, {Measure([warmPoll]).Failures} failures."));
            }
            double slice = (double)seconds / rounds;
            for (int round = 0; round < rounds; round++)
            {
                foreach (var stage in stages)
                {
                    stage.Floor.Add(await PollAllAsync(stage.Menus, slice, floor: true));
                    stage.Poll.Add(await PollAllAsync(stage.Menus, slice, floor: false));
                }
            }
            return Report(stages, clients);
        }
        finally
        {
            foreach (var stage in stages)
            {
                foreach (var menu in stage.Menus)
                    menu.Dispose();
                foreach (var host in stage.Hosts)
                {
                    host.Process.StandardInput.Close();
                    if (!host.Process.WaitForExit(15_000))
                        host.Process.Kill();
                    host.Process.Dispose();
                    TryDelete(host.Data);
                }
            }
            if (postgres is not null && databaseName is not null)
                BackendServer.Drop(postgres, databaseName);
        }
    }

    /// <summary>One store's backends and their signed-in menus, with what each slice measured on the floor and in the poll.</summary>
    private sealed class Stage(string store, List<(Process Process, Uri BaseUrl, string Pin, string Data)> hosts)
    {
        public string Store { get; } = store;
        public List<(Process Process, Uri BaseUrl, string Pin, string Data)> Hosts { get; } = hosts;
        public List<MenuClient> Menus { get; set; } = [];
        public List<Slice> Floor { get; } = [];
        public List<Slice> Poll { get; } = [];
    }

    /// <summary>Every client's answers in one slice, and the machine's load average when it ended.</summary>
    private sealed record Slice(PollResult[] Results, double Seconds, double LoadAverage);

    private static async Task<Slice> PollAllAsync(List<MenuClient> menus, double seconds, bool floor)
    {
        var started = Stopwatch.GetTimestamp();
        var results = await Task.WhenAll(menus.Select(m => m.PollAsync(TimeSpan.FromSeconds(seconds), floor)));
        return new Slice(results, Stopwatch.GetElapsedTime(started).TotalSeconds, OneMinuteLoad());
    }

    private static double OneMinuteLoad() =>
        File.Exists("/proc/loadavg") ? double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture) : double.NaN;

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static (Process Process, Uri BaseUrl, string Pin, string Data) StartBackend(string? database, string? content)
    {
        string data = Path.Combine(Path.GetTempPath(), "brakmoor-load-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (string arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Brakmoor.Benchmarks.dll"), "--serve-backend", data, .. content is null ? [] : new[] { content }])
            start.ArgumentList.Add(arg);
        if (database is not null)
            start.Environment["BRAKMOOR_DATABASE"] = database;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The backend process did not start.");
        string line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The backend process stopped before it listened.");
        string[] parts = line.Split(' ');
        // What else it prints is drained, so it never waits on a full pipe.
        _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        return (process, new Uri(parts[1]), parts[2], data);
    }

    /// <summary>Players in groups of five: a creator whose friends are the other four, all placed in the creator's match.</summary>
    private const int GroupSize = 5;

    /// <summary>
    /// Sign-ins and friend groups made this many at a time. One after another, 4,000 clients took minutes to set up
    /// at a high load, and the connections of the first ones lay idle all that while: past the client's idle limit
    /// (60 s) and the server's keep-alive (130 s), so every one of them was opened again, all at once, by the first
    /// poll. A few at a time keeps the set-up short without a burst of handshakes of its own.
    /// </summary>
    private const int SetUpAtOnce = 16;

    private static async Task<List<MenuClient>> SetUpAsync(List<(Uri BaseUrl, string Pin)> hosts, int count)
    {
        var menus = new MenuClient[count];
        var paced = new ParallelOptions { MaxDegreeOfParallelism = SetUpAtOnce };
        await Parallel.ForEachAsync(Enumerable.Range(0, count), paced, async (i, _) =>
            menus[i] = await MenuClient.SignInAsync(hosts[i % hosts.Count].BaseUrl, hosts[i % hosts.Count].Pin, i));
        // Each group's steps in order, the groups side by side; a group's clients are its own, but for the request
        // its second player sends to the next group's creator, who only receives it.
        await Parallel.ForEachAsync(Enumerable.Range(0, count / GroupSize).Select(n => n * GroupSize), paced, async (g, _) =>
        {
            var creator = menus[g];
            string matchId = (await creator.Send(HttpMethod.Post, "matches/create",
                new JObject { ["gameType"] = 1, ["creator"] = creator.Nickname, ["uniqId"] = creator.UniqId })).Value<string>("matchId")!;
            creator.MatchId = matchId;
            for (int m = 1; m < GroupSize; m++)
            {
                var member = menus[g + m];
                await creator.Send(HttpMethod.Put, "users/friends/connect", new JObject { ["uniqId"] = member.UniqId });
                await member.Send(HttpMethod.Put, "users/friends/connect/response", new JObject { ["uniqId"] = creator.UniqId, ["accepted"] = true });
                await creator.Send(HttpMethod.Put, "matches/invite", new JObject { ["matchId"] = matchId, ["uniqId"] = member.UniqId, ["slotIndex"] = m });
                await member.Send(HttpMethod.Put, "matches/accept-invite", new JObject { ["matchId"] = matchId, ["uniqId"] = member.UniqId });
                member.MatchId = matchId;
            }
            // A pending request in every group, so the received lists are not all empty.
            if (g + GroupSize < count)
                await menus[g + 1].Send(HttpMethod.Put, "users/friends/connect", new JObject { ["uniqId"] = menus[g + GroupSize].UniqId });
        });
        return [.. menus];
    }

    /// <summary>
    /// One request from every client, a few at a time: a store set up first waited while the next was, and its clients'
    /// connections may have been closed as idle meanwhile; they are opened again here, not all at once by the poll.
    /// </summary>
    private static Task ReconnectAsync(List<MenuClient> menus) =>
        Parallel.ForEachAsync(menus, new ParallelOptions { MaxDegreeOfParallelism = SetUpAtOnce },
            async (menu, _) => await menu.Send(HttpMethod.Get, "general/time", null));

    /// <summary>Latency figures of one kind of slice over every round: p50, p90, p99, p99.9 and the slowest, in ms.</summary>
    private sealed record Figures(int Requests, int Asked, int Failures, double P50, double P90, double P99, double P999, double Max,
        double LoadLow, double LoadHigh, double PerSecond);

    private static Figures Measure(List<Slice> slices)
    {
        var latencies = slices.SelectMany(s => s.Results).SelectMany(r => r.LatenciesMs).ToArray();
        Array.Sort(latencies);
        double Q(double q) => latencies.Length == 0 ? double.NaN : Percentile(latencies, q);
        return new Figures(latencies.Length, slices.SelectMany(s => s.Results).Sum(r => r.Asked),
            slices.SelectMany(s => s.Results).Sum(r => r.Failures), Q(0.50), Q(0.90), Q(0.99), Q(0.999),
            latencies.Length == 0 ? double.NaN : latencies[^1], slices.Min(s => s.LoadAverage), slices.Max(s => s.LoadAverage),
            latencies.Length / slices.Sum(s => s.Seconds));
    }

    private static string Row(string what, Figures f) => string.Create(CultureInfo.InvariantCulture,
        $"  {what,-22} {f.Requests,9} {f.Asked,9} {f.Failures,8} {f.PerSecond,8:0.0} {f.P50,8:0.00} {f.P90,8:0.00} {f.P99,8:0.00} {f.P999,8:0.00} {f.Max,8:0.00}   {f.LoadLow:0.0}-{f.LoadHigh:0.0}");

    private static int Report(List<Stage> stages, int clients)
    {
        bool met = true;
        Figures? sqlite = null;
        Console.WriteLine($"  {"",-22} {"requests",9} {"asked",9} {"failures",8} {"per s",8} {"p50",8} {"p90",8} {"p99",8} {"p99.9",8} {"max",8}   load average");
        foreach (var stage in stages)
        {
            var floor = Measure(stage.Floor);
            var poll = Measure(stage.Poll);
            Console.WriteLine($"{stage.Store}, {stage.Hosts.Count} backend process(es), {clients} clients (ms):");
            Console.WriteLine(Row("floor (general/time)", floor));
            Console.WriteLine(Row("menu poll", poll));
            var kinds = stage.Poll.SelectMany(s => s.Results).SelectMany(r => r.Kinds.Zip(r.LatenciesMs))
                .GroupBy(k => k.First, k => k.Second).OrderBy(k => k.Key, StringComparer.Ordinal);
            foreach (var kind in kinds)
            {
                var sorted = kind.ToArray();
                Array.Sort(sorted);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {kind.Key}: {sorted.Length}, p99 {Percentile(sorted, 0.99):0.00}"));
            }
            Console.WriteLine("    p99 of each slice, floor / poll: " + string.Join(", ", stage.Floor.Zip(stage.Poll,
                (f, p) => string.Create(CultureInfo.InvariantCulture, $"{Measure([f]).P99:0.0} / {Measure([p]).P99:0.0}"))));
            double overFloor = poll.P99 / floor.P99;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  poll p99 / floor p99: {overFloor:0.00} x"));
            // Every request the schedule asked for within the run must have been sent and answered: a poll that
            // falls behind sends fewer, which a percentile of the ones sent would not show.
            bool served = poll.Failures == 0 && poll.Requests >= poll.Asked;
            bool fast = poll.P99 < GoalP99Ms;
            Console.WriteLine(served && fast
                ? $"  goal met: every request asked answered, p99 below {GoalP99Ms} ms"
                : $"  GOAL MISSED: every request asked must be answered ({poll.Requests - poll.Failures} of {poll.Asked}), p99 below {GoalP99Ms} ms");
            met &= served && fast;
            if (stage.Store == "SQLite")
            {
                sqlite = poll;
                bool near = overFloor <= GoalSqliteOverFloor;
                Console.WriteLine(near ? $"  goal met: within {GoalSqliteOverFloor} x the floor" : $"  GOAL MISSED: the poll's p99 must be within {GoalSqliteOverFloor} x the floor's");
                met &= near;
            }
            else if (sqlite is not null)
            {
                double overSqlite = poll.P99 / sqlite.P99;
                bool near = overSqlite <= GoalPostgresOverSqlite;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  PostgreSQL p99 / SQLite p99: {overSqlite:0.00} x"));
                Console.WriteLine(near ? $"  goal met: within {GoalPostgresOverSqlite} x SQLite" : $"  GOAL MISSED: PostgreSQL's p99 must be within {GoalPostgresOverSqlite} x SQLite's");
                met &= near;
            }
        }
        return met ? 0 : 1;
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temporary folder; nothing reads it again.
        }
    }

    private sealed record PollResult(List<double> LatenciesMs, List<string> Kinds, int Failures, int Asked);

    /// <summary>One simulated menu: its own connection, token and poll schedule.</summary>
    private sealed class MenuClient : IDisposable
    {
        private readonly HttpClient http;
        private readonly string token;

        private MenuClient(HttpClient http, string token, string uniqId, string nickname)
        {
            this.http = http;
            this.token = token;
            UniqId = uniqId;
            Nickname = nickname;
        }

        public string UniqId { get; }
        public string Nickname { get; }
        public string? MatchId { get; set; }

        public static async Task<MenuClient> SignInAsync(Uri baseUrl, string pin, int index)
        {
            var handler = new SocketsHttpHandler();
            handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                certificate is not null && PinOf(certificate) == pin;
            var http = new HttpClient(handler) { BaseAddress = baseUrl };
            using var create = await http.PostAsync("users/create", Json(new JObject { ["uuid"] = $"load-device-{index:D4}-{Guid.NewGuid():N}", ["platform"] = "iOS" }));
            string token = JObject.Parse(await create.Content.ReadAsStringAsync()).Value<string>("token")!;
            var client = new MenuClient(http, token, "", "");
            var profile = await client.Send(HttpMethod.Get, "users/profile", null);
            return new MenuClient(http, token, profile.Value<string>("uniqId")!, profile.Value<string>("nickname")!);
        }

        public async Task<JToken> Send(HttpMethod method, string path, JObject? body)
        {
            using var request = new HttpRequestMessage(method, path) { Content = body is null ? null : Json(body) };
            request.Headers.TryAddWithoutValidation("Authorization", token);
            using var response = await http.SendAsync(request);
            string text = await response.Content.ReadAsStringAsync();
            if (!response.IsSuccessStatusCode)
                throw new InvalidOperationException($"{method} {path} answered {(int)response.StatusCode}: {text}");
            return JToken.Parse(text);
        }

        /// <summary>
        /// Polls on the menu's schedule for <paramref name="length"/>; on the floor every poll asks for the server's
        /// time instead. Asked counts the polls due within the length, sent or not.
        /// </summary>
        public async Task<PollResult> PollAsync(TimeSpan length, bool floor)
        {
            var polls = new (string Kind, string Path, double Period)[]
            {
                ("match info", "matches/info/" + MatchId, 2),
                ("invites", "matches/invites/" + UniqId, 5),
                ("friends tab", "users/friends/list/connected", 8),
                ("friends count: connected", "users/friends/list/connected", 15),
                ("friends count: received", "users/friends/list/received", 15),
            };
            // Each menu was opened at its own moment: spread the first polls over their periods.
            var due = polls.Select(p => p.Period * Random.Shared.NextDouble()).ToArray();
            var latencies = new List<double>();
            var kinds = new List<string>();
            int failures = 0;
            var clock = Stopwatch.StartNew();
            while (true)
            {
                int next = Array.IndexOf(due, due.Min());
                if (TimeSpan.FromSeconds(due[next]) >= length)
                    break;
                var wait = TimeSpan.FromSeconds(due[next]) - clock.Elapsed;
                if (wait > TimeSpan.Zero)
                    await Task.Delay(wait);
                else if (clock.Elapsed >= length)
                    break; // Still waiting on earlier answers when the slice ended: what is due is asked and not served.
                long started = Stopwatch.GetTimestamp();
                try
                {
                    using var request = new HttpRequestMessage(HttpMethod.Get, floor ? "general/time" : polls[next].Path);
                    request.Headers.TryAddWithoutValidation("Authorization", token);
                    using var response = await http.SendAsync(request, CancellationToken.None);
                    await response.Content.ReadAsByteArrayAsync(CancellationToken.None);
                    if (!response.IsSuccessStatusCode)
                        failures++;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    // A broken connection, or no answer within the client's timeout.
                    failures++;
                }
                latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                kinds.Add(polls[next].Kind);
                due[next] += polls[next].Period;
            }
            // A client waiting on a slow answer sends its next poll late; what was due before the end and not sent by
            // then is asked and not served.
            int asked = latencies.Count;
            for (int k = 0; k < due.Length; k++)
            {
                for (double at = due[k]; at < length.TotalSeconds; at += polls[k].Period)
                    asked++;
            }
            return new PollResult(latencies, kinds, failures, asked);
        }

        public void Dispose() => http.Dispose();

        private static StringContent Json(JObject body) => new(body.ToString(Newtonsoft.Json.Formatting.None), Encoding.UTF8, "application/json");

        private static string PinOf(System.Security.Cryptography.X509Certificates.X509Certificate certificate)
        {
            using var full = System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
            return Convert.ToBase64String(SHA256.HashData(full.PublicKey.ExportSubjectPublicKeyInfo()));
        }
    }
}
