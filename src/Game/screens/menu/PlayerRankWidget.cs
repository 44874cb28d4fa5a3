using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>The rank of a player level: its emblem, the level number and, from two stars up, the star strip.</summary>
public sealed class PlayerRankWidget : Component
{
    public Image? rankImage;
    public Image? stars;

    /// <summary>Optional: a widget without it shows no number.</summary>
    public Text? rankLvl;

    public bool useBigImages;

    /// <summary>Shows the rank of <paramref name="level"/>; the number is the level passed in, not the clamped one.</summary>
    public void SetRankByLevel(int level)
    {
        var provider = RanksProvider.Instance;
        if (provider?.ranks is null || provider.GetRankByLevel(level) is not { } rank)
            return;
        if (rankImage is not null)
            rankImage.Sprite = useBigImages ? rank.bigImage : rank.image;
        if (rankLvl is not null)
            rankLvl.Value = level.ToString(CultureInfo.InvariantCulture);
        if (stars is null)
            return;
        if (rank.starCount >= 2)
        {
            stars.Sprite = provider.GetStars(rank, useBigImages);
            stars.GameObject.SetActive(true);
        }
        else
        {
            stars.GameObject.SetActive(false);
        }
    }
}
