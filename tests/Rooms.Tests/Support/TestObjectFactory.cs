using Brakmoor.Rooms.Client;

namespace Brakmoor.Rooms.Tests.Support;

/// <summary>
/// Builds networked objects as plain records: each template has a number of views, and every view records the calls
/// it runs ("Name(args) from N") and the state it reads. Templates not listed get one view.
/// </summary>
public sealed class TestObjectFactory : INetworkObjectFactory
{
    private readonly Dictionary<string, int> viewCounts = new(StringComparer.Ordinal);

    public List<string> Log { get; } = new();

    /// <summary>Remote calls every built view answers; each records its arguments.</summary>
    public List<string> CallNames { get; } = new() { "SetupRPC", "Hit", "Ping" };

    public List<string> Calls { get; } = new();

    public Func<NetworkView, IStreamObserver?>? ObserverFor { get; set; }

    /// <summary>Objects this factory will not build yet, and says so to the room layer: they wait for their creator.</summary>
    public Func<NetworkObject, bool>? NotYet { get; set; }

    public void SetViewCount(string template, int count) => viewCounts[template] = count;

    public bool MayBuildLater(NetworkObject networkObject) => NotYet?.Invoke(networkObject) ?? false;

    public IReadOnlyList<NetworkView> Build(NetworkObject networkObject)
    {
        if (NotYet?.Invoke(networkObject) == true)
        {
            Log.Add($"wait {networkObject.Template}");
            return Array.Empty<NetworkView>();
        }
        Log.Add($"build {networkObject.Template}");
        int count = viewCounts.TryGetValue(networkObject.Template, out int n) ? n : 1;
        var views = new List<NetworkView>(count);
        for (int i = 0; i < count; i++)
        {
            var view = new NetworkView();
            foreach (string name in CallNames)
                view.RegisterCall(name, (args, info) => Calls.Add($"{info.MethodName}({Describe(args)}) on {networkObject.Template} from {info.SenderActorNumber}"));
            view.Observer = ObserverFor?.Invoke(view);
            views.Add(view);
        }
        return views;
    }

    public void Destroy(NetworkObject networkObject) => Log.Add($"destroy {networkObject.Template}");

    internal static string Describe(RemoteCallArgs args)
    {
        var parts = new List<string>();
        for (int i = 0; i < args.Count; i++)
            parts.Add(Convert.ToString(args.GetObject(i), System.Globalization.CultureInfo.InvariantCulture) ?? "null");
        return string.Join(",", parts);
    }
}
