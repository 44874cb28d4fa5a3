using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Devtools;

/// <summary>
/// The lag overlay of the development tools: twice a second, the own average ping and how far the master's last
/// heartbeat lags behind the server clock, the two figures the room's health check acts on.
/// </summary>
public sealed class LagTool : Component
{
    public Text? label;
    private float timer;

    public static string Describe(int averagePing, int? heartbeatLag) =>
        "LAG  ping " + averagePing.ToString(CultureInfo.InvariantCulture) + " ms  master heartbeat "
        + (heartbeatLag is { } lag ? lag.ToString(CultureInfo.InvariantCulture) + " ms" : "-");

    protected override void Update()
    {
        timer -= Time.UnscaledDeltaTime;
        if (timer > 0f || label is null)
            return;
        timer = 0.5f;
        var ping = GameplayRegistry.pingManager?.GetMyAveragePing() ?? 0;
        var check = GameplayRegistry.masterClientHealthCheck;
        var client = GameplayRegistry.roomMainController?.Client;
        int? lag = check is not null && client is { InRoom: true } && check.masterHeartbeat != 0
            ? Brakmoor.Rooms.Client.ServerTimestamps.Difference(client.ServerTimestamp, check.masterHeartbeat)
            : null;
        label.Value = Describe(ping, lag);
    }
}
