using Brakmoor.Backend;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Webservices;

namespace Brakmoor.Game.Desktop;

/// <summary>
/// The game's side of the desktop program: the --backend option, and the start of a run. Without --backend the
/// game hosts its own backend in-process on loopback and pins that backend's certificate key; with it, the given
/// HTTPS backend is checked by the standard certificate validation.
/// </summary>
internal static partial class GameEntry
{
    private static BackendHost? embeddedBackend;

    static partial void Configure(World world, DesktopOptions options, ref string? rootScene)
    {
        var start = options.BackendUrl is { } url
            ? new GameStartOptions { BackendAddress = url }
            : StartEmbeddedBackend();
        rootScene = Brakmoor.Game.GameEntry.Prepare(world, start);
    }

    /// <summary>
    /// Starts the embedded backend on its usual port, or on a free one when another program holds it. It runs off
    /// the main thread: the main thread's context only runs work between frames, which have not begun yet.
    /// </summary>
    private static GameStartOptions StartEmbeddedBackend()
    {
        var data = Path.Combine(AppFolders.DataDirectory, "backend");
        BackendHost host;
        try
        {
            host = Task.Run(() => BackendHost.StartAsync(new BackendOptions { Port = WebservicesUtils.BackendPort, DataDirectory = data })).GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            EngineLog.Warning($"[Brakmoor] Port {WebservicesUtils.BackendPort} is taken ({e.Message}); the embedded backend uses a free port.");
            host = Task.Run(() => BackendHost.StartAsync(new BackendOptions { Port = 0, DataDirectory = data })).GetAwaiter().GetResult();
        }

        embeddedBackend = host;
        Application.Quitting += StopEmbeddedBackend;
        EngineLog.Info($"[Brakmoor] Embedded backend at {host.BaseUrl}");
        return new GameStartOptions
        {
            BackendAddress = WebservicesUtils.ParseBackendAddress(host.BaseUrl.GetLeftPart(UriPartial.Authority)),
            BackendPublicKeyPin = host.PublicKeyPin,
        };
    }

    private static void StopEmbeddedBackend()
    {
        var host = embeddedBackend;
        embeddedBackend = null;
        if (host is not null)
            Task.Run(async () => await host.DisposeAsync()).GetAwaiter().GetResult();
    }
}

internal sealed partial class DesktopOptions
{
    /// <summary>Another backend to use instead of the embedded one (HTTPS only).</summary>
    public Uri? BackendUrl { get; private set; }

    partial void ParseGameOption(IReadOnlyList<string> args, ref int index, ref bool known)
    {
        if (args[index] != "--backend")
            return;
        known = true;
        var value = Value(args, ref index);
        try
        {
            BackendUrl = WebservicesUtils.ParseBackendAddress(value);
        }
        catch (ArgumentException e)
        {
            throw new OptionException(e.Message);
        }
    }
}
