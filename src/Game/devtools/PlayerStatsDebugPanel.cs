using System.Globalization;
using System.Numerics;
using System.Text;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Devtools;

/// <summary>
/// A plate of one unit's live statistics that floats with it: identity, health, fuel, the main attributes and the
/// weapon's damage, and for a bot where it is heading. It waits half a second after it gets its unit, then writes the
/// text every frame.
/// </summary>
public sealed class PlayerStatsDebugPanel : Component
{
    public const float WarmUpSeconds = 0.5f;

    public TextMesh? stats;

    private PlayerController? trackedPlayer;
    private float warmUpTimer;

    public PlayerController? TrackedPlayer => trackedPlayer;

    /// <summary>The plate's picture: small white text above the unit's head, under the unit so it moves with it.</summary>
    public static PlayerStatsDebugPanel Create(Transform player)
    {
        var go = new GameObject("PlayerStatsDebugPanel");
        go.Transform.SetParent(player, false);
        go.Transform.LocalPosition = new Vector3(-1.2f, 4.4f, 0);
        var text = go.AddComponent<TextMesh>();
        text.CharacterSize = 0.16f;
        text.Color = Color.White;
        text.SortingOrder = 900;
        var panel = go.AddComponent<PlayerStatsDebugPanel>();
        panel.stats = text;
        return panel;
    }

    public void Setup(PlayerController player) => trackedPlayer = player;

    protected override void Update()
    {
        if (trackedPlayer is null || !EngineObject.IsAlive(trackedPlayer))
            return;
        if (warmUpTimer < WarmUpSeconds)
        {
            warmUpTimer += Time.DeltaTime;
            return;
        }

        if (stats is not null)
            stats.Text = BuildStatsText(trackedPlayer);
    }

    /// <summary>
    /// One "label: value" line per value, the label padded to 18 and the value to 6 characters. A bot's destination
    /// is appended as text: a waypoint's name is not a format, so braces in it are shown as they are.
    /// </summary>
    public static string BuildStatsText(PlayerController player)
    {
        var text = new StringBuilder();
        Line(text, "Player ID", player.GetGameId());
        Line(text, "Health", player.CurrentHealth);
        Line(text, "Boosters", player.CurrentBoosters);
        text.Append('\n');
        var a = player.attributes;
        Line(text, "Max Health", a?.maxHealth ?? 0f);
        Line(text, "Max Boosters", a?.maxBooster ?? 0f);
        Line(text, "Booster Regen", a?.boosterRegenRate ?? 0f);
        Line(text, "Max Speed", a?.maxSpeed ?? 0f);
        Line(text, "Damage Received", a?.damageReceived ?? 0f);
        Line(text, "Advantage Reduction", player.advantageDamageReduction);
        text.Append('\n');
        Line(text, "Weapon Damage", player.spawnedWeapon?.attributes?.damage ?? 0f);
        if (player.IsAI())
            text.Append('\n').Append(player.GetDestinationName());
        return text.ToString();
    }

    private static void Line(StringBuilder text, string label, object value) =>
        text.Append(string.Format(CultureInfo.InvariantCulture, "{0,-18}: {1,-6}\n", label, value));
}
