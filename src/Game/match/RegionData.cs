using Brakmoor.Engine.Localization;

namespace Brakmoor.Game.Match;

/// <summary>A region of play servers and the countries it serves.</summary>
[Serializable]
public sealed class RegionData
{
    public string name = string.Empty;
    public string[] countries = Array.Empty<string>();
    public ServerData[] servers = Array.Empty<ServerData>();

    /// <summary>The room service's region that serves this region.</summary>
    public string photonServer = string.Empty;

    /// <summary>
    /// The region's name in the player's language: the term "Regions/Region_" + its room service region, read anew each
    /// time; the server list's own name for a region no term names.
    /// </summary>
    public string ShownName => ShownNameOf(photonServer, name);

    /// <summary>The name of the room service's region <paramref name="code"/>, or <paramref name="fallback"/> when no term names it.</summary>
    public static string ShownNameOf(string code, string fallback) =>
        code.Length > 0 && LocalizationManager.TryGetTranslation("Regions/Region_" + code, out var text) ? text : fallback;

    public int bestServerIndex;
    public bool regionTested;

    /// <summary>Servers whose measured round trip is within this many milliseconds of the fastest count as equally near.</summary>
    public const int NearPingMilliseconds = 20;

    /// <summary>
    /// The server a newcomer plays on. Of the servers equally near (within <see cref="NearPingMilliseconds"/> of the
    /// fastest measured, or all while none is measured), one is drawn with a chance in proportion to the room it has
    /// left, as the servers last reported (<paramref name="roll"/>, from 0 to 1, is the draw): so newcomers spread over a
    /// region's servers instead of filling the first one, and a full one gets none while another has room. A server
    /// that does not report gets none while others do, since only a report says it is there. Where no server reports
    /// a load, or all are full, it is <see cref="GetBestServer"/>, the fastest.
    /// </summary>
    public ServerData ServerForNewcomer(float roll)
    {
        var best = GetBestServer();
        var fastest = int.MaxValue;
        foreach (var server in servers)
        {
            if (server.tested && server.ping >= 0)
                fastest = Math.Min(fastest, server.ping);
        }

        var candidates = new List<ServerData>();
        foreach (var server in servers)
        {
            if (fastest == int.MaxValue || (server.tested && server.ping >= 0 && server.ping <= fastest + NearPingMilliseconds))
                candidates.Add(server);
        }

        if (!candidates.Exists(s => s.load >= 0))
            return best;
        long total = 0;
        foreach (var server in candidates)
            total += RoomLeft(server);
        if (total == 0)
            return best;
        var target = (long)(Math.Clamp(roll, 0f, 0.9999999f) * total);
        foreach (var server in candidates)
        {
            target -= RoomLeft(server);
            if (target < 0)
                return server;
        }

        return candidates[^1];
    }

    private static int RoomLeft(ServerData server) => server.load < 0 ? 0 : 1000 - Math.Min(server.load, 1000);

    /// <summary>The server at <see cref="bestServerIndex"/> when it is 1 or more and inside the list, else the first.</summary>
    public ServerData GetBestServer()
    {
        if (servers.Length == 0)
            throw new InvalidOperationException($"Region '{name}' has no servers to choose from.");
        return bestServerIndex >= 1 && bestServerIndex < servers.Length ? servers[bestServerIndex] : servers[0];
    }
}
