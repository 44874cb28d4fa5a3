/*
 * Adds up frame time in pingTimer and, once it holds a second, reads the local player's ping
 * property and rewrites the label. Awake switches the whole object off outside development builds.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Hud;

/// <summary>The own player's published ping, refreshed once a second; development builds only.</summary>
public sealed class HudPingDebug : Component
{
    public Text? label;

    private float pingTimer;

    protected override void Awake()
    {
        if (!DevelopmentBuild.IsOn)
            GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (pingTimer < 1f)
        {
            pingTimer += Time.DeltaTime;
            return;
        }

        // The frame that reaches 1 second only adds its time; the refresh comes on the next
        // Update, and the surplus is dropped.
        pingTimer = 0f;
        var local = GameplayRegistry.roomMainController?.Client?.LocalPlayer;
        // No room, client or player, a missing property or a value that is not an int all show as
        // 0.
        var ping = local is not null && local.CustomProperties.TryGetValue(MatchPropertyKeys.Ping, out var value) && value is int p ? p : 0;
        if (label is not null)
            label.Value = "PING: " + ping.ToString(CultureInfo.InvariantCulture);
    }
}
