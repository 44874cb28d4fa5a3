using Brakmoor.Tests.Shared;
using System.Diagnostics;

namespace Brakmoor.Backend.Tests.Support;

/// <summary>
/// The standalone backend program run as a process of its own, as production runs several of them over one
/// PostgreSQL database; each has its own data folder (certificate and pin) and its own pinned client.
/// </summary>
public sealed class BackendProcess : IAsyncDisposable
{
    private const string ListeningLine = "Backend listening at ";
    private const string PinLine = "Certificate public-key pin (SHA-256 of SubjectPublicKeyInfo, base64): ";

    private readonly Process process;
    private readonly string dataDirectory;

    private BackendProcess(Process process, string dataDirectory, Uri baseUrl, string pin)
    {
        this.process = process;
        this.dataDirectory = dataDirectory;
        Client = new ApiClient(baseUrl, pin);
    }

    public ApiClient Client { get; }

    /// <summary>Runs the program with <paramref name="arguments"/> until it exits (within 3 minutes), for its answers to the command line.</summary>
    public static Task<(int ExitCode, string Output, string Error)> RunToExitAsync(params string[] arguments) =>
        RunToExitAsync(new Dictionary<string, string>(), arguments);

    /// <summary>As <see cref="RunToExitAsync(string[])"/>, with <paramref name="environment"/> set for the program.</summary>
    public static async Task<(int ExitCode, string Output, string Error)> RunToExitAsync(IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        var start = StartInfo(arguments);
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The backend program did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(RealWork.HangBound);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // A program that started where it should have refused is not left running.
            process.Kill(entireProcessTree: true);
            throw;
        }
        return (process.ExitCode, await output, await error);
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> arguments)
    {
        string host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments.Prepend(Path.Combine(AppContext.BaseDirectory, "Brakmoor.Backend.dll")))
            start.ArgumentList.Add(argument);
        return start;
    }

    public static async Task<BackendProcess> StartAsync(string database)
    {
        string data = Directory.CreateTempSubdirectory("brakmoor-backend-process-").FullName;
        var start = StartInfo(["--data", data, "--port", "0"]);
        // The address holds the password, so it goes by the environment, as in production.
        start.Environment["BRAKMOOR_DATABASE"] = database;
        start.Environment["BRAKMOOR_STORE_RECEIPT_SECRET"] = TestBackend.StoreSecret;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The backend program did not start.");
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var pinned = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Every request is logged on standard output; it is read to the end so the program never waits on a full pipe.
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.StartsWith(ListeningLine, StringComparison.Ordinal) == true)
                listening.TrySetResult(new Uri(line.Data[ListeningLine.Length..]));
            else if (line.Data?.StartsWith(PinLine, StringComparison.Ordinal) == true)
                pinned.TrySetResult(line.Data[PinLine.Length..]);
        };
        process.ErrorDataReceived += (_, line) => { if (line.Data is not null) errors.Enqueue(line.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var ready = Task.WhenAll(listening.Task, pinned.Task);
        if (await Task.WhenAny(ready, process.WaitForExitAsync(), Task.Delay(RealWork.HangBound)) != ready)
        {
            if (!process.HasExited)
                process.Kill();
            throw new InvalidOperationException("The backend program did not start listening: " + string.Join('\n', errors));
        }
        return new BackendProcess(process, data, await listening.Task, await pinned.Task);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        if (!process.HasExited)
            process.Kill();
        await process.WaitForExitAsync();
        process.Dispose();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }
}
