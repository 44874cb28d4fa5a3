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
/// Each client has its own HTTPS connection with the pinned key. Prints latency percentiles; fails when the
/// 99th percentile reaches 50 ms or any request fails. The backends are processes of their own: one over SQLite by
/// default; with --postgres postgres://user:password@host:port/db a fresh database on that server, and with
/// --backends N that many processes over it, the clients dealt over them in turn (a group's players on different
/// processes, so the sharing is what is measured).
/// </summary>
public sealed class MenuPollLoadRun : ILoadRun
{
    private const double GoalP99Ms = 50;

    public string Name => "backend-menu-poll";

    public async Task<int> RunAsync(string[] args)
    {
        int clients = Option(args, "--clients", 100);
        int seconds = Option(args, "--seconds", 30);
        int backends = Option(args, "--backends", 1);
        string? content = Text(args, "--content");
        string? postgres = Text(args, "--postgres");
        if (postgres is null && backends != 1)
        {
            Console.Error.WriteLine("Several backend processes need a shared database: add --postgres postgres://user:password@host:port/db.");
            return 2;
        }
        string? databaseName = null;
        string? database = postgres is null ? null : BackendServer.CreateDatabase(postgres, out databaseName);
        var hosts = new List<(Process Process, Uri BaseUrl, string Pin, string Data)>();
        try
        {
            for (int i = 0; i < backends; i++)
                hosts.Add(StartBackend(database, content));
            Console.WriteLine($"{backends} backend process(es) over {(database is null ? "SQLite" : "PostgreSQL")}.");
            var menus = await SetUpAsync(hosts.Select(h => (h.BaseUrl, h.Pin)).ToList(), clients);
            Console.WriteLine($"{clients} menu clients ready ({clients / GroupSize} friend matches); polling for {seconds} s.");

            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
            var started = Stopwatch.GetTimestamp();
            var results = await Task.WhenAll(menus.Select(m => m.PollAsync(stop.Token)));
            double elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
            foreach (var menu in menus)
                menu.Dispose();
            return Report(results, elapsed);
        }
        finally
        {
            foreach (var host in hosts)
            {
                host.Process.StandardInput.Close();
                if (!host.Process.WaitForExit(15_000))
                    host.Process.Kill();
                host.Process.Dispose();
                TryDelete(host.Data);
            }
            if (postgres is not null && databaseName is not null)
                BackendServer.Drop(postgres, databaseName);
        }
    }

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

    private static async Task<List<MenuClient>> SetUpAsync(List<(Uri BaseUrl, string Pin)> hosts, int count)
    {
        var menus = new List<MenuClient>();
        for (int i = 0; i < count; i++)
            menus.Add(await MenuClient.SignInAsync(hosts[i % hosts.Count].BaseUrl, hosts[i % hosts.Count].Pin, i));
        for (int g = 0; g + GroupSize <= count; g += GroupSize)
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
        }
        return menus;
    }

    private static int Report(PollResult[] results, double seconds)
    {
        var latencies = results.SelectMany(r => r.LatenciesMs).ToArray();
        Array.Sort(latencies);
        int failures = results.Sum(r => r.Failures);
        var byKind = results.SelectMany(r => r.Kinds).GroupBy(k => k).OrderBy(k => k.Key, StringComparer.Ordinal);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"requests {latencies.Length} in {seconds:0.0} s ({latencies.Length / seconds:0.0}/s), failures {failures}"));
        foreach (var kind in byKind)
            Console.WriteLine($"  {kind.Key}: {kind.Count()}");
        if (latencies.Length == 0)
            return 1;
        double p99 = Percentile(latencies, 0.99);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"latency ms: p50 {Percentile(latencies, 0.50):0.00}, p90 {Percentile(latencies, 0.90):0.00}, p99 {p99:0.00}, p99.9 {Percentile(latencies, 0.999):0.00}, max {latencies[^1]:0.00}"));
        bool met = p99 < GoalP99Ms && failures == 0;
        Console.WriteLine(met ? $"goal met: p99 below {GoalP99Ms} ms, no failures" : $"GOAL MISSED: p99 must stay below {GoalP99Ms} ms with no failures");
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

    private sealed record PollResult(List<double> LatenciesMs, List<string> Kinds, int Failures);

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

        public async Task<PollResult> PollAsync(CancellationToken stop)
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
            while (!stop.IsCancellationRequested)
            {
                int next = Array.IndexOf(due, due.Min());
                var wait = TimeSpan.FromSeconds(due[next]) - clock.Elapsed;
                if (wait > TimeSpan.Zero)
                {
                    try { await Task.Delay(wait, stop); }
                    catch (OperationCanceledException) { break; }
                }
                long started = Stopwatch.GetTimestamp();
                try
                {
                    using var request = new HttpRequestMessage(HttpMethod.Get, polls[next].Path);
                    request.Headers.TryAddWithoutValidation("Authorization", token);
                    using var response = await http.SendAsync(request, CancellationToken.None);
                    await response.Content.ReadAsByteArrayAsync(CancellationToken.None);
                    if (!response.IsSuccessStatusCode)
                        failures++;
                }
                catch (HttpRequestException)
                {
                    failures++;
                }
                latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                kinds.Add(polls[next].Kind);
                due[next] += polls[next].Period;
            }
            return new PollResult(latencies, kinds, failures);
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
