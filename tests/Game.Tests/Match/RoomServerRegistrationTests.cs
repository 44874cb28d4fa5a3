/*
 * Starts a room server with two shards as its own process beside a real backend and follows its
 * addresses into and out of the backend's public server list. Start returns once both shards have
 * printed their ports, WaitForList polls Europe until both are listed, and SIGTERM then ends the
 * process. The server signs its reports to the backend with nothing the test supplies beyond the
 * shared secret and the pin, which is why both must match the TestBackend built for the test.
 */
using System.Diagnostics;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Tests.Shared;
using Newtonsoft.Json.Linq;
using Webservices;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// The room server program, a process of its own, entering its shards in the real backend's server list on start
/// and taking them out again when it is stopped with SIGTERM.
/// </summary>
public sealed class RoomServerRegistrationTests : IDisposable
{
    private const string Secret = "the room secret of these tests, over thirty-two characters";
    private static readonly TimeSpan Patience = RealWork.HangBound;
    private readonly TestBackend backend = new(configure: options => options.RoomSecret = Secret);
    private readonly HttpClient http;

    public RoomServerRegistrationTests()
    {
        var address = new Uri($"https://127.0.0.1:{backend.Port}");
        // The backend is recognised by the pin of its public key, the same pin the room server is
        // given.
        var check = new AcceptAllCertificatesSignedWithASpecificKeyPublicKey(address, backend.Pin);
        var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (request, certificate, _, errors) => check.ValidateCertificate(request.RequestUri, certificate, errors),
        };
        http = new HttpClient(handler) { BaseAddress = new Uri(WebservicesUtils.UrlBaseOf(address)) };
    }

    public void Dispose()
    {
        http.Dispose();
        backend.Dispose();
    }

    [Fact]
    public void TheShardsOfAStartedServerAreListedInItsRegionAndLeaveTheListWhenItStops()
    {
        using var process = Start(out var ports);
        try
        {
            var listed = ports.Select(p => "127.0.0.1:" + p).ToList();
            // Both addresses must be in the same answer; one shard listed alone keeps the wait
            // going.
            var europe = WaitForList(region => listed.All(region.Contains));
            Assert.Equal(2, listed.Count);
            Assert.All(listed, a => Assert.Contains(a, europe));

            // Process.Kill would end the server at once, with no chance to take its shards out of
            // the list. SIGTERM lets it shut down in order, which exit code 0 confirms.
            using (var stop = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                stop.WaitForExit();
            Assert.True(process.WaitForExit(20_000), "The room server did not stop on SIGTERM.");
            Assert.Equal(0, process.ExitCode);
            // Out of the list at once, not only after the backend's silence limit.
            var after = Europe();
            // Read once and without polling, so a removal that came late would fail here.
            Assert.DoesNotContain(after, listed.Contains);
        }
        finally
        {
            // Only a failed check leaves the process running at this point.
            if (!process.HasExited)
                process.Kill(true);
        }
    }

    /// <summary>
    /// Returns a running process that the caller must stop. The ports are chosen by the system and
    /// are known only from the log, one line per shard.
    /// </summary>
    private Process Start(out List<int> ports)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Brakmoor.RoomServer.dll"), "--port", "0", "--shards", "2", "--region", "eu", "--bind", "127.0.0.1",
                     "--backend", $"https://127.0.0.1:{backend.Port}", "--backend-pin", backend.Pin })
            info.ArgumentList.Add(arg);
        info.Environment["BRAKMOOR_ROOM_SECRET"] = Secret;
        var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start the room server.");
        ports = new List<int>();
        while (ports.Count < 2)
        {
            // Null means that the output has ended, so the error text is reported in place of a
            // wait for ports that cannot come.
            var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The room server exited: " + process.StandardError.ReadToEnd());
            const string prefix = "listening on port ";
            // "listening on port 40123" gives 40123. Other log lines are skipped, and text after
            // the number would make the parse throw.
            if (line.StartsWith(prefix, StringComparison.Ordinal))
                ports.Add(int.Parse(line[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture));
        }

        // Keep reading, so the server never blocks on a full pipe.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }

    private List<string> Europe()
    {
        var body = http.GetStringAsync("general/servers").GetAwaiter().GetResult();
        // Single demands exactly one "eu" entry; a region without servers must still be present,
        // with an empty address list.
        var region = JToken.Parse(body)["servers"]!.Single(r => r["photonServer"]!.ToString() == "eu");
        return [.. region["address"]!.Select(a => a.ToString())];
    }

    /// <summary>
    /// Asks at least once and repeats until the condition holds. Past Patience the assertion fails
    /// and shows the last list received.
    /// </summary>
    private List<string> WaitForList(Func<List<string>, bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var europe = Europe();
            if (condition(europe))
                return europe;
            Assert.True(watch.Elapsed < Patience, "The shards never appeared in the server list: " + string.Join(", ", europe));
        }
    }
}
