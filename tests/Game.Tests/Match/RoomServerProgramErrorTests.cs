/*
 * Launches the room server as a separate dotnet process with a wrong option and judges it by its
 * exit code and console output. With a foreign listening address the process must end by itself,
 * so that test reads both streams to their end. With a wrong backend pin it must keep running, so
 * that test reads the log line by line until the refusal appears and then kills the process. Each
 * test has its own TestBackend, whose secret the second test also hands to the process.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// The room server program started wrongly says what is wrong in its own words: an address that is not the machine's,
/// a pin that is not the backend's (with the pin the backend showed).
/// </summary>
public sealed class RoomServerProgramErrorTests : IDisposable
{
    private const string Secret = "the room secret of these tests, over thirty-two characters";
    private static readonly TimeSpan Patience = RealWork.HangBound;
    private readonly TestBackend backend = new(configure: options => options.RoomSecret = Secret);

    public void Dispose() => backend.Dispose();

    [Fact]
    public async Task AnAddressOfAnotherMachineEndsTheStartWithOneSentenceAndNoTrace()
    {
        // Redirected streams and the edited environment used below both require UseShellExecute to
        // be false.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The bind address comes from a range reserved for documentation, so the test machine
        // should not own it.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Brakmoor.RoomServer.dll"), "--port", "0", "--bind", "192.0.2.1" })
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start the room server.");
        // Started before the error stream is awaited, so both pipes are drained together.
        // Otherwise a full output pipe could block the server and the error stream would never
        // end.
        var output = process.StandardOutput.ReadToEndAsync();
        string error = await process.StandardError.ReadToEndAsync();
        using (var patience = new CancellationTokenSource(TimeSpan.FromMinutes(2)))
            await process.WaitForExitAsync(patience.Token);

        Assert.Equal(1, process.ExitCode);
        Assert.Equal("The room server could not listen on 192.0.2.1:0: 192.0.2.1 is not an address of this machine (--bind takes one of its own addresses, or 0.0.0.0 for all).", error.Trim());
        string logged = await output;
        // Three spaces and "at" begin the lines of a .NET stack trace.
        Assert.DoesNotContain("   at ", logged, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", logged, StringComparison.Ordinal);
    }

    [Fact]
    public void AWrongPinIsLoggedWithThePinTheBackendPresentedAndTheServerStillServes()
    {
        // A Base64 SHA-256 hash has the form of a pin, 44 characters for 32 bytes, but this one is
        // taken from unrelated text and cannot match the backend's key.
        string wrong = Convert.ToBase64String(SHA256.HashData("not the backend's key"u8));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Brakmoor.RoomServer.dll"), "--port", "0", "--region", "eu", "--bind", "127.0.0.1",
                     "--backend", $"https://127.0.0.1:{backend.Port}", "--backend-pin", wrong })
            info.ArgumentList.Add(arg);
        info.Environment["BRAKMOOR_ROOM_SECRET"] = Secret;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start the room server.");
        // The text is not needed, but the pipe must be emptied so that the server cannot block on
        // it.
        _ = process.StandardError.ReadToEndAsync();
        try
        {
            var lines = new List<string>();
            var watch = Stopwatch.StartNew();
            string? found = null;
            while (found is null)
            {
                string line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The room server exited: " + string.Join("\n", lines));
                // Kept for the failure messages and for the checks on the whole log after the
                // loop.
                lines.Add(line);
                // A busy machine may time a report out first; the pin's refusal comes with a later one.
                if (line.Contains("did not reach the backend", StringComparison.Ordinal) && line.Contains("presented a certificate", StringComparison.Ordinal))
                    found = line;
                Assert.True(watch.Elapsed < Patience, "No report refused for its pin was logged: " + string.Join("\n", lines));
            }

            Assert.Contains($"presented a certificate whose public-key pin is {backend.Pin}, not the --backend-pin given", found, StringComparison.Ordinal);
            Assert.DoesNotContain(lines, l => l.Contains("SSL connection could not be established", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("listening on port ", StringComparison.Ordinal));
            // A refused pin stops the reports, not the server.
            Assert.False(process.HasExited);
        }
        finally
        {
            // Reached on success too, since the server is still running then; true ends its child
            // processes as well.
            if (!process.HasExited)
                process.Kill(true);
        }
    }
}
