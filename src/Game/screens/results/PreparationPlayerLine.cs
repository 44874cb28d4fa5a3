/*
 * Fills one row of a player list from a room player, a bot or a score record. The three load
 * methods reduce their source to a name and a level, which Load writes as text before looking up
 * the rank for the badge and stars. Reset returns the row to blank. Missing labels are skipped,
 * and the two images are touched only when both are set.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Screens.Results;

/// <summary>One line of a player list: name, level, and the level's rank badge with its stars from two up.</summary>
public sealed class PreparationPlayerLine : Component
{
    public Text? playerName;
    public Text? level;
    public Image? badge;
    public Image? stars;

    public void Reset()
    {
        SetText(playerName, string.Empty);
        SetText(level, string.Empty);
        if (badge is null || stars is null)
            return;
        badge.GameObject.SetActive(false);
        stars.GameObject.SetActive(false);
    }

    public void LoadFromPlayer(RoomPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        // A missing level, or one stored as anything but an int, loads as 0, so the row shows "0"
        // instead of failing.
        var value = player.CustomProperties.TryGetValue(MatchPropertyKeys.Level, out var v) && v is int i ? i : 0;
        Load(player.NickName, value);
    }

    public void LoadFromBot(string name, int botLevel) => Load(name, botLevel);

    public void LoadFromRecord(ScoreRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Load(record.name, record.level);
    }

    private void Load(string name, int value)
    {
        SetText(playerName, name);
        SetText(level, value.ToString(CultureInfo.InvariantCulture));
        ShowRank(value);
    }

    private void ShowRank(int value)
    {
        if (badge is null || stars is null)
            return;
        var provider = Backend.Economy.RanksProvider.Instance;
        // The texts are already written by now, so a missing rank table or an unknown level costs
        // only the badge, not the row.
        if (provider?.ranks is null || provider.GetRankByLevel(value) is not { } rank)
            return;
        badge.Sprite = rank.image;
        badge.GameObject.SetActive(true);
        if (rank.starCount > 1)
        {
            stars.Sprite = provider.GetStars(rank, false);
            stars.GameObject.SetActive(true);
        }
        else
        {
            stars.GameObject.SetActive(false);
        }
    }

    // A text is written only when it changes: the scoreboard reloads its rows twice a second.
    private static void SetText(Text? label, string value)
    {
        if (label is not null && label.Value != value)
            label.Value = value;
    }
}
