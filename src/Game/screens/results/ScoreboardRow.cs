using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// One row of a scoreboard: the player's line, kills, deaths, score and ping. The local player's row takes the
/// highlight colour and the board's one marker moves beside it, in the match and on the results alike, so a player
/// finds their own line in the final table too.
/// </summary>
public sealed class ScoreboardRow : Component
{
    public PreparationPlayerLine? player;
    public Text? kills;
    public Text? deaths;
    public Text? score;
    public bool hasPing = true;
    public Text? ping;
    public RectTransform? ownPlayerMarker;

    /// <summary>The labels that take the highlight colour; the first is the probe that tells whether it changed.</summary>
    public Text[] labels = Array.Empty<Text>();

    /// <summary>The local player's id; the match's own actor number, kept past the leave, when not set.</summary>
    public Func<int>? localPlayerId;

    public void LoadData(ScoreRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        player?.LoadFromRecord(record);
        SetNumber(kills, record.kills);
        SetNumber(deaths, record.deaths);
        SetNumber(score, record.score);
        if (hasPing)
            SetNumber(ping, record.ping);
        var own = record.id == (localPlayerId ?? LocalId)();
        var colours = ManagerRegistry.uiHelper;
        SetLabelsColor(own ? colours?.selectionGold ?? Gold : colours?.defaultWhite ?? Color.White);
        // The marker shows beside the local player's row only: shown for any loaded row it would stand beside a
        // stranger's row for a spectator, or on a side the local player is not on.
        if (ownPlayerMarker is null || !own || RectTransform is not { } rt)
            return;
        ownPlayerMarker.GameObject.SetActive(true);
        ownPlayerMarker.AnchoredPosition = ownPlayerMarker.AnchoredPosition with { Y = rt.AnchoredPosition.Y };
    }

    public void Reset()
    {
        player?.Reset();
        SetText(kills, string.Empty);
        SetText(deaths, string.Empty);
        SetText(score, string.Empty);
        if (hasPing)
            SetText(ping, string.Empty);
    }

    private static readonly Color Gold = Color.FromBytes(240, 200, 60);

    private RectTransform? RectTransform => GameObject.Transform as RectTransform;

    private void SetLabelsColor(Color colour)
    {
        if (labels.Length == 0 || labels[0].Color == colour)
            return;
        foreach (var label in labels)
            label.Color = colour;
    }

    // The table refreshes every second while it shows: its numbers' texts are made once.
    private static void SetNumber(Text? label, int value) => SetText(label, Hud.DecimalTexts.Of(value));

    private static void SetText(Text? label, string value)
    {
        if (label is not null && label.Value != value)
            label.Value = value;
    }

    private static int LocalId() => GameplayRegistry.roomMainController?.OwnActorNumber ?? int.MinValue;
}
