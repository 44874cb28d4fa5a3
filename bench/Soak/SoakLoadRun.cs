using System.Diagnostics;
using System.Globalization;
using System.Net;
using Brakmoor.Benchmarks.Backend;
using Newtonsoft.Json.Linq;
using static Brakmoor.Benchmarks.LoadRunArgs;

namespace Brakmoor.Benchmarks.Soak;

/// <summary>
/// A long mixed run: two backend processes over one PostgreSQL database with every limit as shipped, and a room
/// server, under honest players (each from a loopback address of its own) and the attacks of <see cref="SoakAttacks"/>
/// and <see cref="SoakRooms"/> beside them, for --minutes (30 by default), each attack at most --cap requests.
/// Reports the honest requests' latency and errors, the room joins' latency and failures, each process's memory
/// every --sample seconds, and at the end checks that every account's balances equal the history of its accepted
/// changes. Needs --postgres postgres://user:password@host:port/db (a fresh database is made there and dropped), or
/// --sqlite for one backend process on SQLite in its data folder.
/// </summary>
public sealed class SoakLoadRun : ILoadRun
{
    public string Name => "soak";

    public async Task<int> RunAsync(string[] args)
    {
        double minutes = Option(args, "--minutes", 30.0);
        int honest = Option(args, "--players", 40);
        int roomPlayers = Option(args, "--room-players", 24);
        int helloLess = Option(args, "--hello-less", 150);
        int cap = Option(args, "--cap", 200_000);
        double sampleSeconds = Option(args, "--sample", 60.0);
        string? content = Text(args, "--content");
        int fillAddresses = Option(args, "--fill-addresses", 28);
        int fillLinks = Option(args, "--fill-links", 10);
        int slowReaders = Option(args, "--slow-readers", 10);
        // The deployed form (the backends and the room server share a room secret, so every link needs a ticket)
        // unless --development, where the room server admits links as they introduce themselves.
        string? secret = args.Contains("--development") ? null : Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(36));
        string? postgres = Text(args, "--postgres");
        bool sqlite = args.Contains("--sqlite");
        if (postgres is null && !sqlite)
        {
            Console.Error.WriteLine("The soak runs two backend processes over PostgreSQL: add --postgres postgres://user:password@host:port/db.");
            return 2;
        }
        string contentFolder = content ?? FindContent();
        var economy = JObject.Parse(await File.ReadAllTextAsync(Path.Combine(contentFolder, "catalogue", "economy.json")));
        string? databaseName = null;
        string? database = sqlite ? null : BackendServer.CreateDatabase(postgres!, out databaseName);
        var backends = new List<(Process Process, Uri BaseUrl, string Pin, string Data)>();
        Process? rooms = null;
        try
        {
            for (int i = 0; i < (sqlite ? 1 : 2); i++)
                backends.Add(StartBackend(database, content, secret));
            rooms = StartRoomServer(secret, out int port);
            var services = backends.Select((b, i) => (Name: $"backend {i + 1}", Process: b.Process)).Append((Name: "room server", Process: rooms)).ToList();
            Console.WriteLine($"Soak: {backends.Count} backend process(es) (pids {string.Join(", ", backends.Select(b => b.Process.Id))}) over {(sqlite ? "SQLite" : "PostgreSQL")}, room server (pid {rooms.Id}) on port {port}; "
                + $"{honest} honest players, {roomPlayers} room players, {helloLess} hello-less links, {fillAddresses} x {fillLinks} filling links, {slowReaders} slow readers, {(secret is null ? "no room secret" : "the room secret")}, {minutes} minutes, at most {cap} requests an attack.");

            var endpoints = backends.Select(b => (b.BaseUrl, b.Pin)).ToList();
            int next = 0;
            // Honest devices on 127.0.1.x to 127.0.2.x, the attackers on 127.0.9.x.
            SoakHttp Connect(IPAddress local) => new(endpoints, local);
            IPAddress HonestAddress() { int n = Interlocked.Increment(ref next); return IPAddress.Parse($"127.0.{1 + (n / 250)}.{1 + (n % 250)}"); }

            var shared = new SoakShared(DateTime.UtcNow.AddMinutes(minutes), economy);
            var accounts = new List<SoakAccount>();
            for (int i = 0; i < honest; i++)
            {
                var account = await SoakAccount.CreateAsync(Connect(HonestAddress()), "honest-" + i);
                if (i % 5 == 0)
                    await account.RegisterAsync();
                accounts.Add(account);
            }
            var seats = new List<SoakAccount>();
            if (secret is not null)
            {
                for (int i = 0; i < roomPlayers; i++)
                    seats.Add(await SoakAccount.CreateAsync(Connect(HonestAddress()), "room-player-" + i));
            }
            var attacks = new SoakAttacks(shared, Connect, cap) { Owner = accounts[0], Victim = accounts[2], RoomSecret = secret, SwitchEverySeconds = Option(args, "--switch-every", 10.0) };
            var samples = new List<(double Minute, long[] Rss, string Load)>();
            var clock = Stopwatch.StartNew();
            var sampler = Task.Run(async () =>
            {
                while (true)
                {
                    var rss = services.Select(s => Rss(s.Process)).ToArray();
                    string load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
                    lock (samples)
                        samples.Add((clock.Elapsed.TotalMinutes, rss, load));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"[{clock.Elapsed.TotalMinutes:0.0} min] memory {string.Join(", ", services.Select((s, i) => $"{s.Name} {rss[i] / (1024 * 1024)} MiB"))}; honest requests {shared.HonestMs.Count}, errors {shared.HonestErrors.Values.Sum()}; load average {load}"));
                    if (shared.Over)
                        return;
                    await shared.Pause(sampleSeconds);
                }
            });
            var roomLoad = new SoakRooms(shared, port, roomPlayers, helloLess, secret is null ? null : i => Ticket(seats[i]));
            var roomAttacks = new SoakRoomAttacks(shared, port, secret is null ? _ => Task.FromResult("") : attacks.AttackerTicket);
            var tasks = new List<Task>(roomLoad.Start());
            tasks.AddRange(roomAttacks.Start(fillAddresses, fillLinks, slowReaders));
            tasks.AddRange(accounts.Select((a, i) => Task.Run(() => new HonestPlayer(a, shared, i + 1 < accounts.Count && i % 2 == 0 ? accounts[i + 1] : null).RunAsync())));
            tasks.AddRange(await attacks.StartAsync());
            await Task.WhenAll(tasks);
            await sampler;

            var mismatches = new List<string>();
            foreach (var account in accounts.Concat(seats).Concat(attacks.Accounts))
            {
                if (await account.CheckAsync() is { } mismatch)
                    mismatches.Add(mismatch);
            }
            return Report(shared, attacks, roomLoad, roomAttacks, backends.Count, services.Select(s => s.Name).ToList(), samples, mismatches, accounts.Count + seats.Count + attacks.Accounts.Count, clock.Elapsed, secret is not null);
        }
        finally
        {
            foreach (var backend in backends)
            {
                backend.Process.StandardInput.Close();
                if (!backend.Process.WaitForExit(15_000))
                    backend.Process.Kill();
                backend.Process.Dispose();
                TryDelete(backend.Data);
            }
            if (rooms is not null)
            {
                using (var kill = Process.Start("kill", ["-TERM", rooms.Id.ToString(CultureInfo.InvariantCulture)]))
                    kill?.WaitForExit();
                if (!rooms.WaitForExit(10_000))
                    rooms.Kill();
                rooms.Dispose();
            }
            if (databaseName is not null)
                BackendServer.Drop(postgres!, databaseName);
        }
    }

    /// <summary>A fresh room ticket of an honest room player, as the game asks for one before each connection.</summary>
    private static async Task<string> Ticket(SoakAccount account)
    {
        var answer = await account.Send(HttpMethod.Get, "rooms/ticket");
        return answer.Status == 200 ? answer.Json.Value<string>("ticket") ?? "" : "";
    }

    private static int Report(SoakShared shared, SoakAttacks attacks, SoakRooms rooms, SoakRoomAttacks roomAttacks, int processes, List<string> names, List<(double Minute, long[] Rss, string Load)> samples,
        List<string> mismatches, int accounts, TimeSpan elapsed, bool deployed)
    {
        var honest = shared.HonestMs.ToArray();
        Array.Sort(honest);
        var joins = rooms.JoinMs.ToArray();
        Array.Sort(joins);
        int errors = shared.HonestErrors.Values.Sum();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Ran {elapsed.TotalMinutes:0.0} minutes."));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Honest HTTP: {honest.Length} requests, {errors} errors; ms p50 {P(honest, 0.5):0.0}, p90 {P(honest, 0.9):0.0}, p99 {P(honest, 0.99):0.0}, max {(honest.Length > 0 ? honest[^1] : 0):0.0}"));
        foreach (var (what, count) in shared.HonestErrors.OrderBy(e => e.Key, StringComparer.Ordinal))
            Console.WriteLine($"  error {what}: {count}");
        foreach (var sample in shared.ErrorSamples)
            Console.WriteLine($"  e.g. {sample}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Room joins: {joins.Length}, failed {rooms.FailedJoins}; ms p50 {P(joins, 0.5):0.0}, p99 {P(joins, 0.99):0.0}, max {(joins.Length > 0 ? joins[^1] : 0):0.0}; hello-less links let in {rooms.HelloLessOpened}, noise datagrams {rooms.NoiseSent}"));
        foreach (var (attack, statuses) in attacks.Statuses.OrderBy(a => a.Key, StringComparer.Ordinal))
            Console.WriteLine($"Attack {attack}: {string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{s.Value} x {s.Key}"))}");
        foreach (var (what, count) in roomAttacks.Counts.OrderBy(c => c.Key, StringComparer.Ordinal))
            Console.WriteLine($"Room attack {what}: {count}");
        Console.WriteLine($"Shared ticket: at most {roomAttacks.MostSharedInRoom} of its 12 links in the room at once; honest room tickets not given {rooms.TicketsRefused}");
        // Each backend process counts an account's writes on its own: 240 a minute each.
        double mintedBound = (Math.Ceiling(attacks.MintedWriteSeconds / 60) + 1) * 240 * processes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Writes over minted tokens taken: {attacks.MintedWritesTaken} in {attacks.MintedWriteSeconds / 60:0.0} minutes (the bound of one account on {processes} process(es): {mintedBound:0}); throw-away friend requests the victim holds: {attacks.ThrowAwayRequestsTaken}"));
        int Accepted(string attack) => attacks.Statuses.TryGetValue(attack, out var s) && s.TryGetValue(200, out int n) ? n : 0;
        bool roomAttacksHeld = (!deployed || roomAttacks.MostSharedInRoom <= 1)
            && Accepted("forged server reports") == 0 && Accepted("captured report, sent again") == 0
            && attacks.MintedWritesTaken <= mintedBound && attacks.ThrowAwayRequestsTaken <= 5;
        double bound = Math.Ceiling(attacks.FarmSeconds / 60 * 30) + 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Kills farmed: {attacks.FarmedKills} in {attacks.FarmSeconds / 60:0.0} minutes (the bound: {bound:0})"));
        Console.WriteLine("Memory (MiB) by minute:");
        Console.WriteLine("  minute  " + string.Join("  ", names) + "  load average");
        foreach (var (minute, rss, load) in samples)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {minute,6:0.0}  {string.Join("  ", rss.Select(r => (r / (1024 * 1024)).ToString(CultureInfo.InvariantCulture)))}  {load}"));
        Console.WriteLine(mismatches.Count == 0
            ? $"Balances: all {accounts} accounts equal their history."
            : $"BALANCES DIFFER for {mismatches.Count} of {accounts} accounts:\n  " + string.Join("\n  ", mismatches));
        bool pass = errors == 0 && mismatches.Count == 0 && attacks.FarmedKills <= bound && rooms.FailedJoins == 0 && roomAttacksHeld;
        Console.WriteLine(pass ? "PASS" : "FAIL");
        return pass ? 0 : 1;
    }

    private static double P(double[] sorted, double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static long Rss(Process process)
    {
        try
        {
            process.Refresh();
            return process.HasExited ? 0 : process.WorkingSet64;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }

    private static string FindContent()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "catalogue")))
                return candidate;
        }
        throw new DirectoryNotFoundException("No content/catalogue folder above the program; give --content.");
    }

    private static (Process Process, Uri BaseUrl, string Pin, string Data) StartBackend(string? database, string? content, string? secret)
    {
        string data = Path.Combine(Path.GetTempPath(), "brakmoor-soak-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (string arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Brakmoor.Benchmarks.dll"), "--serve-backend", data, .. content is null ? [] : new[] { content }, "--real-limits"])
            start.ArgumentList.Add(arg);
        if (database is not null)
            start.Environment["BRAKMOOR_DATABASE"] = database;
        if (secret is not null)
            start.Environment["BRAKMOOR_ROOM_SECRET"] = secret;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The backend process did not start.");
        string line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The backend process stopped before it listened.");
        string[] parts = line.Split(' ');
        _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        return (process, new Uri(parts[1]), parts[2], data);
    }

    private static Process StartRoomServer(string? secret, out int port)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Brakmoor.RoomServer.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in (string[])[dll, "--port", "0", "--bind", "0.0.0.0", "--region", "eu"])
            start.ArgumentList.Add(arg);
        if (secret is not null)
            start.Environment["BRAKMOOR_ROOM_SECRET"] = secret;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The room server process did not start.");
        var listening = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } text && text.StartsWith("listening on port ", StringComparison.Ordinal))
                listening.TrySetResult(int.Parse(text["listening on port ".Length..], CultureInfo.InvariantCulture));
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException("The room server did not report its port within 30 s.");
        }
        port = listening.Task.Result;
        return process;
    }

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
}
